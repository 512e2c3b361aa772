using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Raises <see cref="PointerDown"/> when pressed, <see cref="PointerUp"/> when that press ends and
/// <see cref="Click"/> when it ends on the button, then plays the world's click sound if the button
/// has a click action (a pad that only reads presses stays quiet). Needs a raycast-target graphic
/// on its object or under it to be hit. Optionally tints its graphic while pressed or not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPressCancelHandler
{
    bool interactable = true;
    Graphic? target;

    public event Action? PointerDown;
    public event Action? PointerUp;
    public event Action? Click;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>Multiplied into the target graphic's colour while pressed; none by default.</summary>
    public Color? PressedTint { get; set; }
    public Color? DisabledTint { get; set; }

    /// <summary>The graphic tinted; by default the first one on the button's object.</summary>
    public Graphic? TargetGraphic
    {
        get => target ??= GetComponent<Graphic>();
        set
        {
            if (target != null) target.Tint = Color.White;
            target = value;
            ApplyTint();
        }
    }

    internal protected override void OnAttached() => RectTransform.Ensure(GameObject);

    public override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        IsPressed = true;
        ApplyTint();
        PointerDown?.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        var was = IsPressed;
        IsPressed = false;
        ApplyTint();
        if (interactable && was) PointerUp?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (!interactable || Click is not { } click) return;
        click();
        // After the action, so a switch that turns sound on is heard saying so.
        if (UiSounds.Of(World).Click is { } sound) World.Services.Audio.Play(sound);
    }

    void IPressCancelHandler.CancelPress()
    {
        IsPressed = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        g.Tint = !interactable && DisabledTint is { } d ? d
            : IsPressed && PressedTint is { } p ? p
            : Color.White;
    }
}
