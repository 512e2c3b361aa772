/*
 * Builds a circle in body space from a transformed centre and a radius multiplied by one scale
 * factor, so it stays round under uneven scale.
 */
using System.Numerics;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Tarnwick.Engine;

/// <summary>A circle; under a non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "Radius cannot be negative.");
            // Assigning the same radius leaves the shape clean and spares a rebuild.
            if (radius != value) { radius = value; Invalidate(); }
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
        => ShapeBuilder.AddCircle(into, Vector2.Transform(Offset, toBody), radius * ShapeBuilder.MaxScale(toBody));
}
