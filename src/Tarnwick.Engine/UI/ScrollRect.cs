/*
 * Scrolls by adding deltas to the content's AnchoredPosition, with drag, wheel, glide and scroll
 * bars all going through MoveContent. The drag, wheel and glide paths may overshoot and are
 * corrected by Clamp right after, while the NormalizedPosition setter limits its input beforehand.
 * LateUpdate measures speed while a drag lasts, turns it into a glide after release, then clamps
 * and refreshes the bars. Content and viewport are compared through their Rect values, which share
 * one layout space without scale.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> when the pointer
/// drags it or the wheel turns over it, never past its ends, with a little glide after a flick.
/// Scroll bars follow the position and move it when dragged. Normalised positions run from 0
/// (top, left) to 1 (bottom, right).
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler, IPressCancelHandler
{
    RectTransform? viewport;
    Scrollbar? verticalBar, horizontalBar;
    /// <summary>
    /// The first two stay fixed for a whole drag, while lastContent advances in LateUpdate to
    /// measure speed between frames.
    /// </summary>
    Vector2 dragStartPointer, dragStartContent, lastContent;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; by default the scroll view's own rectangle.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? RectTransform.Ensure(GameObject);
        set => viewport = value;
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// In content units per second. A value set from outside starts a glide if Inertia is on and no
    /// drag is running.
    /// </summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set => Rebind(ref verticalBar, value, OnVerticalBar);
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set => Rebind(ref horizontalBar, value, OnHorizontalBar);
    }

    internal protected override void OnAttached() => RectTransform.Ensure(GameObject);

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return Vector2.Zero;
            return new Vector2(Normalized(content.X, content.Width, view.X, view.Width), Normalized(content.Y, content.Height, view.Y, view.Height));
        }
        set
        {
            if (!TryBounds(out var view, out var content)) return;
            var dx = Horizontal ? Target(value.X, content.X, content.Width, view.X, view.Width) : 0;
            var dy = Vertical ? Target(value.Y, content.Y, content.Height, view.Y, view.Height) : 0;
            MoveContent(new Vector2(dx, dy));
            // A glide left running would carry the content away from the position just set.
            Velocity = Vector2.Zero;
            UpdateBars();
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        // The other axis is read and written back, so it keeps its place, and setting either axis
        // stops the glide on both.
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        if (Content == null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        // Measuring from the press rather than the current position includes the travel made
        // before the drag began, so the content stays under the pointer.
        dragStartPointer = e.PressPosition;
        dragStartContent = lastContent = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null) return;
        // The offset is taken from the drag's start, not added up per frame, so a pointer that
        // overshoots an end by 50 must come back 50 before the content moves again.
        var offset = (e.Position - dragStartPointer) / CanvasScale();
        var target = dragStartContent + Mask(offset);
        MoveContent(target - Content.AnchoredPosition);
        Clamp();
        UpdateBars();
    }

    /// <summary>
    /// Velocity is kept here for LateUpdate to glide with, whereas CancelPress clears it so that
    /// the content stops dead.
    /// </summary>
    void IDragHandler.OnEndDrag(PointerEvent e) => IsDragging = false;

    void IPressCancelHandler.CancelPress()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        if (Content == null) return;
        var step = e.ScrollDelta * ScrollSensitivity;
        // Turning the wheel away from the user shows what is above (or, sideways only, to the left).
        MoveContent(Vertical ? new Vector2(0, step) : new Vector2(step, 0));
        Velocity = Vector2.Zero;
        Clamp();
        UpdateBars();
    }

    public override void LateUpdate()
    {
        if (Content == null) return;
        // Runs before the bounds are read, so a size it changes counts in this frame's clamp and
        // bars.
        Content.GetComponent<StackLayout>()?.Arrange();
        var dt = Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (dt > 0)
            {
                var now = Content.AnchoredPosition;
                var frameVelocity = (now - lastContent) / dt;
                // Blends in a share of the newest speed, about a sixth at 60 frames a second and
                // all of it from 0.1 s up. Holding still before release therefore lets the speed
                // fade.
                Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1, dt * 10));
                lastContent = now;
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            MoveContent(Mask(Velocity * dt));
            // The power makes the slowdown independent of frame rate: two half-second steps
            // multiply to the same 0.135 as one full second.
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1) Velocity = Vector2.Zero;
        }
        else Velocity = Vector2.Zero;
        Clamp();
        UpdateBars();
    }

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    // Pointer travel is in canvas units; the content moves in its parent's unscaled units.
    Vector2 CanvasScale()
    {
        var m = Viewport.LocalToCanvas;
        // A zero or mirrored scale falls back to 1, which keeps the division in OnDrag finite. At
        // scale 2, 100 units of pointer travel move the content 50.
        return new Vector2(m.M11 > 0 ? m.M11 : 1, m.M22 > 0 ? m.M22 : 1);
    }

    void MoveContent(Vector2 delta)
    {
        if (Content == null || delta == Vector2.Zero) return;
        Content.AnchoredPosition += delta;
    }

    /// <summary>Pulls the content back inside its range; a glide stops at the end it hits.</summary>
    void Clamp()
    {
        if (!TryBounds(out var view, out var content)) return;
        var dx = Horizontal ? ClampOffset(content.X, content.Width, view.X, view.Width) : 0;
        var dy = Vertical ? ClampOffset(content.Y, content.Height, view.Y, view.Height) : 0;
        if (dx == 0 && dy == 0) return;
        MoveContent(new Vector2(dx, dy));
        // Only the axis that was pulled back loses its speed, so a diagonal glide goes on along
        // the other.
        Velocity = new Vector2(dx != 0 ? 0 : Velocity.X, dy != 0 ? 0 : Velocity.Y);
    }

    bool TryBounds(out RectF view, out RectF content)
    {
        view = Viewport.Rect;
        content = Content?.Rect ?? default;
        return Content != null;
    }

    /// <summary>
    /// Returns the correction to add, not a position. With a view of 300 at 0 and content of 1000,
    /// start may run from -700 to 0, so -750 gives 50. Content that fits is pinned to the view's
    /// start, which also keeps Math.Clamp's minimum below its maximum.
    /// </summary>
    static float ClampOffset(float start, float length, float viewStart, float viewLength)
    {
        var target = length <= viewLength ? viewStart : Math.Clamp(start, viewStart + viewLength - length, viewStart);
        return target - start;
    }

    /// <summary>
    /// Content that fits has no range and reports 0, avoiding a division by zero. With a range of
    /// 700, a start of -175 gives 0.25.
    /// </summary>
    static float Normalized(float start, float length, float viewStart, float viewLength)
    {
        var range = length - viewLength;
        return range > 0 ? Math.Clamp((viewStart - start) / range, 0, 1) : 0;
    }

    /// <summary>
    /// Inverse of Normalized, returned as a delta from the current start: 0.25 of a 700 range aims
    /// for -175.
    /// </summary>
    static float Target(float normalized, float start, float length, float viewStart, float viewLength)
    {
        var range = MathF.Max(0, length - viewLength);
        return viewStart - Math.Clamp(normalized, 0, 1) * range - start;
    }

    void UpdateBars()
    {
        if (verticalBar == null && horizontalBar == null) return;
        if (!TryBounds(out var view, out var content)) return;
        if (verticalBar != null)
        {
            verticalBar.Size = content.Height > 0 ? view.Height / content.Height : 1;
            // A notification here would reach the NormalizedPosition setter through OnVerticalBar
            // and end any glide by clearing Velocity.
            verticalBar.SetValueWithoutNotify(Normalized(content.Y, content.Height, view.Y, view.Height));
        }
        if (horizontalBar != null)
        {
            horizontalBar.Size = content.Width > 0 ? view.Width / content.Width : 1;
            horizontalBar.SetValueWithoutNotify(Normalized(content.X, content.Width, view.X, view.Width));
        }
    }

    void OnVerticalBar(float v) => VerticalNormalizedPosition = v;
    void OnHorizontalBar(float v) => HorizontalNormalizedPosition = v;

    static void Rebind(ref Scrollbar? field, Scrollbar? value, Action<float> handler)
    {
        // The previous bar is released first, or it would go on moving the content. Delegates
        // compare by target and method, so this removes the handler added earlier.
        if (field != null) field.ValueChanged -= handler;
        field = value;
        if (field != null) field.ValueChanged += handler;
    }
}
