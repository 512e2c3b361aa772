using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A contact between two non-trigger colliders, as seen by one of them. The engine reuses these
/// objects: read what you need during the callback.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D() { }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigidbody, or null when it is a static collider.</summary>
    public Rigidbody2D? Rigidbody { get; internal set; }

    /// <summary>
    /// The other body's velocity minus this body's, as the step that made the contact began.
    /// A body coming down onto a still platform reads y &lt; 0 in the platform's callback (and
    /// y &gt; 0 in its own); one rising into it from below reads y &gt; 0 for the platform.
    /// </summary>
    public Vector2 RelativeVelocity { get; internal set; }
}
