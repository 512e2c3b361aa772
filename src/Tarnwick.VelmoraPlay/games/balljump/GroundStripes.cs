using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.BallJump;

/// <summary>Keeps the ground's stripes (its children) moving with the level, wrapping them across the floor's width.</summary>
public sealed class GroundStripes : Component
{
    public Transform Level = null!;
    public float Spacing = 0.8f;

    public override void LateUpdate()
    {
        var count = Transform.ChildCount;
        var span = Spacing * count;
        var shift = Level.Position.X % span;
        for (var i = 0; i < count; i++)
        {
            var stripe = Transform.GetChild(i);
            var x = (i * Spacing + shift) % span;
            if (x < 0) x += span;
            var p = stripe.LocalPosition;
            stripe.LocalPosition = new Vector3(x - span / 2, p.Y, p.Z);
        }
    }
}
