using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>
/// A filled polygon for drawn pictures: the points are in canvas units from the top-left corner of
/// the shape's own rectangle, so a picture laid over one frame can give every shape in the frame's
/// coordinates. Any simple outline works (the renderer triangulates it); it never takes the pointer.
/// </summary>
public sealed class PictureShape : Graphic
{
    Vector2[] points = [];
    Vector2[] placed = [];

    public PictureShape() => RaycastTarget = false;

    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            placed = new Vector2[points.Length];
        }
    }

    protected override void Draw(IRenderer renderer, in Matrix3x2 toCanvas, RectF rect)
    {
        if (points.Length < 3) return;
        var color = EffectiveColor(Color);
        if (color.A <= 0) return;
        var origin = new Vector2(rect.X, rect.Y);
        for (var i = 0; i < points.Length; i++) placed[i] = origin + points[i];
        renderer.FillPolygon(toCanvas, placed, color);
    }

    /// <summary>The corners of a <paramref name="length"/> × <paramref name="thickness"/> bar centred on <paramref name="centre"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2[] Bar(Vector2 centre, float length, float thickness, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length / 2);
        var across = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (thickness / 2);
        return [centre - along - across, centre + along - across, centre + along + across, centre - along + across];
    }

    /// <summary>A lumpy round outline (rocks, bushes): <paramref name="bumps"/> gives each point's radius as a share of <paramref name="radius"/>.</summary>
    public static Vector2[] Blob(Vector2 centre, float radius, params float[] bumps)
    {
        var result = new Vector2[bumps.Length];
        for (var i = 0; i < bumps.Length; i++)
        {
            var a = i * 2 * MathF.PI / bumps.Length;
            result[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius * bumps[i]);
        }
        return result;
    }
}
