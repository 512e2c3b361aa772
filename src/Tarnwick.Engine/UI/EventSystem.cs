using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Turns the pointer into UI events each frame: the topmost raycast target under the pointer
/// receives them, or its nearest ancestor that handles them (a hit panel with no handler simply
/// swallows the event). A release is a click when it lands on the object the press began on; a
/// drag taken by a scroll view cancels the press under it. Deactivating this object is the input
/// lock: no pointer event reaches any widget and the focus is dropped. Of several event systems,
/// only the first enabled one dispatches.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Canvas units the pointer must travel, pressed, before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    public override int ExecutionOrder => -1000;

    UiSystem ui = null!;
    GameObject? pressed, dragTarget;
    bool clickEligible, dragging;
    Vector2 pressPosition, lastPosition;

    /// <summary>The object a press is being held on, if any.</summary>
    public GameObject? Pressed => pressed;
    public bool IsDragging => dragging;

    /// <summary>True when this is the event system that dispatches.</summary>
    public bool IsCurrent => IsActiveAndEnabled && ReferenceEquals(UiSystem.Of(World).Current, this);

    public IFocusHandler? Focused => UiSystem.Of(World).Focused;

    /// <summary>The current event system of the world, if one is enabled.</summary>
    public static EventSystem? CurrentOf(World world) => UiSystem.Of(world).Current;

    public override void Awake() => ui = UiSystem.Of(World);
    public override void OnEnable() => ui.Register(this);

    public override void OnDisable()
    {
        var wasCurrent = ReferenceEquals(ui.Current, this);
        ui.Unregister(this);
        if (!wasCurrent) return;
        CancelPress();
        ui.SetFocus(null);
    }

    /// <summary>The topmost object under a canvas point that takes the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint) => ui.Raycast(canvasPoint);

    public void SetFocus(IFocusHandler? target) => ui.SetFocus(target);

    public override void Update()
    {
        if (!ReferenceEquals(ui.Current, this)) return;
        var input = Input;
        var position = input.PointerPosition;
        if (input.BackPressed) World.Trail.Note("key", "Escape (back)");

        // Presses and releases in the order they came: a click shorter than a frame, or two in one, each land.
        foreach (ref readonly var e in input.Events)
        {
            if (e.Kind == InputEventKind.PointerDown) Press(e.Position);
            else if (e.Kind == InputEventKind.PointerUp) Release(e.Position);
            else continue;
            if (!ReferenceEquals(ui.Current, this)) return;
        }
        if (dragTarget != null) Move(position);

        // A wheel step goes to the scroll view under the pointer, pressed or not.
        if (input.ScrollDelta != 0 && ReferenceEquals(ui.Current, this))
        {
            var target = UiSystem.FindHandler<IScrollHandler>(ui.Raycast(position));
            if (target != null) UiSystem.HandlerOn<IScrollHandler>(target)?.OnScroll(new PointerEvent(position, Vector2.Zero, position, input.ScrollDelta));
        }
        lastPosition = position;
    }

    void Press(Vector2 position)
    {
        CancelPress();
        var hit = ui.Raycast(position);
        pressPosition = lastPosition = position;

        ui.SetFocus(hit == null ? null : FocusTarget(hit));

        var e = new PointerEvent(position, Vector2.Zero, position);
        var down = UiSystem.FindHandler<IPointerDownHandler>(hit);
        pressed = down ?? UiSystem.FindHandler<IPointerClickHandler>(hit);
        clickEligible = pressed != null;
        dragTarget = UiSystem.FindHandler<IDragHandler>(hit);
        dragging = false;
        if (down != null) UiSystem.HandlerOn<IPointerDownHandler>(down)?.OnPointerDown(e);
        if (!ReferenceEquals(ui.Current, this)) return;
        if (dragTarget != null && UiSystem.HandlerOn<IDragHandler>(dragTarget) is { DragsImmediately: true }) BeginDrag(position);
    }

    static IFocusHandler? FocusTarget(GameObject hit)
    {
        var go = UiSystem.FindHandler<IFocusHandler>(hit);
        return go == null ? null : UiSystem.HandlerOn<IFocusHandler>(go);
    }

    void Move(Vector2 position)
    {
        if (dragTarget == null) return;
        if (!dragging)
        {
            if (Vector2.Distance(position, pressPosition) < DragThreshold) return;
            BeginDrag(position);
            return;
        }
        if (position == lastPosition) return;
        UiSystem.HandlerOn<IDragHandler>(dragTarget)?.OnDrag(new PointerEvent(position, position - lastPosition, pressPosition));
    }

    void BeginDrag(Vector2 position)
    {
        dragging = true;
        var e = new PointerEvent(position, position - lastPosition, pressPosition);
        // The scroll view takes over: the button the press began on is released, without a click.
        if (pressed != null && !ReferenceEquals(pressed, dragTarget))
        {
            UiSystem.HandlerOn<IPointerUpHandler>(pressed)?.OnPointerUp(e);
            pressed = null;
        }
        clickEligible = false;
        var handler = UiSystem.HandlerOn<IDragHandler>(dragTarget!);
        handler?.OnBeginDrag(e);
        if (position != lastPosition) handler?.OnDrag(e);
    }

    void Release(Vector2 position)
    {
        var e = new PointerEvent(position, position - lastPosition, pressPosition);
        var wasPressed = pressed;
        var wasDragTarget = dragTarget;
        var wasDragging = dragging;
        var click = clickEligible;
        pressed = dragTarget = null;
        dragging = clickEligible = false;

        if (wasPressed != null)
        {
            UiSystem.HandlerOn<IPointerUpHandler>(wasPressed)?.OnPointerUp(e);
            if (click && ReferenceEquals(ui.Current, this)
                && ReferenceEquals(UiSystem.FindHandler<IPointerClickHandler>(ui.Raycast(position)), wasPressed))
            {
                World.Trail.Note("click", wasPressed.Name);
                UiSystem.HandlerOn<IPointerClickHandler>(wasPressed)?.OnPointerClick(e);
            }
        }
        if (wasDragging && wasDragTarget != null) UiSystem.HandlerOn<IDragHandler>(wasDragTarget)?.OnEndDrag(e);
    }

    // Input was locked (or a new press began) while a press was held: drop it without events.
    void CancelPress()
    {
        if (pressed != null) UiSystem.HandlerOn<IPressCancelHandler>(pressed)?.CancelPress();
        if (dragTarget != null && !ReferenceEquals(dragTarget, pressed)) UiSystem.HandlerOn<IPressCancelHandler>(dragTarget)?.CancelPress();
        pressed = dragTarget = null;
        dragging = clickEligible = false;
    }
}
