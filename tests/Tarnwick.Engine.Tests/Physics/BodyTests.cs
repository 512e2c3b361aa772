/*
 * Checks the basic motion of bodies in the physics scene: landing, parents and child colliders,
 * frozen axes, gravity, time scale, direct moves and impulses. Each test sets up its own
 * PhysicsScene, advances it with Run in seconds or Host.Step in frames, and compares the result
 * with a value worked out by hand. Where a test counts physics steps it first sets FrameSeconds to
 * 0.02, so that a frame and a step match. The small nested components Slide and FixedStepCounter
 * act from inside the frame loop, where a test's own code cannot.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The number is the height of the object's origin at rest, which is the distance down to the
    /// lowest point of its shape. The scaled box gives 0.5 * 2 = 1, and the offset box 0.5 + 0.3 =
    /// 0.8.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "scaled box", 1f },
        { "circle", 0.5f },
        { "polygon", 0.5f },
        { "offset box", 0.8f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_falling_on_an_edge_lands_and_rests(string shape, float restHeight)
    {
        var s = new PhysicsScene();
        s.Floor();
        var go = s.Object("body", new Vector2(0.3f, 4));
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider2D>(); break;
            case "scaled box":
                go.Transform.LocalScale = new Vector3(2, 2, 1);
                go.AddComponent<BoxCollider2D>();
                break;
            case "circle": go.AddComponent<CircleCollider2D>().Radius = 0.5f; break;
            case "polygon":
                go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) };
                break;
            case "offset box": go.AddComponent<BoxCollider2D>().Offset = new Vector2(0, -0.3f); break;
        }
        // The body is added after the collider and its settings, so it has to pick up a collider
        // that is already on the object.
        var rb = go.AddComponent<Rigidbody2D>();

        // In 0.4 s a body falls about 0.5 * 9.81 * 0.16 = 0.78, from 4 to roughly 3.2.
        s.Run(0.4f);
        Assert.True(go.Transform.Position.Y < 3.5f, "it falls under the default gravity");
        s.Run(3f);

        Assert.Equal(restHeight, go.Transform.Position.Y, 0.03f);
        Assert.Equal(0.3f, go.Transform.Position.X, 0.02f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest, velocity {rb.Velocity}");
    }

    public static TheoryData<Vector2, float, float, Vector2> ParentMoves => new()
    {
        // parent position, rotation, uniform scale → where the child's edge (local (0, 1)) ends up
        { new Vector2(5, 0), 0f, 1f, new Vector2(5, 1) },
        { Vector2.Zero, 0f, 2f, new Vector2(0, 2) },
        { new Vector2(0, 2), 180f, 1f, new Vector2(0, 1) },
    };

    /// <summary>
    /// A turn of 180 degrees takes the local point (0, 1) to (0, -1), and the parent's height of 2
    /// brings it back to (0, 1). That row therefore expects the platform at its old place, now
    /// upside down, and it must still catch a box.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParentMoves))]
    public void A_collider_under_a_moved_parent_moves_with_it(Vector2 parentPosition, float rotation, float scale, Vector2 platform)
    {
        var s = new PhysicsScene();
        var container = s.Object("level", Vector2.Zero);
        s.Floor("platform", y: 1, halfWidth: 1, parent: container.Transform);
        s.Floor("ground", y: -10);
        // Lets the colliders enter the simulation first, so that the move below has to update
        // shapes that already exist.
        s.Run(0.1f);

        container.Transform.LocalPosition = new Vector3(parentPosition, 0);
        container.Transform.LocalRotation = rotation;
        container.Transform.LocalScale = new Vector3(scale, scale, 1);
        var caught = s.Box("caught", platform + new Vector2(0, 3));
        // The platform reaches 1 * scale to each side, so a box 3 * scale from its middle falls
        // past and lands on the ground at -10 + 0.5 = -9.5. This catches a platform that was moved
        // but scaled wrongly.
        var missed = s.Box("missed", new Vector2(platform.X + 3 * scale, platform.Y + 3));
        s.Run(3f);

        Assert.Equal(platform.Y + 0.5f, caught.Transform.Position.Y, 0.03f);
        Assert.Equal(-9.5f, missed.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_resting_on_a_sliding_container_rides_down_with_it()
    {
        var s = new PhysicsScene();
        var container = s.Object("level", Vector2.Zero);
        s.Floor("platform", y: 0, halfWidth: 2, parent: container.Transform);
        var box = s.Box("box", new Vector2(0, 2));
        s.Run(3f); // long enough for the box to fall asleep on the platform

        var slide = container.AddComponent<Slide>();
        slide.Step = new Vector3(0, -0.02f, 0);
        s.Run(2f);

        var platformY = container.Transform.Position.Y;
        Assert.True(platformY < -2f, $"the container slid to {platformY}");
        // The tolerance is wider than in the other landing checks because the platform is still
        // moving when the heights are compared.
        Assert.Equal(platformY + 0.5f, box.Transform.Position.Y, 0.1f);
    }

    /// <summary>
    /// Moves its object by a fixed amount each frame, not each second, by setting the transform and
    /// not a velocity. The simulation has to notice the change and wake the box.
    /// </summary>
    sealed class Slide : Component
    {
        public Vector3 Step;
        public override void Update() => Transform.Position += Step;
    }

    /// <summary>
    /// The foot sits 1 below the body and its half height is 0.5, so the body rests at 1.5 and the
    /// foot at 0.5. The foot and the body both hear the floor, while the floor hears one contact
    /// that names the foot's object and carries the parent's rigidbody.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_its_object_hears_contacts()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var body = s.Object("body", new Vector2(0, 3));
        var rb = body.AddComponent<Rigidbody2D>();
        var bodyLog = body.AddComponent<ContactLog>();
        var foot = s.Object("foot", new Vector2(0, -1), body.Transform);
        var footCollider = foot.AddComponent<BoxCollider2D>();
        var footLog = foot.AddComponent<ContactLog>();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        s.Run(3f);

        Assert.Same(rb, footCollider.AttachedRigidbody);
        Assert.Equal(1.5f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, foot.Transform.Position.Y, 0.03f);
        Assert.Equal(new[] { "enter floor" }, footLog.Events);
        Assert.Equal(new[] { "enter floor" }, bodyLog.Events);
        Assert.Equal(new[] { "enter foot" }, floorLog.Events);
        Assert.Same(rb, Assert.Single(floorLog.Rigidbodies));
    }

    [Fact]
    public void A_concave_polygon_keeps_its_notch()
    {
        var s = new PhysicsScene();
        // The points run round a cup whose inner floor is at y = 1 and whose walls end at y = 2. A
        // ball of radius 0.25 rests at 1.25 inside it; if the notch were filled in, it would stop
        // at 2.25.
        s.Object("cup", Vector2.Zero).AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(-2, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 2),
            new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, 2), new Vector2(-2, 2),
        };
        var ball = s.Ball("ball", new Vector2(0, 4));
        s.Run(3f);

        Assert.Equal(1.25f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void An_unsimulated_body_neither_moves_nor_touches_until_switched_on()
    {
        var s = new PhysicsScene();
        var zone = s.Object("zone", Vector2.Zero).AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(4, 4);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        // The ball starts inside the zone, which reaches from -2 to 2, so its enter event depends
        // on Simulated and not on movement.
        var ball = s.Ball("ball", new Vector2(0, 1));
        ball.Simulated = false;
        ball.Velocity = new Vector2(0, -3);
        s.Run(1f);

        Assert.Equal(1f, ball.Transform.Position.Y, 0.001f);
        Assert.Empty(zoneLog.Events);

        ball.Simulated = true;
        // In 0.1 s the stored speed of 3 alone moves it by 0.3, from 1 to about 0.7.
        s.Run(0.1f);
        Assert.True(ball.Transform.Position.Y < 0.8f, "the kept velocity and gravity move it at once");
        Assert.Equal(new[] { "trigger enter ball" }, zoneLog.Events);

        ball.Simulated = false;
        s.Run(0.1f);
        // The ball is still inside the zone here, so the exit comes from leaving the simulation.
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zoneLog.Events);
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.None, false, false, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, true, false, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, false, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation, false, false, true)]
    [InlineData(RigidbodyConstraints2D.FreezeAll, true, true, true)]
    public void Freeze_constraints_hold_their_axes(RigidbodyConstraints2D constraints, bool xHeld, bool yHeld, bool rotationHeld)
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector2(1, 5));
        box.Constraints = constraints;
        box.Velocity = new Vector2(3, 2);
        box.AngularVelocity = 90;
        s.Run(0.5f);

        var p = box.Transform.Position;
        // Comparing with the flag tests both directions: a held axis must stay put and a free one
        // must have moved. After 0.5 s a free box is at about x = 2.5 and y = 4.8, and has turned
        // by about 45 degrees.
        Assert.Equal(xHeld, MathF.Abs(p.X - 1) < 1e-3f);
        Assert.Equal(yHeld, MathF.Abs(p.Y - 5) < 1e-3f);
        Assert.Equal(rotationHeld, MathF.Abs(box.Transform.Rotation) < 1e-3f);
        if (xHeld) Assert.Equal(0, box.Velocity.X);
        if (yHeld) Assert.Equal(0, box.Velocity.Y);
        // A free axis moves as if nothing were held: thrown up at 2, falling under gravity.
        if (!yHeld) Assert.Equal(2 - 9.81f * 0.5f, box.Velocity.Y, 0.2f);
        if (!xHeld) Assert.Equal(3, box.Velocity.X, 0.05f);
    }

    [Fact]
    public void Frozen_position_holds_against_a_push()
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector2(0, 0));
        wall.GravityScale = 0;
        wall.Constraints = RigidbodyConstraints2D.FreezeAll;
        var bullet = s.Ball("bullet", new Vector2(-3, 0));
        bullet.GravityScale = 0;
        bullet.Velocity = new Vector2(10, 0);
        s.Run(1f);

        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        // The faces meet when the bullet's centre is at -0.5 - 0.25 = -0.75. Unchecked it would
        // have reached x = 7.
        Assert.True(bullet.Transform.Position.X < -0.7f, "the bullet stopped at the wall");
    }

    /// <summary>
    /// The expected speed is scale * gravity * 1 s. The rows with a mass of 4 and 0.25 repeat that
    /// sum unchanged, because mass must not affect falling.
    /// </summary>
    [Theory]
    [InlineData(0f, -9.81f, 0f)]
    [InlineData(1f, -9.81f, -9.81f)]
    [InlineData(2f, -9.81f, -19.62f)]
    [InlineData(-1f, -9.81f, 9.81f)]
    [InlineData(1f, -20f, -20f)]
    [InlineData(0.5f, -20f, -10f)]
    [InlineData(2f, -9.81f, -19.62f, 4f)]
    [InlineData(0.5f, -9.81f, -4.905f, 0.25f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale, float gravity, float velocityAfterOneSecond, float mass = 1)
    {
        var s = new PhysicsScene();
        // Checks the default before it is overwritten below.
        Assert.Equal(new Vector2(0, -9.81f), s.World.Physics.Gravity);
        s.World.Physics.Gravity = new Vector2(0, gravity);
        var ball = s.Ball("ball", Vector2.Zero);
        ball.Mass = mass;
        ball.GravityScale = scale;
        s.Host.FrameSeconds = 0.02f; // one physics step per frame
        s.Host.Step(50);

        Assert.Equal(velocityAfterOneSecond, ball.Velocity.Y, 0.05f);
    }

    /// <summary>
    /// Counts the physics steps as a component sees them, so the test can tell fewer steps from
    /// shorter ones.
    /// </summary>
    sealed class FixedStepCounter : Component
    {
        public int Steps;
        public override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Physics_steps_follow_the_time_scale(float timeScale)
    {
        var s = new PhysicsScene();
        var falling = s.Ball("falling", Vector2.Zero);
        var gliding = s.Ball("gliding", new Vector2(0, 5));
        gliding.GravityScale = 0;
        gliding.Velocity = new Vector2(2, 0);
        var counter = falling.GameObject.AddComponent<FixedStepCounter>();
        s.World.Time.TimeScale = timeScale;
        s.Host.FrameSeconds = 0.02f;
        s.Host.Step(50); // one real second

        // A paused game's bodies stand still; at half speed they cover half the ground.
        // Float sums of 0.02 s can leave the last step for the next frame.
        var steps = (int)MathF.Round(50 * timeScale);
        // At half speed 50 frames give 25 steps, and 24 is accepted too. The lower bound is kept
        // at 0 for a paused game, where steps - 1 would be -1.
        Assert.InRange(counter.Steps, Math.Max(0, steps - 1), steps);
        Assert.Equal(-9.81f * timeScale, falling.Velocity.Y, 0.05f);
        Assert.Equal(2f * timeScale, gliding.Transform.Position.X, 0.05f);
        if (timeScale == 0) Assert.Equal(Vector2.Zero, new Vector2(falling.Transform.Position.X, falling.Transform.Position.Y));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Static)]
    public void Move_position_arrives_in_one_step_and_keeps_the_velocity(RigidbodyType2D type)
    {
        var s = new PhysicsScene();
        var body = s.Box("body", Vector2.Zero, type: type);
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, 1);
        s.Host.FrameSeconds = 0.02f;
        // One ordinary step first, so that the move acts on a body already in the simulation.
        s.Host.Step();

        body.MovePosition(new Vector2(3, 4));
        s.Host.Step();

        Assert.Equal(3f, body.Transform.Position.X, 0.001f);
        Assert.Equal(4f, body.Transform.Position.Y, 0.001f);
        // The jump covers 3 units across in 0.02 s, or 150 units a second, and none of that may
        // remain in Velocity. A static body reads zero even though a velocity was set on it.
        Assert.Equal(type == RigidbodyType2D.Static ? Vector2.Zero : new Vector2(0, 1), body.Velocity);

        // Once there it is free again: it goes on at its own velocity, or stays put when static.
        s.Host.Step(50);
        // One second at a speed of 1 takes a moving body from 4 to 5.
        Assert.Equal(type == RigidbodyType2D.Static ? 4f : 5f, body.Transform.Position.Y, 0.01f);
        // A plain transform change afterwards must hold, which fails if the old target of
        // MovePosition is still in force.
        body.Transform.Position = new Vector3(-1, -1, 0);
        s.Host.Step();
        Assert.Equal(-1f, body.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", Vector2.Zero);
        body.GravityScale = 0;
        body.Mass = 2;
        // Velocity is read without running a step, so the impulse has to act at once: 5 / 2 = 2.5.
        body.AddForce(new Vector2(0, 5), ForceMode2D.Impulse);

        Assert.Equal(new Vector2(0, 2.5f), body.Velocity);
    }
}
