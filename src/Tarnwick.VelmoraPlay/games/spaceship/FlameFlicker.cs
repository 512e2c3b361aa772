using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>Makes the ship's exhaust flicker by stretching it a little, in real time.</summary>
public sealed class FlameFlicker : Component
{
    float time;

    public override void Update()
    {
        time += Time.UnscaledDeltaTime;
        var stretch = 1f + 0.18f * MathF.Sin(time * 31f) + 0.08f * MathF.Sin(time * 53f);
        Transform.LocalScale = new Vector3(1, stretch, 1);
    }
}
