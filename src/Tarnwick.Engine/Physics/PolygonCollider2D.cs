using System.Numerics;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Tarnwick.Engine;

/// <summary>A closed polygon in the object's local space; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline, at least three points in either winding; a copy is kept.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            points = value.ToArray();
            Invalidate();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
        => ShapeBuilder.AddPolygon(into, ShapeBuilder.Place(points, Offset, toBody));
}
