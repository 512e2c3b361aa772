using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.BallJump;

/// <summary>The zone above an obstacle: the ball crossing it has cleared the obstacle and scores one.</summary>
public sealed class BallGame_SumarScore : Component
{
    public BallGame_ObstaculoController scrObstaculoController = null!;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name != CoinController.CharacterName) return;
        var generator = scrObstaculoController.scrLevelGenerator;
        if (generator == null) return;
        generator.scrGameController.intScore++;
        Audio.Play(Sounds.Point);
    }
}
