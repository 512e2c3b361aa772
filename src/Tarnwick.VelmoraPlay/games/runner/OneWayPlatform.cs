using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// Makes a platform solid only for a character that is above it, so the character jumps up
/// through it and lands on it on the way down. Switches the platform's own body in and out of
/// the simulation before each physics step; the platform's collider stays its own to break.
/// </summary>
public sealed class OneWayPlatform : Component
{
    /// <summary>How far the character's feet may already sink below the surface and still be caught.</summary>
    public const float Tolerance = 0.12f;

    public Rigidbody2D Body = null!;
    public Transform Character = null!;
    /// <summary>The height of the platform's top above its origin.</summary>
    public float Surface;
    /// <summary>From the character's origin down to its feet.</summary>
    public float FeetOffset;

    public override void FixedUpdate()
    {
        var feet = Character.Position.Y - FeetOffset;
        var solid = feet >= Transform.Position.Y + Surface - Tolerance;
        if (Body.Simulated != solid) Body.Simulated = solid;
    }
}
