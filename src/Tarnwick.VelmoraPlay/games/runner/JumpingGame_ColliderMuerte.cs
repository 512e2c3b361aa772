using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>The bottom trigger of CubeJump: lets a falling character drop through whatever lies below.</summary>
public sealed class JumpingGame_ColliderMuerte : Component
{
    public BoxCollider2D colPersonaje = null!;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name == CoinController.CharacterName) colPersonaje.Enabled = false;
    }
}
