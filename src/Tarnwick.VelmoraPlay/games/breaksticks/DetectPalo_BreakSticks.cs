using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.BreakSticks;

/// <summary>The zone under the character: a stick stepped down into it is taken off the trunk for reuse, a coin is put away.</summary>
public sealed class DetectPalo_BreakSticks : Component
{
    public PersonajeBreakStick scrPersonajeBreakStick = null!;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (go.CompareTag(PersonajeBreakStick.StickTag))
        {
            if (!go.ActiveSelf) return;
            go.SetActive(false);
            scrPersonajeBreakStick.list_PalosDisponibles.Add(go);
        }
        else if (go.CompareTag(PersonajeBreakStick.CoinTag))
        {
            go.SetActive(false);
        }
    }
}
