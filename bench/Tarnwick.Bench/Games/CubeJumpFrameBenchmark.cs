using BenchmarkDotNet.Attributes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// One headless frame of CubeJump at its top speed (0.1 a frame) with a coin on every platform:
/// the runner, the character's physics, platform breaks and recycling, coin pick-ups, the HUD and
/// the draw into a counting renderer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CubeJumpFrameBenchmark
{
    CubeJumpSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new CubeJumpSession();
        session.StartGame();
        session.FullSpeed();
        // Long enough for every pool, list and contact cache to reach its working size.
        for (var i = 0; i < 20000; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public void Frame()
    {
        session.KeepAlive();
        session.Frame();
    }
}
