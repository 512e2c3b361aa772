using System.Numerics;

namespace Tarnwick.Engine.Tests.Physics;

public class ContactTests
{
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
        s.Run(3f);

        Assert.True(body.Transform.Position.Y < -3f, "it went through");
        Assert.Equal(new[] { "trigger enter mover", "trigger exit mover" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, moverLog.Events);
    }

    public enum Resized { ZoneGrowsOverBall, ZoneShrinksOffBall, BodyGrowsIntoZone, PlatformNarrowsUnderBox }

    public static TheoryData<Resized, string[]> Resizes => new()
    {
        { Resized.ZoneGrowsOverBall, ["trigger enter zone"] },
        { Resized.ZoneShrinksOffBall, ["trigger enter zone", "trigger exit zone"] },
        { Resized.BodyGrowsIntoZone, ["trigger enter zone"] },
        { Resized.PlatformNarrowsUnderBox, ["enter zone", "exit zone"] },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_box_resized_after_the_first_step_changes_what_it_touches(Resized resized, string[] heard)
    {
        var s = new PhysicsScene();
        var solid = resized == Resized.PlatformNarrowsUnderBox;
        var zone = s.Object("zone", Vector2.Zero).AddComponent<BoxCollider2D>();
        zone.IsTrigger = !solid;
        zone.Size = resized switch
        {
            Resized.ZoneShrinksOffBall => new Vector2(4, 4),
            Resized.PlatformNarrowsUnderBox => new Vector2(4, 0.2f),
            _ => new Vector2(1, 1),
        };
        // A still body 1.5 to the right of the zone's middle (resting on it when it is a platform).
        var body = s.Box("body", new Vector2(1.5f, solid ? 0.6f : 0), size: 0.5f);
        body.GravityScale = solid ? 1 : 0;
        var log = body.GameObject.AddComponent<ContactLog>();
        s.Run(1f);
        var before = log.Events.Count;

        var box = resized == Resized.BodyGrowsIntoZone ? body.GetComponent<BoxCollider2D>()! : zone;
        box.Size = resized switch
        {
            Resized.ZoneGrowsOverBall => new Vector2(4, 4),
            Resized.ZoneShrinksOffBall => new Vector2(1, 1),
            Resized.BodyGrowsIntoZone => new Vector2(3, 0.5f),
            _ => new Vector2(1, 0.2f),
        };
        s.Run(1f);

        Assert.Equal(heard, log.Events);
        Assert.True(log.Events.Count > before, "nothing changed after the resize");
        if (solid) Assert.True(body.Transform.Position.Y < -1, "the box stays up on a platform no longer under it");
    }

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
        Assert.True(MathF.Abs(seenByPlatform.Y) > 2f, $"the approach speed, not the speed after impact: {seenByPlatform}");
        Assert.Equal(-seenByPlatform, seenByBall);
        Assert.Same(ball, platformLog.Rigidbodies[0]);
        Assert.Null(ballLog.Rigidbodies[0]);
    }

    sealed class BouncyPlatform : Component
    {
        public int Bounces;
        public override void OnCollisionEnter2D(Collision2D collision)
        {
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
            if (landedAt >= 0) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.Equal(1, bouncy.Bounces);
        Assert.True(highest > 2.5f, $"bounced up to {highest}");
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

        platform.GameObject.Transform.Position = new Vector3(0, -3, 0);
        platform.GameObject.SetActive(true);
        s.Run(2f);
        Assert.Equal(-2.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(new[] { "enter platform", "exit platform", "enter platform" }, log.Events);
        Assert.NotNull(ground);
    }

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
        var lower = s.Object("lower", new Vector2(0, -0.9f)).AddComponent<BoxCollider2D>();
        lower.IsTrigger = true;
        var lowerLog = lower.GameObject.AddComponent<ContactLog>();
        var coin = s.Ball("coin", new Vector2(0, 2));
        var coinLog = coin.GameObject.AddComponent<ContactLog>();
        s.Run(2f);

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.True(coin.Transform.Position.Y > 0, "it stopped where it was caught");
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
        s.Run(0.2f);

        s.World.Destroy(zone.GameObject);
        s.Run(0.2f);

        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, log.Events);
    }

    [Fact]
    public void A_warm_physics_frame_allocates_nothing()
    {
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

        s.Run(10f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    sealed class Drift : Component
    {
        float t;
        public override void Update()
        {
            t += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(t) * 0.5f, 0, 0);
        }
    }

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
