using System.Numerics;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Tarnwick.Engine;

/// <summary>An open polyline in the object's local space: floors and platforms. It has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>At least two points; a copy is kept, so change the shape by assigning a new list.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 2) throw new ArgumentException("An edge needs at least two points.", nameof(value));
            points = value.ToArray();
            Invalidate();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
        => ShapeBuilder.AddLine(into, ShapeBuilder.Place(points, Offset, toBody));
}
