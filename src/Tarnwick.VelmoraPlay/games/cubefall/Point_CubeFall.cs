using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.CubeFall;

/// <summary>
/// The score point across the shaft at the cube's height: a stick that rises out of it has been
/// passed and scores one, once per rise however many pieces it is made of.
/// </summary>
public sealed class Point_CubeFall : Component
{
    public GeneralGameController scrGeneralGameController = null!;

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(Palo_CubeFall.Tag)) return;
        var stick = other.AttachedRigidbody?.GetComponent<Palo_CubeFall>();
        if (stick != null)
        {
            if (stick.Scored || !stick.GameObject.ActiveInHierarchy) return;
            stick.Scored = true;
        }
        scrGeneralGameController.intScore++;
        Audio.Play(Sounds.Point);
    }
}
