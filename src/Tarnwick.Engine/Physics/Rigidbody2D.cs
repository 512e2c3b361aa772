using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Tarnwick.Engine;

/// <summary>
/// Puts its object, and every collider on it or below it, under physics. Dynamic and kinematic
/// bodies write their motion back to the transform after each step; moving the transform from code
/// moves the body before the next step. Units are world units and seconds; angles are degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    RigidbodyConstraints2D constraints;
    float gravityScale = 1f;
    float mass = 1f;
    float linearDamping;
    float angularDamping = 0.05f;
    bool simulated = true;
    bool continuous;
    Vector2 velocity;
    float angularVelocity;

    internal Body? Body;
    internal bool Live;
    internal int SyncedVersion = -1;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    /// <summary>Velocity as the step began: what contacts report.</summary>
    internal Vector2 StepVelocity;
    internal Vector2 StepPosition;
    internal bool Moving;
    internal Vector2 MoveTarget;
    internal Vector2 VelocityBeforeMove;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body != null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherMath.RadToDeg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (Body != null) Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>The body's mass whatever the size of its colliders (1 unless set).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            mass = value;
            ApplyMass();
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (Body != null) Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; if (Body != null) Body.AngularDamping = value; }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no motion, no contacts) and keep their velocity.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            RefreshEnabled();
        }
    }

    /// <summary>
    /// Sweeps a fast body against other colliders so it cannot pass through them between steps.
    /// Off by default: it costs time and allocates in the solver; small, fast things may want it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body == null) return;
            Body.IgnoreCCD = !value;
            Body.IsBullet = value;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body == null) return;
            Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            ApplyMass();
        }
    }

    /// <summary>Moves the body to a world position over the next physics step (dynamic, kinematic) or at once (static).</summary>
    public void MovePosition(Vector2 position)
    {
        Moving = true;
        MoveTarget = position;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(force.ToAether());
        else Body.ApplyForce(force.ToAether());
    }

    public override void OnEnable() => World.Physics.BodyEnabled(this);
    public override void OnDisable() => World.Physics.BodyDisabled(this);
    public override void OnDestroy() => World.Physics.BodyDestroyed(this);

    internal void CreateBody(nkast.Aether.Physics2D.Dynamics.World world)
    {
        AetherMath.PoseOf(Transform, out var p, out var a);
        var b = world.CreateBody(p.ToAether(), a, ToAether(bodyType));
        b.Tag = this;
        b.LinearVelocity = velocity.ToAether();
        b.AngularVelocity = angularVelocity * AetherMath.DegToRad;
        b.IgnoreGravity = gravityScale != 1f;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.IgnoreCCD = !continuous;
        b.IsBullet = continuous;
        b.FixedRotation = (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        Body = b;
        SyncedPosition = p;
        SyncedAngle = a;
        ApplyMass();
    }

    internal void RefreshEnabled()
    {
        if (Body == null) return;
        var on = simulated && Live;
        if (Body.Enabled == on) return;
        if (!on) PhysicsWorld.WakeContacts(Body);
        Body.Enabled = on;
        if (on) SyncedVersion = -1;
    }

    /// <summary>Fixtures carry density 1; the body gets the chosen mass, with inertia scaled to match.</summary>
    internal void ApplyMass()
    {
        var b = Body;
        if (b is not { BodyType: ABodyType.Dynamic }) return;
        b.ResetMassData();
        var shapeMass = b.Mass;
        var inertia = b.Inertia;
        b.Mass = mass;
        if (!b.FixedRotation && inertia > 0 && shapeMass > 0) b.Inertia = inertia * mass / shapeMass;
    }

    static ABodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
