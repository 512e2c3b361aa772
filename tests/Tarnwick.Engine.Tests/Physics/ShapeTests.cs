/*
 * Drops bodies into a small physics scene and reads each collider's shape from where they settle
 * or what they touch. The outline test builds a static piece by name, lets a narrow box fall on it
 * and compares the resting height; the circle test does the same with a scaled ball on a floor.
 * The child test moves a trigger that hangs on a kinematic body and compares the contacts logged
 * before and after. Each case builds its own PhysicsScene, and bodies must be set up before Run,
 * since only Run advances the simulation that the asserts read.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Physics;

/// <summary>The shape each collider outline makes, seen by where a body comes to rest on or in it.</summary>
public class ShapeTests
{
    /// <summary>
    /// The strings are keys into the switch of the test below, so a row and its case must change
    /// together: a name that matches no case adds no collider, and the box falls to the floor at
    /// -10.
    /// </summary>
    public static TheoryData<string, float> Grounds => new()
    {
        // A platform outline under x = 0 → the height the bottom of a unit box rests at.
        { "polygon offset up by 1", 1.1f },
        { "edge offset up by 1", 1f },
        { "edge of three points, a dip in the middle", -0.3f },
        { "polygon with a doubled corner", 0.1f },
        { "polygon closed on its first point", 0.1f },
        { "edge with a doubled point", 0f },
        { "round polygon of twelve corners", 0.5f },
        { "flat polygon of three points in a row", -10f },
        { "polygon as added (a unit square)", 0.5f },
        { "edge as added (a unit line)", 0f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void An_outline_holds_a_box_where_its_shape_is(string outline, float restsAt)
    {
        var s = new PhysicsScene();
        // Catches the box when the outline holds nothing, which gives the flat polygon a definite
        // height to expect.
        s.Floor("ground", y: -10, halfWidth: 20);
        var go = s.Object("ground piece", Vector2.Zero);
        // The top edge is at 0.1, so the plain slab holds the box at 0.1 and the one offset by 1
        // holds it at 1.1.
        Vector2[] slab = [new(-3, -0.1f), new(3, -0.1f), new(3, 0.1f), new(-3, 0.1f)];
        switch (outline)
        {
            case "polygon offset up by 1":
                var p = go.AddComponent<PolygonCollider2D>();
                p.Points = slab;
                p.Offset = new Vector2(0, 1);
                break;
            case "edge offset up by 1":
                var e = go.AddComponent<EdgeCollider2D>();
                e.Points = [new Vector2(-3, 0), new Vector2(3, 0)];
                e.Offset = new Vector2(0, 1);
                break;
            case "edge of three points, a dip in the middle":
                // Both sides rise at 45 degrees from (0, -0.5). The box is 0.4 wide, so its lower
                // corners meet them at x = ±0.2, where y is -0.3.
                go.AddComponent<EdgeCollider2D>().Points = [new Vector2(-3, 2.5f), new Vector2(0, -0.5f), new Vector2(3, 2.5f)];
                break;
            case "polygon with a doubled corner":
                go.AddComponent<PolygonCollider2D>().Points = [slab[0], slab[1], slab[1], slab[2], slab[3]];
                break;
            case "polygon closed on its first point":
                go.AddComponent<PolygonCollider2D>().Points = [.. slab, slab[0]];
                break;
            case "edge with a doubled point":
                go.AddComponent<EdgeCollider2D>().Points = [new Vector2(-3, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(3, 0)];
                break;
            case "round polygon of twelve corners":
                // Corner 3 of the twelve lies at 90 degrees, 1 above the centre, so the top point
                // is at -0.5 + 1 = 0.5.
                go.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
                go.AddComponent<PolygonCollider2D>().Points = Enumerable.Range(0, 12)
                    .Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6)))
                    .ToArray();
                break;
            case "polygon as added (a unit square)": go.AddComponent<PolygonCollider2D>(); break;
            case "edge as added (a unit line)": go.AddComponent<EdgeCollider2D>(); break;
            case "flat polygon of three points in a row":
                go.AddComponent<PolygonCollider2D>().Points = [new Vector2(-3, 0), new Vector2(0, 0), new Vector2(3, 0)];
                break;
        }
        var box = s.Box("box", new Vector2(0, 4));
        box.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.4f, 1);
        // Keeps the box level, so that its centre stays half its height above its bottom even when
        // it rests on a single corner.
        box.Constraints = RigidbodyConstraints2D.FreezeRotation;
        s.Run(4f);

        // Position is the centre of a box 1 high, hence the added 0.5. The tolerance of 0.05 still
        // tells the slab's 0.1 from the bare edge's 0.
        Assert.Equal(restsAt + 0.5f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(0, box.Transform.Position.X, 0.05f);
    }

    /// <summary>
    /// The resting height is the scaled radius: 0.5 times the larger axis 3 gives 1.5, whichever
    /// axis it is and however the ball is turned.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, 1.5f)]
    [InlineData(3f, 1f, 0f, 1.5f)]
    [InlineData(3f, 1f, 45f, 1.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0.25f)]
    public void A_circle_under_an_uneven_scale_takes_its_larger_axis(float scaleX, float scaleY, float turn, float restsAt)
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("ball", new Vector2(0, 5), radius: 0.5f);
        ball.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        ball.Transform.LocalRotation = turn;
        ball.Constraints = RigidbodyConstraints2D.FreezeRotation;
        s.Run(3f);

        Assert.Equal(restsAt, ball.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// The trigger reaches 0.5 sideways and 0.15 up, and D's lowest point is at 0.35. A quarter
    /// turn lifts the reach to 0.5 and a scale of 8 to 1.2, so both touch D; a width scale of 6.5
    /// reaches 3.25 and touches B at 3. These three still cover A, so no exit is heard.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, string[]> ChildMoves => new()
    {
        // how a body's child trigger (1 by 0.3, on ball A) is moved after the first step:
        // local position, turn, scale → what it leaves and reaches
        { new Vector3(3, 0, 0), 0f, Vector3.One, ["trigger exit A", "trigger enter B"] },
        { new Vector3(0, 3, 0), 0f, Vector3.One, ["trigger exit A", "trigger enter C"] },
        { Vector3.Zero, 90f, Vector3.One, ["trigger enter D"] },
        { Vector3.Zero, 0f, new Vector3(1, 8, 1), ["trigger enter D"] },
        { Vector3.Zero, 0f, new Vector3(6.5f, 1, 1), ["trigger enter B"] },
    };

    [Theory]
    [MemberData(nameof(ChildMoves))]
    public void A_child_collider_moved_on_its_body_reaches_what_it_now_covers(Vector3 position, float turn, Vector3 scale, string[] heard)
    {
        var s = new PhysicsScene();
        var arm = s.Box("arm", new Vector2(0, -5), 0.2f, RigidbodyType2D.Kinematic);
        // The position is local to the arm at y = -5, so the trigger starts at the world's origin,
        // over ball A.
        var hand = s.Object("hand", new Vector2(0, 5), arm.Transform).AddComponent<BoxCollider2D>();
        hand.Size = new Vector2(1, 0.3f);
        hand.IsTrigger = true;
        foreach (var (name, at) in new[] { ("A", Vector2.Zero), ("B", new Vector2(3, 0)), ("C", new Vector2(0, 3)), ("D", new Vector2(0, 0.45f)) })
            s.Ball(name, at, radius: 0.1f).GravityScale = 0;
        var log = hand.GameObject.AddComponent<ContactLog>();
        s.Run(0.5f);
        Assert.Equal(new[] { "trigger enter A" }, log.Events);
        // Drops the first contact, so that the second check hears only what the move caused.
        log.Events.Clear();

        // Adding the starting 5 back makes the row's position an offset from the origin in world
        // terms.
        hand.Transform.LocalPosition = position + new Vector3(0, 5, 0);
        hand.Transform.LocalRotation = turn;
        hand.Transform.LocalScale = scale;
        s.Run(0.5f);

        // Both sides are sorted, so the order in which exits and enters arrive does not matter.
        Assert.Equal(heard.Order(), log.Events.Order());
    }
}
