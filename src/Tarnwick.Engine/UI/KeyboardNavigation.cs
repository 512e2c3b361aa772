using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The keyboard's way over the open screen: Tab and Shift+Tab step through its buttons and text
/// fields in reading order, the arrow keys go to the nearest one in their direction, Enter or
/// Space presses the focused button, and a ring shows where the focus is. Only what the pointer
/// could press counts: a button under a panel, hidden or not interactable is skipped. A pointer
/// press hides the ring; a focused text field keeps its own keys (Left, Right, Space, its Tab chain).
/// Lives beside an <see cref="EventSystem"/> and is locked with it.
/// </summary>
public sealed class KeyboardNavigation : Component, IScreenLayer
{
    readonly List<(Component Target, Vector2 At)> targets = new();
    readonly List<Button> buttons = new();
    readonly List<InputField> fields = new();
    Component? current;
    bool shown;

    public override int ExecutionOrder => -999;

    /// <summary>Whether an arrow key may bring the focus up; off where the arrows steer a game, so only Tab does.</summary>
    public bool ArrowsStartFocus { get; set; } = true;

    public Color RingColor { get; set; } = new(1f, 0.84f, 0.25f);
    public float RingWidth { get; set; } = 3;

    /// <summary>The focused button or text field while the ring shows, else null.</summary>
    public Component? Focused => shown ? current : null;

    public int SortOrder => int.MaxValue - 1;

    public override void Update()
    {
        if (GetComponent<EventSystem>() is not { IsCurrent: true }) return;
        var ui = UiSystem.Of(World);
        if (shown && (current == null || !Reachable(current, out _))) (current, shown) = (null, false);
        var input = Input;
        foreach (ref readonly var e in input.Events)
        {
            if (e.Kind == InputEventKind.PointerDown) (current, shown) = (null, false);
            if (e.Kind != InputEventKind.KeyDown) continue;
            var field = ui.Focused as InputField;
            if (field != null) current = field;
            var editing = field is { ReadOnly: false };
            switch (e.Key)
            {
                case Key.Tab:
                    if (field != null && TakesTab(field, input.ShiftHeld)) break;
                    Step(input.ShiftHeld ? -1 : 1);
                    break;
                case Key.Up or Key.Down or Key.Left or Key.Right:
                    // A one-line field moves its caret with Left and Right; Up and Down leave it.
                    if (editing && e.Key is Key.Left or Key.Right || !shown && !ArrowsStartFocus) break;
                    Go(e.Key);
                    break;
                case Key.Enter or Key.Space:
                    if (field == null && shown) Press();
                    break;
            }
            if (!IsActiveAndEnabled || GetComponent<EventSystem>() is not { IsCurrent: true }) return;
        }
    }

    static bool TakesTab(InputField field, bool back) => (back ? field.Previous : field.Next) is { IsActiveAndEnabled: true };

    void Step(int direction)
    {
        Collect();
        if (targets.Count == 0) return;
        var at = IndexOfCurrent();
        var next = at < 0 ? (direction > 0 ? 0 : targets.Count - 1) : (at + direction + targets.Count) % targets.Count;
        Focus(targets[next].Target);
    }

    void Go(Key arrow)
    {
        Collect();
        if (targets.Count == 0) return;
        var at = IndexOfCurrent();
        if (at < 0 || !shown)
        {
            Focus(targets[at < 0 ? 0 : at].Target);
            return;
        }
        var from = targets[at].At;
        var way = arrow switch { Key.Up => -Vector2.UnitY, Key.Down => Vector2.UnitY, Key.Left => -Vector2.UnitX, _ => Vector2.UnitX };
        var across = new Vector2(way.Y, way.X);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var (target, point) in targets)
        {
            var d = point - from;
            var along = Vector2.Dot(d, way);
            if (along <= 1) continue;
            // Straight ahead beats off to the side.
            var score = along + 2 * MathF.Abs(Vector2.Dot(d, across));
            if (score < bestScore) (best, bestScore) = (target, score);
        }
        if (best != null) Focus(best);
    }

    int IndexOfCurrent()
    {
        for (var i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i].Target, current)) return i;
        return -1;
    }

    void Focus(Component target)
    {
        current = target;
        shown = true;
        UiSystem.Of(World).SetFocus(target as InputField);
    }

    void Press()
    {
        if (current is not Button { Interactable: true } button || !Reachable(button, out var at)) return;
        World.Trail.Note("key press", button.GameObject.Name);
        var go = button.GameObject;
        var e = new PointerEvent(at, Vector2.Zero, at);
        UiSystem.HandlerOn<IPointerDownHandler>(go)?.OnPointerDown(e);
        UiSystem.HandlerOn<IPointerUpHandler>(go)?.OnPointerUp(e);
        UiSystem.HandlerOn<IPointerClickHandler>(go)?.OnPointerClick(e);
    }

    /// <summary>Every button and field the pointer could press now, in reading order.</summary>
    void Collect()
    {
        targets.Clear();
        buttons.Clear();
        fields.Clear();
        World.Lifecycle.CollectActive(buttons);
        World.Lifecycle.CollectActive(fields);
        foreach (var b in buttons)
            if (b.Interactable && Reachable(b, out var at)) targets.Add((b, at));
        foreach (var f in fields)
            if (Reachable(f, out var at)) targets.Add((f, at));
        targets.Sort(static (a, b) => MathF.Abs(a.At.Y - b.At.Y) > RowTolerance ? a.At.Y.CompareTo(b.At.Y) : a.At.X.CompareTo(b.At.X));
    }

    // Centres this close in height read as one row, left to right.
    const float RowTolerance = 12;

    /// <summary>The target is on the canvas and on top where it shows: a press there would reach it.</summary>
    bool Reachable(Component target, out Vector2 at)
    {
        at = default;
        if (!target.IsActiveAndEnabled || target.GetComponent<RectTransform>() is not { } rect || !rect.TryGetCanvasPoint(out at)) return false;
        if (at.X < 0 || at.Y < 0 || at.X > World.CanvasSize.X || at.Y > World.CanvasSize.Y) return false;
        var hit = UiSystem.Of(World).Raycast(at);
        var owner = target is InputField ? UiSystem.FindHandler<IFocusHandler>(hit) : UiSystem.FindHandler<IPointerClickHandler>(hit);
        return ReferenceEquals(owner, target.GameObject);
    }

    public void DrawLayer(IRenderer renderer)
    {
        if (!shown || current is not { IsActiveAndEnabled: true } || current.GetComponent<RectTransform>() is not { } rect) return;
        var r = rect.CanvasRect;
        var w = RingWidth;
        var (x0, y0, x1, y1) = (r.X - w, r.Y - w, r.Right + w, r.Bottom + w);
        var identity = Matrix3x2.Identity;
        renderer.FillShape(identity, new RectF(x0, y0, x1 - x0, w), ShapeKind.Rectangle, RingColor);
        renderer.FillShape(identity, new RectF(x0, y1 - w, x1 - x0, w), ShapeKind.Rectangle, RingColor);
        renderer.FillShape(identity, new RectF(x0, y0 + w, w, y1 - y0 - 2 * w), ShapeKind.Rectangle, RingColor);
        renderer.FillShape(identity, new RectF(x1 - w, y0 + w, w, y1 - y0 - 2 * w), ShapeKind.Rectangle, RingColor);
    }
}
