using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>Plays its particle burst each time its object is shown, as a particle object set to play on show.</summary>
public sealed class BurstOnShow : Component
{
    public ParticleBurst Burst = null!;

    public override void OnEnable() => Burst.Play();

    /// <summary>A hidden particle object under <paramref name="parent"/> that plays all its bursts each time it is shown.</summary>
    public static GameObject Hidden(Transform parent, string name, params ParticleBurst[] bursts)
    {
        var particles = new GameObject(name, parent);
        foreach (var burst in bursts) particles.AddComponent(burst);
        foreach (var burst in bursts) particles.AddComponent(new BurstOnShow { Burst = burst });
        particles.SetActive(false);
        return particles;
    }
}
