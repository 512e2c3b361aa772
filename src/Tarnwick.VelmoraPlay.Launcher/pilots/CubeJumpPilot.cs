using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// Plays CubeJump with the arrow keys as a person would: a few times a second it aims for the
/// highest whole platform under the cube.
/// </summary>
public sealed class CubeJumpPilot(World world, MovePersonaje cube, LevelGenerator level) : GamePilot(world)
{
    // A look every quarter second keeps the presses at a human rate.
    const int FramesPerDecision = 15;

    // Platforms this close above the glow sink out of reach before the cube lands.
    const float SafeMargin = 0.4f;

    int frames;

    public override bool InPlay => !cube.scrGameController.bolMuerte;

    public override void Steer()
    {
        if (frames++ % FramesPerDecision != 0) return;
        var position = cube.thisTransfrom.Position;
        var feet = position.Y - CubeJumpLevel.CharacterSize.Y / 2;
        Transform? target = null;
        var platforms = level.Platforms;
        for (var i = 0; i < platforms.Count; i++)
        {
            var platform = platforms[i];
            var y = platform.thisTransform.Position.Y;
            if (platform.IsBroken || y + 0.1f > feet || y < CubeJumpLevel.DangerTop + SafeMargin) continue;
            if (target == null || y > target.Position.Y) target = platform.thisTransform;
        }
        var dx = target == null ? 0 : target.Position.X - position.X;
        Hold(Key.Left, dx < -0.2f);
        Hold(Key.Right, dx > 0.2f);
    }
}
