using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Launcher.Pilots;

namespace Tarnwick.Bench.Games;

/// <summary>
/// A level runner game (SpaceShip, BallJump) in a headless world on a stand-in server that gives a
/// coin to every piece, played by the game's scripted player at full speed and kept going for as
/// long as a benchmark runs.
/// </summary>
public sealed class GameSession : GameSceneSession
{
    // BallJump's level slides right for ever: past this it is wound back, pieces and coins alike.
    const float WindBack = 1000;
    readonly GamePilot pilot;
    readonly GameController game;

    public GameSession(string gameId, int seed = 11) : base(gameId, seed, coinChance: "100")
    {
        if (!Host.RunUntilReal(() => Host.World.FindComponent<LevelGenerator>() is { fltPorcentajeCoins: > 0 }, 20))
            throw new InvalidOperationException($"{gameId} did not open.");
        Generator = Host.World.FindComponent<LevelGenerator>()!;
        game = Generator.scrGameController;
        pilot = GamePilots.For(Host.World, gameId) ?? throw new InvalidOperationException($"No pilot for {gameId}.");
        // A touch that would end the game is forgiven before the game controller sees it.
        Host.World.CreateObject("KeepPlaying").AddComponent(new KeepPlaying { Game = game });
    }

    public LevelGenerator Generator { get; }

    /// <summary>Presses the start key for a frame, then holds the game at its top speed.</summary>
    public void StartAtFullSpeed()
    {
        Host.PressKey(pilot.StartKey);
        Host.Step();
        Host.ReleaseKey(pilot.StartKey);
        game.fltGameSpeed = 0.1f;
        game.bolSumarVelocidad = false;
    }

    /// <summary>One frame with the pilot's keys.</summary>
    public void Frame()
    {
        WindLevelBack();
        WindCountersBack();
        pilot.Steer();
        Host.Step();
    }

    void WindLevelBack()
    {
        var level = Generator.traContenedor;
        if (level.LocalPosition.X < WindBack) return;
        var shift = new Vector3(WindBack, 0, 0);
        level.LocalPosition -= shift;
        foreach (var coin in Generator.CoinPool) coin.Transform.Position -= shift;
    }

    /// <summary>Runs just before the game controller: clears a death, so a long run never ends.</summary>
    sealed class KeepPlaying : Component
    {
        public GameController Game = null!;
        public override int ExecutionOrder => 99;

        public override void Update() => Game.bolMuerte = false;
    }
}
