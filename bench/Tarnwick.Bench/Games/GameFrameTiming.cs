using System.Diagnostics;
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// A quick timed look at CubeFall, BreakSticks and FlappyCube headless, beside the fuller
/// <see cref="SoloGameFrameBenchmark"/>: after a warm-up, the median frame with and without the
/// draw, and the bytes this thread allocated per frame.
/// <c>dotnet run -c Release --project bench/Tarnwick.Bench -- games [FRAMES]</c>
/// </summary>
public static class GameFrameTiming
{
    const int WarmUpFrames = 20000;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20000;
        var c = CultureInfo.InvariantCulture;
        foreach (var game in new[] { GameIds.CubeFall, GameIds.BreakSticks, GameIds.FlappyCube })
        {
            using var session = new SoloGameSession(game);
            session.StartGame();
            session.FullSpeed();
            for (var i = 0; i < WarmUpFrames; i++) Frame(session);
            var drawn = Measure(session, frames, draw: true);
            var bare = Measure(session, frames, draw: false);
            Console.WriteLine(string.Create(c,
                $"{game,-12} median {drawn.Median * 1000:F1} us a frame ({bare.Median * 1000:F1} us without the draw), {drawn.Bytes:F1} B a frame ({bare.Bytes:F1} B without the draw), score {session.Scene.Frame.intScore}, put back in play {session.Revival.Revivals} times"));
        }
        return 0;
    }

    static void Frame(SoloGameSession session)
    {
        session.KeepAlive();
        session.Frame();
    }

    static (double Median, double Bytes) Measure(SoloGameSession session, int frames, bool draw)
    {
        session.Host.DrawFrames = draw;
        var ms = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(session);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        session.Host.DrawFrames = true;
        Array.Sort(ms);
        return (ms[frames / 2], bytes);
    }
}
