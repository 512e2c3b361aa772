using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BreakSticks;
using Tarnwick.VelmoraPlay.Games.CubeFall;
using Tarnwick.VelmoraPlay.Games.FlappyCube;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// CubeFall, BreakSticks or FlappyCube in a headless world on a stand-in server that puts a coin
/// wherever the game may place one, played by the game's pilot.
/// </summary>
public sealed class SoloGameSession : GameSceneSession
{
    readonly string gameId;

    public SoloGameSession(string gameId, int seed = 11, string coinChance = "100") : base(gameId, seed, coinChance)
    {
        this.gameId = gameId;
        if (!Host.RunUntilReal(() => Ready(Host.World, gameId), 20))
            throw new InvalidOperationException($"{gameId} did not open.");
        Pilot = GamePilots.For(Host.World, gameId) ?? throw new InvalidOperationException($"No pilot plays {gameId}.");
        Revival = new GameRevival(Host.World, gameId);
    }

    public GamePilot Pilot { get; }
    public GameRevival Revival { get; }

    /// <summary>The game has read its coin chance and built what it plays with.</summary>
    public static bool Ready(World world, string gameId) =>
        GeneralGameController.OnMainCamera(world) is { strAmountCoinReward.Length: > 0, contLoading.ActiveSelf: false } && gameId switch
        {
            GameIds.CubeFall => world.FindComponent<CubeFall_Controller>() is { fltPC: > 0 },
            GameIds.BreakSticks => world.FindComponent<PersonajeBreakStick>() is { Ready: true },
            GameIds.FlappyCube => world.FindComponent<MapFlappyCube_Controller>() is { Walls.Count: MapFlappyCube_Controller.WallCount },
            _ => false,
        };

    /// <summary>The pilot's first press, for a frame.</summary>
    public void StartGame()
    {
        var key = Pilot.StartKey;
        Host.PressKey(key);
        Host.Step();
        Host.ReleaseKey(key);
    }

    /// <summary>CubeFall's sticks rise at their top speed from now on; the other two have one pace.</summary>
    public void FullSpeed()
    {
        if (gameId == GameIds.CubeFall) Scene.CubeFall.Controller.fltSpeed = CubeFall_Controller.TopSpeed;
    }

    public void Frame()
    {
        Pilot.Steer();
        Host.Step();
    }

    /// <summary>Puts a dead character back in play, and winds the counters back now and then.</summary>
    public bool KeepAlive()
    {
        WindCountersBack();
        return Revival.KeepAlive();
    }
}
