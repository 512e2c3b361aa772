using System.Numerics;

namespace Tarnwick.Engine.UI;

public enum ScrollbarDirection { TopToBottom, LeftToRight }

/// <summary>
/// A bar with a handle: <see cref="Value"/> runs from 0 (top or left) to 1, <see cref="Size"/> is
/// the handle's share of the bar. Pressing the bar jumps the handle under the pointer; dragging the
/// bar or the handle moves it; <see cref="Released"/> follows when the press ends, so a setting can
/// be kept once instead of at every step of a drag.
/// </summary>
public sealed class Scrollbar : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    float value, size = 0.2f, grabOffset;
    RectTransform? handle;

    public event Action<float>? ValueChanged;

    /// <summary>The press on the bar (a tap or a drag) has ended, with the value it left.</summary>
    public event Action<float>? Released;

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.TopToBottom;
    public bool Interactable { get; set; } = true;

    /// <summary>The handle, a child whose anchors the bar sets.</summary>
    public RectTransform? Handle
    {
        get => handle;
        set { handle = value; PlaceHandle(); }
    }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == this.value) return;
            this.value = v;
            PlaceHandle();
            ValueChanged?.Invoke(v);
        }
    }

    public float Size
    {
        get => size;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == size) return;
            size = v;
            PlaceHandle();
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        PlaceHandle();
    }

    bool IDragHandler.DragsImmediately => true;

    internal protected override void OnAttached() => RectTransform.Ensure(GameObject);

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        grabOffset = 0;
        if (handle != null && handle.ContainsCanvasPoint(e.Position))
            grabOffset = Along(e.Position) - Along(handle.CanvasRect.Center);
        else MoveTo(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        if (Interactable) Released?.Invoke(value);
    }

    void IDragHandler.OnBeginDrag(PointerEvent e) { }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (Interactable) MoveTo(e.Position);
    }

    void IDragHandler.OnEndDrag(PointerEvent e) { }

    float Along(Vector2 p) => Direction == ScrollbarDirection.TopToBottom ? p.Y : p.X;

    // Puts the handle's centre (less where it was grabbed) under the pointer.
    void MoveTo(Vector2 pointer)
    {
        var bar = RectTransform.Ensure(GameObject).CanvasRect;
        var start = Direction == ScrollbarDirection.TopToBottom ? bar.Y : bar.X;
        var length = Direction == ScrollbarDirection.TopToBottom ? bar.Height : bar.Width;
        var handleLength = length * size;
        var travel = length - handleLength;
        if (travel <= 0) return;
        Value = (Along(pointer) - grabOffset - start - handleLength / 2) / travel;
    }

    void PlaceHandle()
    {
        if (handle == null) return;
        var from = value * (1 - size);
        var to = from + size;
        if (Direction == ScrollbarDirection.TopToBottom)
        {
            handle.AnchorMin = new Vector2(0, from);
            handle.AnchorMax = new Vector2(1, to);
        }
        else
        {
            handle.AnchorMin = new Vector2(from, 0);
            handle.AnchorMax = new Vector2(to, 1);
        }
        handle.SizeDelta = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
    }
}
