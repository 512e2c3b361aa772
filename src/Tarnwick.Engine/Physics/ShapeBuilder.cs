using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Tarnwick.Engine;

/// <summary>Turns collider geometry, already placed in body space, into Aether shapes.</summary>
static class ShapeBuilder
{
    const float Density = 1f;
    const float MinArea = 1e-6f;

    public static Vertices Place(IReadOnlyList<System.Numerics.Vector2> points, System.Numerics.Vector2 offset, in Matrix3x2 toBody)
    {
        var v = new Vertices(points.Count);
        foreach (var p in points) v.Add(System.Numerics.Vector2.Transform(p + offset, toBody).ToAether());
        return v;
    }

    /// <summary>A polygon, split into convex pieces when it is concave or has too many corners.</summary>
    public static void AddPolygon(List<Shape> into, Vertices v)
    {
        RemoveDuplicates(v, closed: true);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < MinArea) return;
        v.ForceCounterClockWise();
        if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(new PolygonShape(v, Density));
            return;
        }
        foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < MinArea) continue;
            part.ForceCounterClockWise();
            into.Add(new PolygonShape(part, Density));
        }
    }

    /// <summary>
    /// An open line as one edge per segment, each knowing its neighbours so bodies slide over the
    /// joints smoothly (what a chain shape does, but trigger overlap tests stay allocation-free).
    /// </summary>
    public static void AddLine(List<Shape> into, Vertices v)
    {
        RemoveDuplicates(v, closed: false);
        for (var i = 0; i + 1 < v.Count; i++)
        {
            var edge = new EdgeShape(v[i], v[i + 1]);
            if (i > 0)
            {
                edge.HasVertex0 = true;
                edge.Vertex0 = v[i - 1];
            }
            if (i + 2 < v.Count)
            {
                edge.HasVertex3 = true;
                edge.Vertex3 = v[i + 2];
            }
            into.Add(edge);
        }
    }

    public static void AddCircle(List<Shape> into, System.Numerics.Vector2 center, float radius)
    {
        if (!(radius > 1e-4f)) return;
        into.Add(new CircleShape(radius, Density) { Position = center.ToAether() });
    }

    /// <summary>How much a matrix stretches lengths at most: for radii.</summary>
    public static float MaxScale(in Matrix3x2 m)
        => MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    // Points closer than the solver's slop make degenerate edges that Aether rejects.
    static void RemoveDuplicates(Vertices v, bool closed)
    {
        var min = Settings.LinearSlop;
        for (var i = v.Count - 1; i > 0; i--)
            if ((v[i] - v[i - 1]).LengthSquared() < min * min) v.RemoveAt(i);
        if (closed && v.Count > 1 && (v[0] - v[^1]).LengthSquared() < min * min) v.RemoveAt(v.Count - 1);
    }
}
