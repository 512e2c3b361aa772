/*
 * Checks frame pacing at 50 fps, a 20 ms period, without real waiting. The pacer reads time from a
 * hand-driven clock and sleeps through that clock's Sleep, so each sleep moves time on by exactly
 * the length asked for. The tests add the frame's own work to the clock, then compare the number
 * of frames WaitForFrame reports as due.
 */
using Tarnwick.Engine.Desktop;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class FramePacerTests
{
    /// <summary>A clock in milliseconds that only moves when the pacer sleeps or the test says so.</summary>
    sealed class ManualClock : TimeProvider
    {
        public double Now;
        public readonly List<double> Sleeps = new();
        public override long TimestampFrequency => 1_000_000;
        /// <summary>
        /// Milliseconds times 1000 gives microseconds, matching the frequency of a million ticks a
        /// second; the cast drops any fraction.
        /// </summary>
        public override long GetTimestamp() => (long)(Now * 1000);
        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t.TotalMilliseconds);
            Now += t.TotalMilliseconds;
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

    /// <summary>
    /// With deadlines at 20, 40, 60 ms, work of 3 then 45 wakes at 65, past both 40 and 60, so two
    /// frames are due. A 3000 ms stall is capped at 500 / 20 = 25.
    /// </summary>
    public static TheoryData<string, double[], int[]> Delays => new()
    {
        // Work per frame (ms) at 50 fps → frames due at each wake.
        { "a late wake is made up by the next sleep", [3, 25, 3, 3], [1, 1, 1, 1] },
        { "a frame held up past the next deadline catches up", [3, 45, 3], [1, 2, 1] },
        { "a stall of under half a second is caught up whole", [3, 300, 3], [1, 15, 1] },
        { "a longer stall catches up half a second and starts afresh", [3, 3000, 3, 3], [1, 25, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Frames_missed_while_held_up_are_caught_up_in_bounds(string why, double[] work, int[] due)
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock, clock.Sleep) { FramesPerSecond = 50 };
        pacer.WaitForFrame();
        var got = new List<int>();
        foreach (var ms in work)
        {
            clock.Now += ms;
            got.Add(pacer.WaitForFrame());
        }
        Assert.True(due.SequenceEqual(got), $"{why}: {string.Join(", ", got)}");
    }
}
