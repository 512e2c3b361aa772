using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>A filled rectangle (rounded when <see cref="CornerRadius"/> is set) or a packaged image, with an optional drop shadow and outline.</summary>
public sealed class Image : Graphic
{
    public float CornerRadius { get; set; }

    /// <summary>Drawn instead of the plain fill when set: the packaged image's name, tinted by the colour.</summary>
    public string? ImageName { get; set; }

    /// <summary>Rectangle or ellipse; a rectangle with a corner radius is drawn rounded.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2;

    protected override void Draw(IRenderer renderer, in Matrix3x2 toCanvas, RectF rect)
    {
        var shape = Shape == ShapeKind.Rectangle && CornerRadius > 0 ? ShapeKind.RoundedRectangle : Shape;
        if (ShadowColor is { A: > 0 } shadow)
        {
            var r = new RectF(rect.X + ShadowOffset.X, rect.Y + ShadowOffset.Y, rect.Width, rect.Height);
            renderer.FillShape(toCanvas, r, shape, EffectiveColor(shadow), CornerRadius);
        }
        if (OutlineColor is { A: > 0 } outline && OutlineWidth > 0)
        {
            var w = OutlineWidth;
            var r = new RectF(rect.X - w, rect.Y - w, rect.Width + 2 * w, rect.Height + 2 * w);
            renderer.FillShape(toCanvas, r, shape, EffectiveColor(outline), CornerRadius > 0 ? CornerRadius + w : 0);
        }
        var color = EffectiveColor(Color);
        if (color.A <= 0) return;
        if (ImageName != null) renderer.DrawImage(toCanvas, rect, ImageName, color);
        else renderer.FillShape(toCanvas, rect, shape, color, CornerRadius);
    }
}
