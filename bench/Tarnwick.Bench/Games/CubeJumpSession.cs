using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// CubeJump in a headless world on a stand-in server that puts a coin on every platform, steered
/// by <see cref="CubeJumpAutopilot"/>.
/// </summary>
public sealed class CubeJumpSession : GameSceneSession
{
    public CubeJumpSession(int seed = 11, string coinChance = "100") : base(GameIds.CubeJump, seed, coinChance)
    {
        if (!Host.RunUntilReal(() => Scene.CubeJump.LevelGenerator.fltPorcentajeCoins > 0 || coinChance == "0", 20))
            throw new InvalidOperationException("CubeJump did not open.");
        Pilot = new CubeJumpAutopilot(Host.World, Scene);
    }

    public CubeJumpAutopilot Pilot { get; }
    public bool Dead => Scene.CubeJump.GameController.bolMuerte;

    /// <summary>Presses right for a frame to start the game.</summary>
    public void StartGame()
    {
        Host.PressKey(Key.Right);
        Host.Step();
        Host.ReleaseKey(Key.Right);
    }

    /// <summary>Holds the level at its top speed from now on.</summary>
    public void FullSpeed()
    {
        var game = Scene.CubeJump.GameController;
        game.fltGameSpeed = 0.1f;
        game.bolSumarVelocidad = false;
    }

    /// <summary>One frame with the autopilot's keys.</summary>
    public void Frame()
    {
        Pilot.Steer();
        Host.Step();
    }

    /// <summary>Keeps a long run from ending (see <see cref="CubeJumpAutopilot.KeepAlive"/>).</summary>
    public void KeepAlive() => Pilot.KeepAlive();
}
