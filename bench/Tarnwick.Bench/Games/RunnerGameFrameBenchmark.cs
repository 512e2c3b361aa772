using BenchmarkDotNet.Attributes;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// One headless frame of SpaceShip or BallJump at full speed (0.1) with a coin from every piece,
/// played by its scripted player: asteroids, bullets and falling coins, or the sliding obstacles,
/// their resizing and the floating coins; the physics, the HUD and the draw into a counting renderer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunnerGameFrameBenchmark
{
    GameSession session = null!;

    [Params(GameIds.SpaceShip, GameIds.BallJump)]
    public string Game { get; set; } = GameIds.SpaceShip;

    [GlobalSetup]
    public void Setup()
    {
        session = new GameSession(Game);
        session.StartAtFullSpeed();
        // Long enough for every pool to have gone round and every list and cache to reach its working size.
        for (var i = 0; i < 20000; i++) session.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public void Frame() => session.Frame();
}
