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

    /// <param name="keepSteering">While this holds (say, until a coin is taken) the player steers on past
    /// <paramref name="steerSeconds"/> and a falling cube is put back in play.</param>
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
            if (frame < steerFrames && keepSteering?.Invoke() == true) KeepAlive();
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

    // The first platforms are laid out before the coin chance arrives and carry no coin; a cube that
    // misses them early is put back over the highest whole one, so the game reaches the coins.
    void KeepAlive()
    {
        var t = character.thisTransfrom;
        if (t.Position.Y > -2.8f) return;
        Transform? best = null;
        foreach (var p in generator.Platforms)
        {
            var y = p.thisTransform.Position.Y;
            if (!p.IsBroken && y < 3 && (best == null || y > best.Position.Y)) best = p.thisTransform;
        }
        if (best == null) return;
        t.Position = new System.Numerics.Vector3(best.Position.X, best.Position.Y + 1.2f, t.Position.Z);
        character.thisRigidBody.Velocity = System.Numerics.Vector2.Zero;
    }

    void Hold(Key key, bool down)
    {
        if (World.Input.GetKey(key) != down) World.Input.SetKey(key, down);
    }
}
