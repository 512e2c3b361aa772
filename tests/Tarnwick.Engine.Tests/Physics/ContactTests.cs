/*
 * Checks which contact events the physics scene sends, to whom, how often and with what relative
 * velocity. Each test puts a ContactLog on one or both objects, runs its own PhysicsScene and
 * compares the logged names in order; a log records the other side of the contact, not its own
 * object. Most setups work with a body that moves through a trigger, lands on a solid collider or
 * has its surroundings changed under it. Nested components such as BouncyPlatform and Catcher
 * change the scene from inside a callback, and the last test measures that a warmed-up scene runs
 * without allocating.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// In the first two cases the zone is the trigger. In the third the zone is solid and the
    /// moving body carries the trigger, which must let it through in the same way.
    /// </summary>
    public enum Mover { DynamicThroughTrigger, KinematicThroughTrigger, KinematicTriggerThroughWall }

    [Theory]
    [InlineData(Mover.DynamicThroughTrigger)]
    [InlineData(Mover.KinematicThroughTrigger)]
    [InlineData(Mover.KinematicTriggerThroughWall)]
    public void A_trigger_reports_enter_and_exit_once_each_to_both_sides(Mover mover)
    {
        var s = new PhysicsScene();
        var zone = s.Object("zone", Vector2.Zero).AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(2, 2);
        zone.IsTrigger = mover != Mover.KinematicTriggerThroughWall;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();

        var body = s.Box("mover", new Vector2(0, 3), size: 0.5f,
            type: mover == Mover.DynamicThroughTrigger ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic);
        body.GetComponent<BoxCollider2D>()!.IsTrigger = mover == Mover.KinematicTriggerThroughWall;
        body.Velocity = new Vector2(0, -4);
        var moverLog = body.GameObject.AddComponent<ContactLog>();
        // The zone reaches from -1 to 1 and the mover's half size is 0.25, so they touch between y
        // = 1.25 and y = -1.25. At a speed of 4 the kinematic mover ends near -9, well past the
        // exit.
        s.Run(3f);

        Assert.True(body.Transform.Position.Y < -3f, "it went through");
        Assert.Equal(new[] { "trigger enter mover", "trigger exit mover" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, moverLog.Events);
    }

    /// <summary>
    /// Names what is changed once the scene has run. The body is a box in all of these cases,
    /// including those whose name says Ball.
    /// </summary>
    public enum Reshaped
    {
        ZoneGrowsOverBall, ZoneShrinksOffBall, BodyGrowsIntoZone, PlatformNarrowsUnderBox,
        ZoneOffsetOverBall, PlatformMadeTrigger, CircleZoneGrowsOverBall, EdgePlatformPointsMoved, PolygonZonePointsMoved,
    }

    /// <summary>
    /// The expected log is the body's, covering the time both before and after the change. A
    /// platform made a trigger gives four entries: the collision ends, the trigger contact begins,
    /// and the box then falls out of it.
    /// </summary>
    public static TheoryData<Reshaped, string[]> Reshapes => new()
    {
        { Reshaped.ZoneGrowsOverBall, ["trigger enter zone"] },
        { Reshaped.ZoneShrinksOffBall, ["trigger enter zone", "trigger exit zone"] },
        { Reshaped.BodyGrowsIntoZone, ["trigger enter zone"] },
        { Reshaped.PlatformNarrowsUnderBox, ["enter zone", "exit zone"] },
        { Reshaped.ZoneOffsetOverBall, ["trigger enter zone"] },
        { Reshaped.PlatformMadeTrigger, ["enter zone", "exit zone", "trigger enter zone", "trigger exit zone"] },
        { Reshaped.CircleZoneGrowsOverBall, ["trigger enter zone"] },
        { Reshaped.EdgePlatformPointsMoved, ["enter zone", "exit zone"] },
        { Reshaped.PolygonZonePointsMoved, ["trigger enter zone"] },
    };

    /// <summary>
    /// The cases in which the zone begins as a solid platform that holds the body up. They also
    /// decide the body's starting height and whether gravity acts on it.
    /// </summary>
    static bool Solid(Reshaped r) => r is Reshaped.PlatformNarrowsUnderBox or Reshaped.PlatformMadeTrigger or Reshaped.EdgePlatformPointsMoved;

    [Theory]
    [MemberData(nameof(Reshapes))]
    public void A_shape_changed_after_the_first_step_changes_what_it_touches(Reshaped change, string[] heard)
    {
        var s = new PhysicsScene();
        var solid = Solid(change);
        var zoneObject = s.Object("zone", Vector2.Zero);
        Collider2D zone = change switch
        {
            Reshaped.CircleZoneGrowsOverBall => zoneObject.AddComponent<CircleCollider2D>(),
            Reshaped.EdgePlatformPointsMoved => zoneObject.AddComponent<EdgeCollider2D>(),
            Reshaped.PolygonZonePointsMoved => zoneObject.AddComponent<PolygonCollider2D>(),
            _ => zoneObject.AddComponent<BoxCollider2D>(),
        };
        zone.IsTrigger = !solid;
        switch (zone)
        {
            case BoxCollider2D box:
                // The body covers x from 1.25 to 1.75. A zone 4 wide reaches x = 2 and overlaps
                // it, while one 1 wide ends at 0.5 and does not.
                box.Size = change switch
                {
                    Reshaped.ZoneShrinksOffBall => new Vector2(4, 4),
                    Reshaped.PlatformNarrowsUnderBox or Reshaped.PlatformMadeTrigger => new Vector2(4, 0.2f),
                    _ => new Vector2(1, 1),
                };
                break;
            // The line lies at y = 0.1, level with the top of the 0.2 high box platform, so one
            // starting height suits both.
            case EdgeCollider2D edge: edge.Points = [new Vector2(-2, 0.1f), new Vector2(2, 0.1f)]; break;
        }
        // A still body 1.5 to the right of the zone's middle (resting on it when it is a platform).
        var body = s.Box("body", new Vector2(1.5f, solid ? 0.6f : 0), size: 0.5f);
        body.GravityScale = solid ? 1 : 0;
        var log = body.GameObject.AddComponent<ContactLog>();
        s.Run(1f);
        // Remembered so that a log filled completely before the change cannot pass.
        var before = log.Events.Count;

        switch (change)
        {
            case Reshaped.ZoneGrowsOverBall: ((BoxCollider2D)zone).Size = new Vector2(4, 4); break;
            case Reshaped.ZoneShrinksOffBall: ((BoxCollider2D)zone).Size = new Vector2(1, 1); break;
            // Here the body grows instead of the zone: 3 wide around x = 1.5 it begins at x = 0,
            // inside the zone's right half.
            case Reshaped.BodyGrowsIntoZone: body.GetComponent<BoxCollider2D>()!.Size = new Vector2(3, 0.5f); break;
            case Reshaped.PlatformNarrowsUnderBox: ((BoxCollider2D)zone).Size = new Vector2(1, 0.2f); break;
            case Reshaped.ZoneOffsetOverBall: zone.Offset = new Vector2(1.5f, 0); break;
            case Reshaped.PlatformMadeTrigger: zone.IsTrigger = true; break;
            case Reshaped.CircleZoneGrowsOverBall: ((CircleCollider2D)zone).Radius = 1.5f; break;
            // The line now ends at x = 0.5, short of the body's left side at 1.25.
            case Reshaped.EdgePlatformPointsMoved: ((EdgeCollider2D)zone).Points = [new Vector2(-2, 0.1f), new Vector2(0.5f, 0.1f)]; break;
            case Reshaped.PolygonZonePointsMoved:
                ((PolygonCollider2D)zone).Points = [new Vector2(-0.5f, -0.5f), new Vector2(2, -0.5f), new Vector2(2, 0.5f), new Vector2(-0.5f, 0.5f)];
                break;
        }
        s.Run(1f);

        Assert.Equal(heard, log.Events);
        Assert.True(log.Events.Count > before, "nothing changed after the change");
        // Checks the motion as well as the events: a box that heard an exit must also have fallen.
        if (solid) Assert.True(body.Transform.Position.Y < -1, "the box stays up on a platform no longer under it");
    }

    /// <summary>
    /// One case drops a box and makes the floor bouncy while it is still in the air; the other
    /// slides a box after removing friction on both sides. In both, the colliders have already been
    /// through steps with their old values.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bounciness_and_friction_changed_after_the_first_step_apply(bool bouncy)
    {
        var s = new PhysicsScene();
        var floor = s.Floor(halfWidth: 30);
        var box = s.Box("box", new Vector2(0, bouncy ? 3 : 0.5f));
        s.Run(0.2f);
        if (bouncy) floor.Bounciness = 1;
        else
        {
            floor.Friction = 0;
            box.GetComponent<BoxCollider2D>()!.Friction = 0;
            box.Velocity = new Vector2(4, 0);
        }
        var highest = float.MinValue;
        for (var frame = 0; frame < 90; frame++)
        {
            s.Host.Step();
            // The first frames are left out because the box starts at y = 3, which would meet the
            // limit of 1.5 without a bounce.
            if (frame > 40) highest = MathF.Max(highest, box.Transform.Position.Y);
        }

        if (bouncy) Assert.True(highest > 1.5f, $"it bounces back up: {highest}");
        else Assert.Equal(4, box.Velocity.X, 0.1f);
    }

    public static TheoryData<string, string, bool> TriggerPairs => new()
    {
        // the trigger's shape, the moving body's shape → whether they meet (edges have no inside,
        // so two of them never do)
        { "edge", "box", true },
        { "edge", "ball", true },
        { "box", "ball", true },
        { "ball", "ball", true },
        { "polygon", "box", true },
        { "edge", "edge", false },
    };

    [Theory]
    [MemberData(nameof(TriggerPairs))]
    public void Every_shape_pair_but_two_edges_meets_as_a_trigger(string zoneShape, string bodyShape, bool meet)
    {
        var s = new PhysicsScene();
        var zoneObject = s.Object("zone", Vector2.Zero);
        Collider2D zone = zoneShape switch
        {
            "edge" => zoneObject.AddComponent<EdgeCollider2D>(),
            "box" => zoneObject.AddComponent<BoxCollider2D>(),
            "ball" => zoneObject.AddComponent<CircleCollider2D>(),
            _ => zoneObject.AddComponent<PolygonCollider2D>(),
        };
        zone.IsTrigger = true;
        var mover = s.Object("mover", new Vector2(0, 3));
        switch (bodyShape)
        {
            case "box": mover.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f); break;
            case "ball": mover.AddComponent<CircleCollider2D>().Radius = 0.25f; break;
            // The edge keeps its default points, as the zone shapes above keep their default
            // sizes.
            default: mover.AddComponent<EdgeCollider2D>(); break;
        }
        var body = mover.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = new Vector2(0, -4);
        var log = mover.AddComponent<ContactLog>();
        s.Run(2f);

        // At a speed of 4 the mover goes from 3 to about -5 in 2 s. The check matters most for two
        // edges, where an empty log would also result if the mover had never arrived.
        Assert.True(body.Transform.Position.Y < -3, "it went through");
        Assert.Equal(meet ? ["trigger enter zone", "trigger exit zone"] : Array.Empty<string>(), log.Events);
    }

    [Fact]
    public void A_trigger_counts_shapes_that_touch_not_the_boxes_around_them()
    {
        // The ball's path crosses the corner of the round zone's bounding box, never the zone.
        var s = new PhysicsScene();
        var zone = s.Object("zone", Vector2.Zero).AddComponent<CircleCollider2D>();
        zone.Radius = 1;
        zone.IsTrigger = true;
        // The path follows x + y = 1.8. It cuts the corner of the zone's box at (1, 1), where the
        // sum is 2, but stays 1.8 / 1.414 = 1.27 from the middle, more than the two radii of 1 +
        // 0.05.
        var near = s.Object("near", new Vector2(2.8f, -1f));
        near.AddComponent<CircleCollider2D>().Radius = 0.05f;
        var body = near.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = new Vector2(-2, 2);
        var log = near.AddComponent<ContactLog>();
        s.Run(2f);

        // After 2 s the body is at x = -1.2, so it has passed its nearest point.
        Assert.True(near.Transform.Position.X < 0, "it went past");
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_collider_switched_off_before_its_first_step_never_touches_anything()
    {
        var s = new PhysicsScene();
        s.Floor("ground", y: -10);
        // Switched off before any step has run, so the collider must not be added in the first
        // place. The box then falls through y = 0 to the ground at -10 + 0.5 = -9.5.
        s.Floor("platform").Enabled = false;
        var box = s.Box("box", new Vector2(0, 2));
        var log = box.GameObject.AddComponent<ContactLog>();
        s.Run(3f);

        Assert.Equal(-9.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(new[] { "enter ground" }, log.Events);
    }

    /// <summary>
    /// The ball has radius 0.25 and a speed of 2. It leaves the narrow zone at x = 0.75 and the
    /// wide one at x = 3.25, so after one second, at x = 2, it is out of the first and still in the
    /// second.
    /// </summary>
    [Fact]
    public void A_body_in_two_triggers_at_once_hears_each_and_leaves_each_on_its_own()
    {
        var s = new PhysicsScene();
        var wide = s.Object("wide", Vector2.Zero).AddComponent<BoxCollider2D>();
        wide.Size = new Vector2(6, 1);
        wide.IsTrigger = true;
        var narrow = s.Object("narrow", Vector2.Zero).AddComponent<BoxCollider2D>();
        narrow.Size = new Vector2(1, 1);
        narrow.IsTrigger = true;
        var ball = s.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0;
        ball.Velocity = new Vector2(2, 0);
        var log = ball.GameObject.AddComponent<ContactLog>();
        s.Run(1f);
        // Both enters come from the starting place, so the two lists are sorted and the order
        // between them is left open.
        Assert.Equal(new[] { "trigger enter wide", "trigger enter narrow", "trigger exit narrow" }.Order(), log.Events.Take(3).Order());
        Assert.Equal(3, log.Events.Count);
        s.Run(1f);
        Assert.Equal("trigger exit wide", log.Events[^1]);
    }

    /// <summary>
    /// The box comes to rest inside the zone and lies there for most of the 4 seconds. Neither
    /// lying still nor falling asleep may cause an exit or a second enter.
    /// </summary>
    [Fact]
    public void A_body_lying_in_a_trigger_stays_entered()
    {
        var s = new PhysicsScene();
        s.Floor();
        var zone = s.Object("zone", new Vector2(0, 0.5f)).AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(3, 1);
        var log = zone.GameObject.AddComponent<ContactLog>();
        s.Box("box", new Vector2(0, 2));
        s.Run(4f);

        Assert.Equal(new[] { "trigger enter box" }, log.Events);
    }

    /// <summary>
    /// Relative velocity is the other body's minus one's own. The left ball hears -5 - 3 = -8 and
    /// the right one 3 - (-5) = 8.
    /// </summary>
    [Fact]
    public void Two_bodies_meeting_head_on_each_report_the_others_speed_relative_to_its_own()
    {
        var s = new PhysicsScene();
        var left = s.Ball("left", new Vector2(-2, 0));
        var right = s.Ball("right", new Vector2(2, 0));
        foreach (var (ball, vx) in new[] { (left, 3f), (right, -5f) })
        {
            ball.GravityScale = 0;
            ball.Velocity = new Vector2(vx, 0);
        }
        var leftLog = left.GameObject.AddComponent<ContactLog>();
        var rightLog = right.GameObject.AddComponent<ContactLog>();
        s.Run(1f);

        Assert.Equal("enter right", leftLog.Events[0]);
        Assert.Equal(-8, leftLog.RelativeVelocities[0].X, 0.01f);
        Assert.Equal(8, rightLog.RelativeVelocities[0].X, 0.01f);
    }

    [Fact]
    public void A_kinematic_pusher_moved_by_position_shoves_a_ball_and_reports_its_own_speed()
    {
        var s = new PhysicsScene();
        // With a frame as long as a physics step, each MovePosition below is carried out by one
        // step, which makes 0.1 units in 0.02 s a speed of 5.
        s.Host.FrameSeconds = 0.02f;
        var pusher = s.Box("pusher", new Vector2(-2, 0), 1f, RigidbodyType2D.Kinematic);
        var ball = s.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0;
        var log = ball.GameObject.AddComponent<ContactLog>();
        for (var step = 1; step <= 25; step++)
        {
            pusher.MovePosition(new Vector2(-2 + 0.1f * step, 0)); // 5 units a second
            s.Host.Step();
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 1e-3f);
        Assert.Equal("enter pusher", log.Events[0]);
        // The pusher has no velocity set on it, so the 5 has to come from its movement. The ball
        // is at rest, so nothing is subtracted from it.
        Assert.Equal(5, log.RelativeVelocities[0].X, 0.1f);
        Assert.True(ball.Velocity.X > 4, $"the ball is shoved along: {ball.Velocity}");
    }

    /// <summary>
    /// The platform does not move, so it sees the ball's own velocity: negative when the ball drops
    /// onto it, positive when it comes from below. The ball sees the same number with the opposite
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, -1)]   // dropped onto the platform
    [InlineData(-2f, 9f, 1)]   // thrown up into it from below
    public void A_collision_reports_the_other_body_velocity_relative_to_this_one(float startY, float startVelocityY, int platformSign)
    {
        var s = new PhysicsScene();
        var platform = s.Object("platform", Vector2.Zero).AddComponent<BoxCollider2D>();
        platform.Size = new Vector2(4, 0.2f);
        var platformLog = platform.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball("ball", new Vector2(0, startY));
        ball.Velocity = new Vector2(0, startVelocityY);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        s.Run(1.5f);

        var seenByPlatform = platformLog.RelativeVelocities[0];
        var seenByBall = ballLog.RelativeVelocities[0];
        Assert.Equal("enter ball", platformLog.Events[0]);
        Assert.Equal(platformSign, MathF.Sign(seenByPlatform.Y));
        // Both rows reach the platform at about 7 units a second, so a limit of 2 separates the
        // approach from what is left after the impact.
        Assert.True(MathF.Abs(seenByPlatform.Y) > 2f, $"the approach speed, not the speed after impact: {seenByPlatform}");
        Assert.Equal(-seenByPlatform, seenByBall);
        Assert.Same(ball, platformLog.Rigidbodies[0]);
        // The platform has no rigidbody, so the ball's side of the report carries null.
        Assert.Null(ballLog.Rigidbodies[0]);
    }

    /// <summary>
    /// Throws a body that lands on it back up, then switches off its own edge so that the body
    /// passes through on the way down. Both changes are made inside the collision callback, while
    /// the contact is being reported.
    /// </summary>
    sealed class BouncyPlatform : Component
    {
        public int Bounces;
        public override void OnCollisionEnter2D(Collision2D collision)
        {
            // Seen from the platform, a body falling onto it has a negative Y. One coming from
            // below, or a collider without a body, is ignored.
            if (collision.RelativeVelocity.Y > 0 || collision.Rigidbody == null) return;
            Bounces++;
            var rb = collision.Rigidbody;
            rb.Velocity = new Vector2(rb.Velocity.X, 8);
            GetComponent<EdgeCollider2D>()!.Enabled = false;
        }
    }

    [Fact]
    public void A_callback_may_bounce_the_body_and_switch_its_own_collider_off()
    {
        var s = new PhysicsScene();
        var platform = s.Floor("platform", y: 0, halfWidth: 2);
        var bouncy = platform.GameObject.AddComponent<BouncyPlatform>();
        var platformLog = platform.GameObject.AddComponent<ContactLog>();
        s.Floor("ground", y: -5);
        var ball = s.Ball("ball", new Vector2(0, 2));

        var highest = float.MinValue;
        var landedAt = -1;
        for (var frame = 0; frame < 180; frame++)
        {
            s.Host.Step();
            if (bouncy.Bounces == 1 && landedAt < 0) landedAt = frame;
            // Heights count from the bounce on, so the fall from the starting height is left out.
            if (landedAt >= 0) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.Equal(1, bouncy.Bounces);
        // A speed of 8 lifts the ball by 64 / 19.62 = 3.3, from 0.25 to about 3.5. The limit of
        // 2.5 lies above the starting height of 2.
        Assert.True(highest > 2.5f, $"bounced up to {highest}");
        // The ball rests on the ground, so the switched-off platform let it through.
        Assert.Equal(-4.75f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(new[] { "enter ball", "exit ball" }, platformLog.Events);
    }

    [Fact]
    public void Deactivating_a_platform_drops_what_rests_on_it_and_reactivating_catches_it_again()
    {
        var s = new PhysicsScene();
        var platform = s.Floor("platform", y: 0, halfWidth: 2);
        var ground = s.Floor("ground", y: -20);
        var box = s.Box("box", new Vector2(0, 1));
        var log = box.GameObject.AddComponent<ContactLog>();
        s.Run(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);

        platform.GameObject.SetActive(false);
        s.Run(0.5f);
        Assert.True(box.Transform.Position.Y < -0.3f, "it falls once the platform is gone");

        // The platform is moved while inactive and must return at the new place. The box has
        // fallen to about -0.7 by then, so it lands on it at -3 + 0.5 = -2.5.
        platform.GameObject.Transform.Position = new Vector3(0, -3, 0);
        platform.GameObject.SetActive(true);
        s.Run(2f);
        Assert.Equal(-2.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(new[] { "enter platform", "exit platform", "enter platform" }, log.Events);
        Assert.NotNull(ground);
    }

    /// <summary>
    /// Deactivates the object that entered from inside the event, while further events for the same
    /// contact may still be due.
    /// </summary>
    sealed class Catcher : Component
    {
        public override void OnTriggerEnter2D(Collider2D other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void A_callback_may_deactivate_what_entered()
    {
        var s = new PhysicsScene();
        var upper = s.Object("upper", new Vector2(0, 0)).AddComponent<BoxCollider2D>();
        upper.IsTrigger = true;
        upper.GameObject.AddComponent<Catcher>();
        var upperLog = upper.GameObject.AddComponent<ContactLog>();
        // The second zone lies just below the first. The coin would reach it moments later if it
        // went on falling, so an empty log shows that it stopped at once.
        var lower = s.Object("lower", new Vector2(0, -0.9f)).AddComponent<BoxCollider2D>();
        lower.IsTrigger = true;
        var lowerLog = lower.GameObject.AddComponent<ContactLog>();
        var coin = s.Ball("coin", new Vector2(0, 2));
        var coinLog = coin.GameObject.AddComponent<ContactLog>();
        s.Run(2f);

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.True(coin.Transform.Position.Y > 0, "it stopped where it was caught");
        // The upper zone still hears an exit, because deactivating the coin ends the contact.
        Assert.Equal(new[] { "trigger enter coin", "trigger exit coin" }, upperLog.Events);
        Assert.Empty(lowerLog.Events);
        Assert.Empty(coinLog.Events); // the coin went inactive before its own turn came
    }

    [Fact]
    public void A_destroyed_collider_sends_exit_to_the_other_side()
    {
        var s = new PhysicsScene();
        var zone = s.Object("zone", Vector2.Zero).AddComponent<CircleCollider2D>();
        zone.IsTrigger = true;
        zone.Radius = 2;
        var ball = s.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0;
        var log = ball.GameObject.AddComponent<ContactLog>();
        // The ball floats inside the zone, so it can hear an exit only because the zone is
        // destroyed.
        s.Run(0.2f);

        s.World.Destroy(zone.GameObject);
        s.Run(0.2f);

        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, log.Events);
    }

    [Fact]
    public void A_warm_physics_frame_allocates_nothing()
    {
        // The scene keeps many kinds of work going: a swaying parent moves the floor, 20 platforms
        // and 30 trigger coins every frame, while 30 boxes and balls land and are thrown up again.
        var s = new PhysicsScene();
        var level = s.Object("level", Vector2.Zero);
        level.AddComponent<Drift>();
        s.Floor("floor", y: 0, halfWidth: 20, parent: level.Transform);
        for (var i = 0; i < 20; i++)
        {
            var platform = s.Object("platform", new Vector2(-10 + i, 3), level.Transform).AddComponent<BoxCollider2D>();
            platform.Size = new Vector2(0.8f, 0.2f);
        }
        for (var i = 0; i < 30; i++)
        {
            var coin = s.Object("coin", new Vector2(-15 + i, 1), level.Transform).AddComponent<CircleCollider2D>();
            coin.IsTrigger = true;
        }
        for (var i = 0; i < 30; i++)
        {
            var rb = i % 2 == 0 ? s.Box("box", new Vector2(-15 + i, 6 + i % 3), 0.5f) : s.Ball("ball", new Vector2(-15 + i, 6 + i % 3));
            rb.GameObject.AddComponent<Bouncer>();
        }
        var sweeper = s.Box("sweeper", new Vector2(-20, 1), 0.5f, RigidbodyType2D.Kinematic);
        sweeper.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        sweeper.GameObject.AddComponent<Sweep>();

        // The long run lets buffers and lists grow to their working size, so that the measured
        // frames show the steady state. Measuring from the start would count that growth.
        s.Run(10f);
        // The counter covers the current thread, so work on another thread would not show up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Sways its object by up to 0.5 to each side, following the sine of the time passed. The
    /// colliders below it therefore have to be moved in the simulation each frame.
    /// </summary>
    sealed class Drift : Component
    {
        float t;
        public override void Update()
        {
            t += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(t) * 0.5f, 0, 0);
        }
    }

    /// <summary>
    /// Keeps bodies moving so that contacts go on beginning and ending. The sign is the reverse of
    /// BouncyPlatform's because this component sits on the falling body, which sees the ground come
    /// up at it with a positive Y.
    /// </summary>
    sealed class Bouncer : Component
    {
        public override void OnCollisionEnter2D(Collision2D collision)
        {
            var rb = GetComponent<Rigidbody2D>()!;
            if (collision.RelativeVelocity.Y >= 0) rb.Velocity = new Vector2(rb.Velocity.X, 6);
        }
    }

    sealed class Sweep : Component
    {
        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            var x = Transform.Position.X;
            if (x > 20) rb.Velocity = new Vector2(-8, 0);
            else if (x < -20) rb.Velocity = new Vector2(8, 0);
        }
    }
}
