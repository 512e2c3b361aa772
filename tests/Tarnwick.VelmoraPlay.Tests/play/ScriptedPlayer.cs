using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>
/// Plays CubeJump with the arrow keys as a person would: a few times a second it aims for the
/// highest whole platform under the cube; then it lets go and the cube falls to its end.
/// </summary>
sealed class ScriptedPlayer(HeadlessHost host, MovePersonaje character, LevelGenerator generator)
{
    // A look every quarter second keeps the presses at a human rate.
    const int FramesPerDecision = 15;

    World World => host.World;

    /// <param name="keepSteering">Steers on past <paramref name="steerSeconds"/> while this holds (say, until a coin is taken).</param>
    public void PlayUntilDeath(float steerSeconds, float maxSeconds = 120, Func<bool>? keepSteering = null)
    {
        var game = character.scrGameController;
        Hold(Key.Right, true);
        host.Step();
        Hold(Key.Right, false);

        var steerFrames = (int)(steerSeconds / host.FrameSeconds);
        var maxFrames = (int)(maxSeconds / host.FrameSeconds);
        for (var frame = 0; frame < maxFrames && !game.bolMuerte; frame++)
        {
            if (frame == steerFrames && keepSteering?.Invoke() == true && steerFrames + FramesPerDecision < maxFrames / 2)
                steerFrames += FramesPerDecision;
            if (frame < steerFrames && frame % FramesPerDecision == 0) Steer();
            else if (frame == steerFrames)
            {
                Hold(Key.Left, false);
                Hold(Key.Right, false);
            }
            host.Step();
        }
        Hold(Key.Left, false);
        Hold(Key.Right, false);
        Assert.True(game.bolMuerte, "the cube never fell");
    }

    void Steer()
    {
        var cube = character.thisTransfrom.Position;
        var feet = cube.Y - 0.25f;
        Transform? target = null;
        foreach (var p in generator.Platforms)
        {
            var y = p.thisTransform.Position.Y;
            if (p.IsBroken || y + 0.1f > feet || y < -2.6f) continue;
            if (target == null || y > target.Position.Y) target = p.thisTransform;
        }
        var dx = target == null ? 0 : target.Position.X - cube.X;
        Hold(Key.Left, dx < -0.2f);
        Hold(Key.Right, dx > 0.2f);
    }

    void Hold(Key key, bool down)
    {
        if (World.Input.GetKey(key) != down) World.Input.SetKey(key, down);
    }
}
