using System.Numerics;

namespace Tarnwick.Engine.Drawing;

/// <summary>A coloured shape or image of <see cref="Size"/> world units centred on its transform.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public string? Image { get; set; }
    public float CornerRadius { get; set; }
    public bool Visible { get; set; } = true;
    public int SortingOrder { get; set; }
    /// <summary>Optional outline points (local units) drawn instead of the shape.</summary>
    public Vector2[]? Polygon { get; set; }

    public void Draw(IRenderer renderer)
    {
        if (!Visible || Color.A <= 0) return;
        var m = Transform.LocalToWorld;
        var rect = RectF.Centered(Size);
        if (Polygon != null) renderer.FillPolygon(m, Polygon, Color);
        else if (Image != null) renderer.DrawImage(m, rect, Image, Color);
        else renderer.FillShape(m, rect, Shape, Color, CornerRadius);
    }
}
