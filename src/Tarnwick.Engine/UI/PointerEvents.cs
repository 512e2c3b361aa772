using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>The pointer as a handler sees it: canvas position, movement since the last frame, where the press began, wheel steps.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, float ScrollDelta = 0);

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>Gets the release of a press that began on it, wherever the pointer is by then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>A press and a release both on this object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);

    /// <summary>True to drag from the first movement, without the small dead zone that lets a tap stay a tap.</summary>
    bool DragsImmediately => false;
}

public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>Takes keyboard focus when pressed; loses it when something else is pressed or input is locked.</summary>
public interface IFocusHandler
{
    void OnFocus();
    void OnBlur();
}

/// <summary>Told, without any pointer event, that a press it was holding ended because input was locked.</summary>
internal interface IPressCancelHandler { void CancelPress(); }
