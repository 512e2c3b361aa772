using Tarnwick.Engine.Desktop;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class FramePacerTests
{
    /// <summary>
    /// A clock in milliseconds that only moves when the pacer sleeps or the test says so. A sleep
    /// can be made to wake late, as a busy machine's does.
    /// </summary>
    sealed class ManualClock : TimeProvider
    {
        public double Now;
        public double NextWakeLate;
        public readonly List<double> Sleeps = new();
        public override long TimestampFrequency => 1_000_000;
        public override long GetTimestamp() => (long)(Now * 1000);
        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t.TotalMilliseconds);
            Now += t.TotalMilliseconds + NextWakeLate;
            NextWakeLate = 0;
        }
    }

    [Fact]
    public void Between_frames_the_thread_sleeps_until_the_next_is_due()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock, clock.Sleep) { FramesPerSecond = 50 };
        // The first call reports a frame at once and sets the schedule; the sleep count below
        // shows that it does not sleep.
        Assert.Equal(1, pacer.WaitForFrame());
        var started = clock.Now;
        for (var frame = 0; frame < 100; frame++)
        {
            clock.Now += 3; // the frame's own work
            Assert.Equal(1, pacer.WaitForFrame());
        }

        Assert.Equal(100, clock.Sleeps.Count);
        Assert.All(clock.Sleeps, ms => Assert.Equal(17, ms, 3));
        Assert.Equal(2000, clock.Now - started, 3);
    }

    public static TheoryData<string, double[], double[], int[], double[]> Delays => new()
    {
        // At 50 fps (a frame every 20 ms): each frame's work (ms) and how late the sleep after it
        // wakes (ms) → the frames due at each wake, and every sleep asked for. The schedule is
        // fixed at the first frame: a sleep is always measured to the next slot of it.
        { "a sleep that wakes late is made up by the next sleep", [3, 3, 3], [25, 0, 0], [2, 1, 1], [17, 12, 17] },
        { "a frame that overruns its slot is made up by the next sleep", [3, 25, 3, 3], [0, 0, 0, 0], [1, 1, 1, 1], [17, 12, 17] },
        { "a frame held up past the next deadline catches up", [3, 45, 3], [0, 0, 0], [1, 2, 1], [17, 12] },
        { "a frame that ends right on its slot needs no sleep", [3, 20, 3], [0, 0, 0], [1, 1, 1], [17, 17] },
        { "a stall of under half a second is caught up whole", [3, 300, 3], [0, 0, 0], [1, 15, 1], [17, 17] },
        { "a stall of just under half a second stays on the schedule", [3, 510, 3], [0, 0, 0], [1, 25, 1], [17, 7] },
        { "a longer stall catches up half a second and starts afresh", [3, 3000, 3, 3], [0, 0, 0, 0], [1, 25, 1, 1], [17, 17, 17] },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Frames_missed_while_held_up_are_caught_up_in_bounds(string why, double[] work, double[] wakeLate, int[] due, double[] sleeps)
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock, clock.Sleep) { FramesPerSecond = 50 };
        pacer.WaitForFrame();
        var got = new List<int>();
        for (var i = 0; i < work.Length; i++)
        {
            clock.Now += work[i];
            clock.NextWakeLate = wakeLate[i];
            got.Add(pacer.WaitForFrame());
        }
        Assert.True(due.SequenceEqual(got), $"{why}: due {string.Join(", ", got)}");
        Assert.True(sleeps.SequenceEqual(clock.Sleeps.Select(ms => Math.Round(ms, 3))), $"{why}: slept {string.Join(", ", clock.Sleeps)}");
    }

    [Fact]
    public void Until_told_otherwise_it_paces_60_frames_a_second()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock, clock.Sleep);
        pacer.WaitForFrame();
        pacer.WaitForFrame();
        Assert.Equal(1000.0 / 60, pacer.Period.TotalMilliseconds, 0.01);
        Assert.Equal(1000.0 / 60, clock.Sleeps.Single(), 0.01);
    }

    [Theory]
    [InlineData(100, 7)]  // faster: the next frame is 10 ms after the last one's slot
    [InlineData(25, 37)]  // slower: 40 ms after it
    public void A_new_frame_rate_counts_from_the_last_frames_slot(int framesPerSecond, double nextSleep)
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock, clock.Sleep) { FramesPerSecond = 50 };
        pacer.WaitForFrame();
        clock.Now += 3;
        pacer.WaitForFrame(); // the slot at 20 ms

        pacer.FramesPerSecond = framesPerSecond;
        clock.Now += 3;
        Assert.Equal(1, pacer.WaitForFrame());

        Assert.Equal(nextSleep, clock.Sleeps[^1], 3);
        Assert.Equal(1000.0 / framesPerSecond, pacer.Period.TotalMilliseconds, 3);
    }
}
