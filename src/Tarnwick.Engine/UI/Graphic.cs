using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>Something a <see cref="Canvas"/> draws over its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can land on this graphic; a hit one stops the event reaching anything under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Ensure(GameObject);

    /// <summary>Multiplied into the colour while a button shows its pressed or disabled state.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal protected override void OnAttached() => rectTransform = RectTransform.Ensure(GameObject);

    protected Color EffectiveColor(Color color) => new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A);

    /// <summary>Where the graphic may draw, in canvas units: its rectangle unless it overflows it.</summary>
    internal virtual RectF DrawBounds => RectTransform.CanvasRect;

    internal void DrawGraphic(IRenderer renderer) => Draw(renderer, RectTransform.LocalToCanvas, RectTransform.Rect);

    /// <summary>Draws <paramref name="rect"/> (unscaled space) through <paramref name="toCanvas"/>.</summary>
    protected abstract void Draw(IRenderer renderer, in Matrix3x2 toCanvas, RectF rect);

    internal virtual bool HitTest(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);
}
