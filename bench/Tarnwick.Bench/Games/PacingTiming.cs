using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Native;

namespace Tarnwick.Bench.Games;

/// <summary>
/// The desktop frame pacer alone, no window: 60 frames a second with 3 ms of work each, paced once
/// with Thread.Sleep (whole milliseconds) and once with the pacer's own sleep, and the gaps between
/// frame starts as the fps harness reports them. Tells the schedule's share of slow frames apart
/// from the drawing's. <c>dotnet run -c Release --project bench/Tarnwick.Bench -- pacing [SECONDS]</c>
/// </summary>
public static class PacingTiming
{
    static readonly TimeSpan Work = TimeSpan.FromMilliseconds(3);

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10;
        Console.WriteLine($"load average {LoadAverage.Read()}");
        foreach (var (name, sleep) in new (string, Action<TimeSpan>)[] { ("Thread.Sleep", Thread.Sleep), ("pacer's sleep", PreciseSleep.Sleep) })
        {
            var gaps = Pace(new FramePacer(TimeProvider.System, sleep), (int)(seconds * 60));
            Array.Sort(gaps);
            var slowCount = Math.Max(1, gaps.Length / 100);
            var slowest = gaps[^slowCount..].Average();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-14} median {gaps[gaps.Length / 2]:F2} ms, fastest 1% from {gaps[slowCount]:F2} ms, slowest 1% mean {slowest:F2} ms ({1000 / slowest:F1} fps), worst {gaps[^1]:F2} ms"));
        }
        Console.WriteLine($"load average {LoadAverage.Read()}");
        return 0;
    }

    static double[] Pace(FramePacer pacer, int frames)
    {
        var starts = new long[frames];
        pacer.WaitForFrame();
        for (var i = 0; i < frames; i++)
        {
            pacer.WaitForFrame();
            starts[i] = Stopwatch.GetTimestamp();
            var done = starts[i] + (long)(Work.TotalSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < done) { }
        }
        return starts.Skip(1).Select((t, i) => (t - starts[i]) * 1000.0 / Stopwatch.Frequency).ToArray();
    }
}
