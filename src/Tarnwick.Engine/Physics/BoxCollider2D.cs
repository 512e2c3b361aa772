/*
 * Builds a box as a four-corner polygon in body space; a changed size only marks the shape dirty,
 * and the corners are worked out when the base class rebuilds it.
 */
using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Tarnwick.Engine;

/// <summary>A rectangle centred on the object (plus <see cref="Collider2D.Offset"/>), scaled and turned with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (value.X < 0 || value.Y < 0) throw new ArgumentOutOfRangeException(nameof(value), "Size cannot be negative.");
            if (size != value) { size = value; Invalidate(); }
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var h = size / 2;
        var o = Offset;
        // The offset is added before the matrix applies, so it scales and turns with the box. Size
        // (2, 1) without offset gives corners from (-1, -0.5) round to (-1, 0.5),
        // counter-clockwise.
        var v = new Vertices(4)
        {
            Vector2.Transform(o + new Vector2(-h.X, -h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(h.X, -h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(h.X, h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(-h.X, h.Y), toBody).ToAether(),
        };
        ShapeBuilder.AddPolygon(into, v);
    }
}
