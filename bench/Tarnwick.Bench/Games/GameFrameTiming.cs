using System.Diagnostics;
using System.Globalization;
using Tarnwick.Bench.Server;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// A quick timed look at every game headless, beside the fuller BenchmarkDotNet frames: after a
/// warm-up, the median frame with and without the draw, and the bytes allocated per frame on the
/// frame's thread and on every thread (what BenchmarkDotNet's memory column counts).
/// <c>dotnet run -c Release --project bench/Tarnwick.Bench -- games [FRAMES] [--game ID] [--warm-up FRAMES]</c>;
/// a short warm-up and two frame counts under valgrind's callgrind give a frame's instructions
/// whatever the machine's load.
/// </summary>
public static class GameFrameTiming
{
    const int WarmUpFrames = 20000;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20000;
        var at = Array.IndexOf(args, "--game");
        var games = at >= 0 && at + 1 < args.Length ? [args[at + 1]] : GameIds.All.ToArray();
        if (games.Except(GameIds.All).FirstOrDefault() is { } unknown)
        {
            Console.Error.WriteLine($"No game {unknown}; the games are {string.Join(", ", GameIds.All)}.");
            return 2;
        }
        var warmUp = ServerLoad.Option(args, "--warm-up", WarmUpFrames);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"load average {LoadAverage.Read()}");
        foreach (var game in games)
        {
            using var played = PlayedGame.Open(game);
            for (var i = 0; i < warmUp; i++) played.Frame();
            var drawn = Measure(played, frames, draw: true);
            var bare = Measure(played, frames, draw: false);
            Console.WriteLine(string.Create(c,
                $"{game,-12} median {drawn.Median * 1000:F1} us a frame ({bare.Median * 1000:F1} us without the draw), {drawn.Bytes:F1} B a frame ({bare.Bytes:F1} B without the draw; {drawn.AllBytes:F1} B on every thread), {played.Summary()}"));
        }
        Console.WriteLine($"load average {LoadAverage.Read()}");
        return 0;
    }

    static (double Median, double Bytes, double AllBytes) Measure(PlayedGame played, int frames, bool draw)
    {
        played.Host.DrawFrames = draw;
        var ms = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            played.Frame();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var allBytes = (GC.GetTotalAllocatedBytes(precise: true) - allBefore) / (double)frames;
        played.Host.DrawFrames = true;
        Array.Sort(ms);
        return (ms[frames / 2], bytes, allBytes);
    }

    /// <summary>One game started at its top pace, played and kept alive by its scripted player.</summary>
    sealed class PlayedGame(GameSceneSession session, HeadlessHost host, Action frame, Func<string> summary) : IDisposable
    {
        public HeadlessHost Host => host;
        public void Frame() => frame();
        public string Summary() => summary();
        public void Dispose() => session.Dispose();

        public static PlayedGame Open(string game)
        {
            switch (game)
            {
                case GameIds.CubeJump:
                {
                    var s = new CubeJumpSession();
                    s.StartGame();
                    s.FullSpeed();
                    return new PlayedGame(s, s.Host, () => { s.KeepAlive(); s.Frame(); }, () => $"score {s.Scene.Frame.intScore}");
                }
                case GameIds.SpaceShip or GameIds.BallJump:
                {
                    var s = new GameSession(game);
                    s.StartAtFullSpeed();
                    return new PlayedGame(s, s.Host, s.Frame, () => $"score {s.Scene.Frame.intScore}");
                }
                default:
                {
                    var s = new SoloGameSession(game);
                    s.StartGame();
                    s.FullSpeed();
                    return new PlayedGame(s, s.Host, () => { s.KeepAlive(); s.Frame(); },
                        () => $"score {s.Scene.Frame.intScore}, put back in play {s.Revival.Revivals} times");
                }
            }
        }
    }
}
