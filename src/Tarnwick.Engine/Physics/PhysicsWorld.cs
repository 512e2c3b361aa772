/*
 * Keeps Aether bodies and fixtures in line with the transforms and settings of the rigidbody and
 * collider components. Lifecycle calls mostly register work: a changed collider waits in a queue,
 * while destruction takes effect at once. Step then applies the queue, pushes poses and velocities
 * into the bodies, fits fixtures to their owners, simulates, and writes poses back. The Synced
 * fields on the components hold the last agreed pose and transform version, which is how a move
 * made by code is told from one made by the simulation.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Tarnwick.Engine;

/// <summary>
/// The 2D physics of a world, over Aether.Physics2D. Each fixed step: moved transforms go to their
/// bodies, the simulation steps, dynamic and kinematic bodies write back to their transforms, then
/// contact callbacks run (outside the simulation, so they may change anything).
/// </summary>
public sealed class PhysicsWorld
{
    readonly AWorld aether = new(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Collider2D> pending = new();
    /// <summary>
    /// Lent to Rebuild, which empties it before and after use, so one list serves all colliders.
    /// </summary>
    readonly List<Shape> shapeScratch = new();
    readonly ContactTracker contacts;
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 can mean "none yet". The contact tracker
    /// builds its pair keys from these ids.
    /// </summary>
    int nextColliderId;
    /// <summary>
    /// Set when a rigidbody is enabled or destroyed; the next SyncColliders then looks up the owner
    /// of all tracked colliders, even those whose transform has not changed.
    /// </summary>
    bool ownersDirty;

    internal PhysicsWorld(World world)
    {
        // Trigger overlaps are found by the contact tracker; the solver only handles solid pairs.
        aether.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        contacts = new ContactTracker(aether);
    }

    /// <summary>World units per second squared; (0, -9.81) unless set.</summary>
    public Vector2 Gravity
    {
        get => aether.Gravity.ToNumerics();
        set
        {
            aether.Gravity = value.ToAether();
            // A sleeping body would not react to the new gravity until something else woke it.
            foreach (var rb in bodies)
                if (rb.Body is { Enabled: true } b) b.Awake = true;
        }
    }

    /// <summary>
    /// The order matters. Bodies must be at their new poses before colliders are fitted to them,
    /// and step velocities must be taken before the solver changes them. Transforms are written
    /// back before callbacks run, so a callback reads the poses this step produced.
    /// </summary>
    internal void Step(float dt)
    {
        ApplyPending();
        BeforeStep(dt);
        SyncColliders();
        aether.Step(dt);
        AfterStep();
        contacts.Collect(bodies);
        contacts.Dispatch();
    }

    // ---- registration (called from component lifecycles) ----

    internal void BodyEnabled(Rigidbody2D rb)
    {
        if (rb.Body == null) rb.CreateBody(aether);
        if (!rb.Live)
        {
            rb.Live = true;
            bodies.Add(rb);
        }
        // The transform may have moved while the body was off; -1 makes the next BeforeStep
        // compare poses again.
        rb.SyncedVersion = -1;
        // Reads Live, so it has to come after the flag is set.
        rb.RefreshEnabled();
        ownersDirty = true;
    }

    /// <summary>
    /// The body and its fixtures are kept, merely switched off, so enabling again can reuse them.
    /// </summary>
    internal void BodyDisabled(Rigidbody2D rb)
    {
        if (!rb.Live) return;
        rb.Live = false;
        bodies.Remove(rb);
        rb.RefreshEnabled();
    }

    internal void BodyDestroyed(Rigidbody2D rb)
    {
        BodyDisabled(rb);
        if (rb.Body == null) return;
        // Must precede the removal, which takes away the contact list this walks.
        WakeContacts(rb.Body);
        aether.Remove(rb.Body);
        rb.Body = null;
        ownersDirty = true;
    }

    /// <summary>
    /// Several changes before a step count as one: Pending keeps the collider from being queued
    /// twice, and ApplyPending looks at its state at that moment. Disabling and enabling again
    /// between steps therefore detaches nothing.
    /// </summary>
    internal void ColliderChanged(Collider2D c)
    {
        if (c.Pending || c.Forgotten) return;
        c.Pending = true;
        pending.Add(c);
    }

    internal void ColliderDestroyed(Collider2D c)
    {
        if (c.Forgotten) return;
        // Makes ApplyPending skip an entry still in the queue and turns later ColliderChanged
        // calls away.
        c.Forgotten = true;
        if (c.Tracked)
        {
            c.Tracked = false;
            colliders.Remove(c);
        }
        // Walks Fixtures to take them off the host, so it must run before the list is cleared.
        Detach(c);
        if (c.ImplicitBody != null)
        {
            aether.Remove(c.ImplicitBody);
            c.ImplicitBody = null;
        }
        c.Fixtures.Clear();
    }

    /// <summary>The nearest rigidbody on the collider's object or its ancestors.</summary>
    internal static Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            // Whether the rigidbody is enabled is not checked here; SyncColliders handles an owner
            // that is not live.
            if (rb != null && !rb.GameObject.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>
    /// Wakes the neighbours, not the body itself. Without it, a body asleep on something that moves
    /// or vanishes would stay hanging in place.
    /// </summary>
    internal static void WakeContacts(Body body)
    {
        for (var e = body.ContactList; e != null; e = e.Next)
            if (e.Other.BodyType != BodyType.Static) e.Other.Awake = true;
    }

    // ---- the step ----

    void ApplyPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.Pending = false;
            if (c.Forgotten) continue;
            var wanted = c.IsActiveAndEnabled;
            if (wanted && !c.Tracked)
            {
                // Given once and kept when the collider is disabled and enabled again.
                if (c.Id == 0) c.Id = ++nextColliderId;
                c.Tracked = true;
                c.SyncedVersion = -1;
                colliders.Add(c);
            }
            else if (!wanted && c.Tracked)
            {
                c.Tracked = false;
                colliders.Remove(c);
                Detach(c);
            }
        }
        pending.Clear();
    }

    void BeforeStep(float dt)
    {
        var gravity = aether.Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b is not { Enabled: true }) continue;

            if (rb.Transform.Version != rb.SyncedVersion)
            {
                AetherMath.PoseOf(rb.Transform, out var p, out var a);
                // A new version need not mean a new pose: after BodyEnabled it is merely -1.
                // Leaving an unmoved body alone avoids waking its neighbours for nothing.
                if (p != rb.SyncedPosition || a != rb.SyncedAngle)
                {
                    b.SetTransform(p.ToAether(), a);
                    WakeContacts(b);
                    rb.SyncedPosition = p;
                    rb.SyncedAngle = a;
                }
                rb.SyncedVersion = rb.Transform.Version;
            }

            if (rb.Moving)
            {
                // With no motion or no time, a velocity cannot carry the body there, so it is
                // placed directly.
                if (b.BodyType == BodyType.Static || dt <= 0)
                {
                    b.SetTransform(rb.MoveTarget.ToAether(), b.Rotation);
                    WriteBack(rb, b);
                    rb.Moving = false;
                }
                else
                {
                    rb.VelocityBeforeMove = b.LinearVelocity.ToNumerics();
                    // Travelling by velocity lets the body meet things on its way. From x = 2 to x
                    // = 3 with dt = 0.02 gives 50 units per second; AfterStep puts the saved
                    // velocity back.
                    b.LinearVelocity = ((rb.MoveTarget - rb.SyncedPosition) / dt).ToAether();
                }
            }

            if (b.BodyType != BodyType.Dynamic)
            {
                rb.StepVelocity = b.BodyType == BodyType.Kinematic ? b.LinearVelocity.ToNumerics() : Vector2.Zero;
                continue;
            }

            var scale = rb.GravityScale;
            // The solver applies gravity itself at scale 1, since IgnoreGravity is set for other
            // values. At scale 0.5 and mass 2, gravity -9.81 gives a force of -9.81, hence an
            // acceleration of -4.905.
            if (scale != 1f && scale != 0f) b.ApplyForce(gravity * (scale * b.Mass));

            if ((rb.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0) b.AngularVelocity = 0;
            var frozen = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen != 0)
            {
                var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                b.LinearVelocity = v;
                // The solver can still push the body along a frozen axis; AfterStep returns it to
                // this position.
                rb.StepPosition = b.Position.ToNumerics();
            }
            rb.StepVelocity = b.LinearVelocity.ToNumerics();
        }
    }

    void SyncColliders()
    {
        var resolveAll = ownersDirty;
        ownersDirty = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Has to come before the skip below: it clears Host and marks the shape dirty, so the
            // collider is processed in this pass.
            if (c.Host is { World: null }) ForgetDeadFixtures(c);
            var t = c.Transform;
            if (!resolveAll && !c.ShapeDirty && c.Host != null && t.Version == c.SyncedVersion) continue;

            var owner = FindOwner(c);
            Body? target;
            Vector2 position;
            float angle;
            if (owner != null)
            {
                // Colliders of a disabled rigidbody get no body at all; they do not turn into
                // static ones.
                target = owner.Live ? owner.Body : null;
                AetherMath.PoseOf(owner.Transform, out position, out angle);
            }
            else
            {
                AetherMath.PoseOf(t, out position, out angle);
                target = c.ImplicitBody ??= CreateImplicitBody(c, position, angle);
                var b = c.ImplicitBody;
                if (b.Position.ToNumerics() != position || b.Rotation != angle)
                {
                    b.SetTransform(position.ToAether(), angle);
                    WakeContacts(b);
                }
            }
            c.Owner = owner;

            // A collider on the body's own object sits at the body's pose: only its scale remains.
            // Deriving that through the inverse pose drifts with large angles and rebuilt shapes needlessly.
            Matrix3x2 toBody;
            if (owner == null || owner.Transform == t)
            {
                var s = t.LossyScale;
                toBody = Matrix3x2.CreateScale(s.X, s.Y);
            }
            else
            {
                // Row vectors apply the left matrix first: collider to world, then world to body.
                // With an unrotated body at (5, 0) and an unrotated child at (7, 1), the shape is
                // shifted by (2, 1).
                Matrix3x2.Invert(AetherMath.PoseMatrix(position, angle), out var fromWorld);
                toBody = t.LocalToWorld * fromWorld;
            }
            // The tolerance absorbs rounding when a child moves rigidly with its body. Detach
            // comes first because Rebuild clears the fixture list, and the null Host it leaves
            // makes the check below attach the new fixtures.
            if (c.ShapeDirty || !AetherMath.Near(toBody, c.BuiltRelative))
            {
                Detach(c);
                c.Rebuild(toBody, shapeScratch);
            }
            if (target != c.Host)
            {
                Detach(c);
                Attach(c, target);
            }
            c.SyncedVersion = t.Version;
        }
    }

    Body CreateImplicitBody(Collider2D c, Vector2 position, float angle)
    {
        var b = aether.CreateBody(position.ToAether(), angle, BodyType.Static);
        b.Tag = c;
        b.IgnoreCCD = true;
        return b;
    }

    static void Attach(Collider2D c, Body? target)
    {
        if (target == null || c.Fixtures.Count == 0) return;
        foreach (var f in c.Fixtures) target.Add(f);
        c.Host = target;
        // The fixtures changed the shape mass, so the chosen mass and matching inertia are set
        // again.
        if (target.Tag is Rigidbody2D rb) rb.ApplyMass();
    }

    static void Detach(Collider2D c)
    {
        var host = c.Host;
        if (host == null) return;
        c.Host = null;
        if (host.World == null)
        {
            ForgetDeadFixtures(c);
            return;
        }
        // Removing the fixtures ends their contacts, so the neighbours are woken while still
        // listed.
        WakeContacts(host);
        foreach (var f in c.Fixtures)
            if (f.Body == host) host.Remove(f);
        if (host.Tag is Rigidbody2D rb) rb.ApplyMass();
    }

    // The body went with its rigidbody: those fixtures cannot be reused.
    static void ForgetDeadFixtures(Collider2D c)
    {
        c.Host = null;
        c.Fixtures.Clear();
        c.ShapeDirty = true;
    }

    void AfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b is not { Enabled: true } || b.BodyType == BodyType.Static) continue;

            var frozen = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen != 0 && b.BodyType == BodyType.Dynamic)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = rb.StepPosition.X; v.X = 0; }
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = rb.StepPosition.Y; v.Y = 0; }
                if (p != b.Position) b.SetTransformIgnoreContacts(ref p, b.Rotation);
                b.LinearVelocity = v;
            }

            // Lands exactly on the target, whatever the solver did on the way. Coming after the
            // freeze above, a requested move also wins over a frozen axis.
            if (rb.Moving)
            {
                var target = rb.MoveTarget.ToAether();
                b.SetTransformIgnoreContacts(ref target, b.Rotation);
                b.LinearVelocity = rb.VelocityBeforeMove.ToAether();
                rb.Moving = false;
            }

            WriteBack(rb, b);
        }
    }

    /// <summary>
    /// Position and rotation are written separately and just when changed, keeping Z as it was. The
    /// version is read after the writes, so the next BeforeStep does not take them for a move made
    /// by code.
    /// </summary>
    static void WriteBack(Rigidbody2D rb, Body b)
    {
        var p = b.Position.ToNumerics();
        var a = b.Rotation;
        if (p == rb.SyncedPosition && a == rb.SyncedAngle) return;
        var t = rb.Transform;
        if (p != rb.SyncedPosition) t.Position = new Vector3(p, t.Position.Z);
        if (a != rb.SyncedAngle) t.Rotation = a * AetherMath.RadToDeg;
        rb.SyncedPosition = p;
        rb.SyncedAngle = a;
        rb.SyncedVersion = t.Version;
    }
}
