using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarnwick.Engine;

/// <summary>
/// Whether two placed shapes touch, through Aether's contact-manifold routines (its distance-based
/// overlap test allocates on every call).
/// </summary>
static class Overlap
{
    public static bool Test(Shape a, ref ATransform xfA, Shape b, ref ATransform xfB)
    {
        // Order each pair the way the manifold routines take it: edge, then polygon, then circle.
        if (Rank(a.ShapeType) > Rank(b.ShapeType)) return Test(b, ref xfB, a, ref xfA);
        var m = new Manifold();
        switch (a, b)
        {
            case (EdgeShape e, PolygonShape p): Collision.CollideEdgeAndPolygon(ref m, e, ref xfA, p, ref xfB); break;
            case (EdgeShape e, CircleShape c): Collision.CollideEdgeAndCircle(ref m, e, ref xfA, c, ref xfB); break;
            case (PolygonShape p, PolygonShape q): Collision.CollidePolygons(ref m, p, ref xfA, q, ref xfB); break;
            case (PolygonShape p, CircleShape c): Collision.CollidePolygonAndCircle(ref m, p, ref xfA, c, ref xfB); break;
            case (CircleShape c, CircleShape d): Collision.CollideCircles(ref m, c, ref xfA, d, ref xfB); break;
            default: return false; // two edges never touch
        }
        return m.PointCount > 0;
    }

    static int Rank(ShapeType type) => type switch
    {
        ShapeType.Edge => 0,
        ShapeType.Polygon => 1,
        _ => 2,
    };
}
