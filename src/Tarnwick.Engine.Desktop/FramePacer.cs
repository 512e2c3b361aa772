namespace Tarnwick.Engine.Desktop;

/// <summary>
/// Keeps frames on a fixed schedule by sleeping until each one is due, so the thread rests
/// between frames instead of spinning on the clock. The schedule is absolute: a sleep that wakes
/// a little late or early shifts no later frame. Frames missed while the thread was held up are
/// caught up, at most <see cref="MaxCatchUp"/> of them at once (as MonoGame's own loop does); a
/// longer stall starts the schedule afresh.
/// </summary>
internal sealed class FramePacer(TimeProvider clock, Action<TimeSpan> sleep)
{
    public static readonly TimeSpan MaxCatchUp = TimeSpan.FromMilliseconds(500);

    long period = clock.TimestampFrequency / 60, next;

    public FramePacer() : this(TimeProvider.System, Native.PreciseSleep.Sleep) { }

    public int FramesPerSecond
    {
        set
        {
            var p = Math.Max(1, clock.TimestampFrequency / Math.Max(1, value));
            // A new rate starts counting from the frame already due.
            if (next != 0) next += p - period;
            period = p;
        }
    }

    public TimeSpan Period => TimeSpan.FromSeconds(period / (double)clock.TimestampFrequency);

    /// <summary>The most frames one wake runs: <see cref="MaxCatchUp"/> of them, at least one.</summary>
    public int MaxFramesPerWake => Math.Max(1, (int)(MaxCatchUp.TotalSeconds * clock.TimestampFrequency / period));

    /// <summary>Sleeps until the next frame is due; gives how many frames are due now (1 unless the thread was held up).</summary>
    public int WaitForFrame()
    {
        var now = clock.GetTimestamp();
        if (next == 0)
        {
            next = now + period;
            return 1;
        }
        if (next > now)
        {
            sleep(clock.GetElapsedTime(now, next));
            now = clock.GetTimestamp();
        }
        var late = now - next;
        var due = late <= 0 ? 1 : 1 + (int)(late / period);
        var most = MaxFramesPerWake;
        if (due > most)
        {
            next = now + period;
            return most;
        }
        next += due * period;
        return due;
    }
}
