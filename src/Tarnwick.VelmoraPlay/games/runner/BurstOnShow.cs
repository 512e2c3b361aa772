using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>Plays its particle burst each time its object is shown, as a particle object set to play on show.</summary>
public sealed class BurstOnShow : Component
{
    public ParticleBurst Burst = null!;

    public override void OnEnable() => Burst.Play();
}
