/*
 * Checks how rigid bodies and colliders react when their settings, transforms or presence in the
 * simulation change. Each test builds its own PhysicsScene, lets it run until bodies have landed
 * or turned, makes a change, runs on and compares positions with a small tolerance. Box creates a
 * body on either side of the moment it joins the simulation, and the tests that take beforeBody
 * run the same checks for both. Several waits are long on purpose, so that a sleeping body has to
 * be woken by the change.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Physics;

/// <summary>Body settings take effect whether they are made before the body joins the simulation (inside a build) or after.</summary>
public class BodySettingTests
{
    /// <summary>A box at (0, 5) with the settings applied inside a build (before its body exists) or after it.</summary>
    static Rigidbody2D Box(PhysicsScene s, bool beforeBody, Action<Rigidbody2D> settings, float y = 5)
    {
        // The body is made outside a build here, so the settings reach one that is already part of
        // the simulation.
        if (!beforeBody)
        {
            var made = s.Box("box", new Vector2(0, y));
            settings(made);
            return made;
        }
        // Inside the callback the body has not joined yet, so the settings have to be stored and
        // applied when the build ends. Build hands back what the callback returns.
        return s.World.Build(_ =>
        {
            var rb = s.Box("box", new Vector2(0, y));
            settings(rb);
            return rb;
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Velocity_spin_and_damping_carry_over_into_the_simulation(bool beforeBody)
    {
        var s = new PhysicsScene();
        // The two boxes start at y = 5 and y = -5 with gravity off, so they cannot touch and
        // damping is the one difference between them.
        var (box, damped) = (Thrown(damping: 0, y: 5), Thrown(damping: 5, y: -5));
        s.Host.FrameSeconds = 0.02f;
        // 50 frames of 0.02 s make one second, so a speed of 2 gives x = 2 and a spin of 90
        // degrees a second gives 90 degrees.
        s.Host.Step(50);

        Assert.Equal(2, box.Transform.Position.X, 0.01f);
        Assert.Equal(90, box.Transform.Rotation, 0.5f);
        Assert.Equal(90, box.AngularVelocity, 0.01f);
        Assert.Equal(new Vector2(2, 0), box.Velocity);
        // With damping 5 the speed decays towards zero and the whole path tends to about 2 / 5 =
        // 0.4, so 0.6 leaves a margin. The spin falls from 90 to below 1 in the same second.
        Assert.True(damped.Transform.Position.X < 0.6f, $"linear damping slows it: {damped.Transform.Position.X}");
        Assert.True(damped.AngularVelocity < 10, $"angular damping slows its spin: {damped.AngularVelocity}");

        Rigidbody2D Thrown(float damping, float y) => Box(s, beforeBody, rb =>
        {
            rb.GravityScale = 0;
            rb.LinearDamping = damping;
            rb.AngularDamping = damping;
            rb.Velocity = new Vector2(2, 0);
            rb.AngularVelocity = 90;
        }, y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_rotation_holds_a_tilted_box_on_its_corner(bool beforeBody)
    {
        var s = new PhysicsScene();
        s.Floor();
        var held = Box(s, beforeBody, rb =>
        {
            rb.Transform.LocalRotation = 30;
            rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        });
        // The free box starts at the same tilt, 4 units away, and shows that the tilt does not
        // last without the constraint.
        var free = s.Box("free", new Vector2(4, 5));
        free.Transform.LocalRotation = 30;
        s.Run(3f);

        Assert.Equal(30, held.Transform.Rotation, 0.1f);
        // A box lies flat at any multiple of 90 degrees. The remainder may come out just above 0
        // or just below 90 in size, for example 0.2 or 89.8, so both ends are accepted.
        Assert.True(MathF.Abs(free.Transform.Rotation % 90) < 1 || MathF.Abs(free.Transform.Rotation % 90) > 89, $"a free box tips flat: {free.Transform.Rotation}");
    }

    [Fact]
    public void A_heavier_copy_of_a_shape_tumbles_the_same_way()
    {
        // Mass scales the resistance to turning with it, so a shape falls and tips alike at any mass.
        var s = new PhysicsScene();
        s.Floor();
        var light = s.Box("light", new Vector2(-3, 3));
        var heavy = s.Box("heavy", new Vector2(3, 3));
        heavy.Mass = 10;
        foreach (var rb in new[] { light, heavy })
        {
            rb.Transform.LocalRotation = 20;
            rb.AngularVelocity = 200;
        }
        var widest = 0f;
        // The difference is taken every frame, because two boxes that tumbled differently could
        // still end on the same angle.
        for (var frame = 0; frame < 150; frame++)
        {
            s.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(light.Transform.Rotation - heavy.Transform.Rotation));
        }
        Assert.True(widest < 1f, $"the turns drifted apart by {widest}°");
        // Guards against a pass in which neither box turned at all.
        Assert.True(MathF.Abs(light.Transform.Rotation - 20) > 30, "it turned");
    }

    /// <summary>
    /// The ways to take the lower body out. The first two can be undone; a destroyed body cannot,
    /// so that case ends early.
    /// </summary>
    public enum Change { Disabled, Unsimulated, Destroyed }

    [Theory]
    [InlineData(Change.Disabled)]
    [InlineData(Change.Unsimulated)]
    [InlineData(Change.Destroyed)]
    public void A_body_taken_out_lets_what_rests_on_it_fall_and_a_body_put_back_catches_it_again(Change change)
    {
        var s = new PhysicsScene();
        s.Floor(y: -20);
        var lower = s.Box("lower", new Vector2(0, 0), size: 1f, RigidbodyType2D.Kinematic);
        var upper = s.Box("upper", new Vector2(0, 1.5f));
        var log = upper.GameObject.AddComponent<ContactLog>();
        s.Run(2f);
        // The lower box's top is at 0.5 and the upper box's half height is 0.5, so it rests at 1.
        Assert.Equal(1f, upper.Transform.Position.Y, 0.03f);

        switch (change)
        {
            case Change.Disabled: lower.Enabled = false; break;
            case Change.Unsimulated: lower.Simulated = false; break;
            case Change.Destroyed: s.World.Destroy(lower.GameObject); break;
        }
        s.Run(0.5f);
        Assert.True(upper.Transform.Position.Y < 0.2f, $"it falls once the body under it is gone: {upper.Transform.Position.Y}");
        // The exit has to be reported although the other body left the simulation and did not move
        // away.
        Assert.Equal(new[] { "enter lower", "exit lower" }, log.Events);
        if (change == Change.Destroyed) return;

        // Moved while it is out, so it must return at the new place: -6 + 0.5 + 0.5 = -5 is the
        // next resting height. The upper box has fallen about 1.2 by now and is still above it.
        lower.Transform.Position = new Vector3(0, -6, 0);
        if (change == Change.Disabled) lower.Enabled = true;
        else lower.Simulated = true;
        s.Run(2f);
        Assert.Equal(-5f, upper.Transform.Position.Y, 0.05f);
        Assert.Equal(new[] { "enter lower", "exit lower", "enter lower" }, log.Events);
    }

    [Fact]
    public void A_body_added_to_a_static_colliders_object_takes_the_collider_along()
    {
        var s = new PhysicsScene();
        s.Floor();
        var crate = s.Object("crate", new Vector2(0, 3)).AddComponent<BoxCollider2D>();
        s.Run(0.5f);
        // A collider without a body is static, so the height is compared exactly.
        Assert.Equal(3, crate.Transform.Position.Y);

        var rb = crate.GameObject.AddComponent<Rigidbody2D>();
        s.Run(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Same(rb, crate.AttachedRigidbody);
    }

    [Fact]
    public void Setting_a_bodys_transform_from_code_puts_it_there_and_wakes_what_rests_on_it()
    {
        var s = new PhysicsScene();
        s.Floor(y: -20);
        var lift = s.Box("lift", Vector2.Zero, size: 1f, RigidbodyType2D.Kinematic);
        lift.GetComponent<BoxCollider2D>()!.Size = new Vector2(4, 1);
        var rider = s.Box("rider", new Vector2(0, 1.5f));
        s.Run(3f); // long enough for the rider to fall asleep

        lift.Transform.Position = new Vector3(0, -3, 0);
        s.Run(1.5f);
        // The lift's top is now at -2.5, so the rider comes to rest at -2. A rider left asleep
        // would still hang at 1.
        Assert.Equal(-2f, rider.Transform.Position.Y, 0.05f);

        lift.Transform.Rotation = 90; // turned on the spot: now one wide, four high
        s.Run(0.1f);
        // Turning must not shift the lift. Its top now reaches -1, so the rider at -2 is inside it
        // and has to be pushed out.
        Assert.Equal(-3f, lift.Transform.Position.Y, 1e-3f);
        Assert.True(rider.Transform.Position.Y < -2.5f || MathF.Abs(rider.Transform.Position.X) > 0.9f,
            $"the rider is thrown off a lift turned upright: {rider.Transform.Position}");
    }

    [Fact]
    public void Turning_or_moving_a_static_colliders_object_moves_its_shape()
    {
        var s = new PhysicsScene();
        s.Floor(y: -20);
        var platform = s.Object("platform", Vector2.Zero).AddComponent<BoxCollider2D>();
        platform.Size = new Vector2(4, 0.2f);
        var box = s.Box("box", new Vector2(1.5f, 2));
        s.Run(2f);
        // The platform's top is at 0.1, plus the box's half height of 0.5.
        Assert.Equal(0.6f, box.Transform.Position.Y, 0.03f);

        platform.Transform.Rotation = 90; // a pole now: nothing under x = 1.5
        s.Run(1f);
        Assert.True(box.Transform.Position.Y < -1, $"it falls past the turned platform: {box.Transform.Position.Y}");

        platform.Transform.Rotation = 0;
        // After a second of falling the box is near y = -4.3, still above the platform's new
        // place, so it lands at -10 + 0.1 + 0.5 = -9.4.
        platform.Transform.Position = new Vector3(1.5f, -10, 0);
        s.Run(2f);
        Assert.Equal(-9.4f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Changing_the_gravity_wakes_a_body_asleep_on_the_floor()
    {
        var s = new PhysicsScene();
        s.Floor();
        // Placed at its resting height, so the 3 seconds are spent lying still.
        var box = s.Box("box", new Vector2(0, 0.5f));
        s.Run(3f);
        s.World.Physics.Gravity = new Vector2(0, 9.81f);
        s.Run(0.5f);
        Assert.True(box.Transform.Position.Y > 1, $"it falls up: {box.Transform.Position.Y}");
    }
}
