using BenchmarkDotNet.Attributes;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// One headless frame of CubeFall (sticks at their top speed), BreakSticks or FlappyCube with a
/// coin wherever one may go, played by the game's pilot: the game's own steps, its contacts, the
/// HUD and the draw into a counting renderer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoloGameFrameBenchmark
{
    SoloGameSession session = null!;

    [Params(GameIds.CubeFall, GameIds.BreakSticks, GameIds.FlappyCube)]
    public string Game { get; set; } = GameIds.CubeFall;

    [GlobalSetup]
    public void Setup()
    {
        session = new SoloGameSession(Game);
        session.StartGame();
        session.FullSpeed();
        // Long enough for every pool, list and contact cache to reach its working size.
        for (var i = 0; i < 20000; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Game}: score {session.Scene.Frame.intScore}, coins {session.Scene.Frame.intC}, revived {session.Revival.Revivals} times");
        session.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        session.KeepAlive();
        session.Frame();
    }
}
