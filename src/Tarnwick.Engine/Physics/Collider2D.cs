using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Tarnwick.Engine;

/// <summary>
/// A shape that takes part in physics. It belongs to the nearest <see cref="Rigidbody2D"/> on its
/// object or an ancestor; with none it is static and follows its transform. Its shape is built in
/// the next physics step, so size and points may be set after the component is added.
/// </summary>
public abstract class Collider2D : Component
{
    bool isTrigger;
    Vector2 offset;
    float friction = 0.4f;
    float bounciness;

    internal int Id;
    internal readonly List<Fixture> Fixtures = new();
    /// <summary>The body the fixtures are on right now, if any.</summary>
    internal Body? Host;
    /// <summary>The collider's own static body, used while no rigidbody owns it.</summary>
    internal Body? ImplicitBody;
    internal Rigidbody2D? Owner;
    /// <summary>Collider space to body space, as the fixtures were built.</summary>
    internal Matrix3x2 BuiltRelative;
    internal int SyncedVersion = -1;
    internal bool ShapeDirty = true;
    internal bool Tracked, Pending, Forgotten;

    /// <summary>A trigger reports overlaps (OnTriggerEnter2D / Exit2D) and does not push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeDirty = true; } }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; ShapeDirty = true; } }
    }

    // A contact mixes both sides' friction and bounciness when it begins, so a change rebuilds the
    // shape: what already touches it then feels the new value too.
    public float Friction
    {
        get => friction;
        set { if (friction != value) { friction = value; ShapeDirty = true; } }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (bounciness != value) { bounciness = value; ShapeDirty = true; } }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => PhysicsWorld.FindOwner(this);

    public sealed override void OnEnable() => World.Physics.ColliderChanged(this);
    public sealed override void OnDisable() => World.Physics.ColliderChanged(this);
    public sealed override void OnDestroy() => World.Physics.ColliderDestroyed(this);

    /// <summary>Marks the shape for rebuilding in the next step (subclasses call it on any shape change).</summary>
    protected void Invalidate() => ShapeDirty = true;

    /// <summary>Adds the shapes in body space, given the collider-space-to-body-space matrix.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> into);

    internal void Rebuild(in Matrix3x2 toBody, List<Shape> scratch)
    {
        Fixtures.Clear();
        scratch.Clear();
        BuildShapes(toBody, scratch);
        foreach (var shape in scratch)
        {
            Fixtures.Add(new Fixture(shape)
            {
                IsSensor = isTrigger,
                Friction = friction,
                Restitution = bounciness,
                Tag = this,
            });
        }
        scratch.Clear();
        BuiltRelative = toBody;
        ShapeDirty = false;
    }
}
