using System.Diagnostics;
using Tarnwick.Engine.Desktop.Native;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class PreciseSleepTests
{
    /// <summary>
    /// A sleep never ends before its time, the part below a whole millisecond included (the
    /// frame pacer's schedule counts on it); how much later it ends is the machine's business.
    /// </summary>
    [Theory]
    [InlineData(0.25)]
    [InlineData(1.6)]
    [InlineData(2.9)]
    [InlineData(16.6)]
    public void A_sleep_lasts_at_least_the_time_asked_to_the_microsecond(double ms)
    {
        for (var i = 0; i < 5; i++)
        {
            var started = Stopwatch.GetTimestamp();
            PreciseSleep.Sleep(TimeSpan.FromMilliseconds(ms));
            Assert.True(Stopwatch.GetElapsedTime(started).TotalMilliseconds >= ms, $"a sleep of {ms} ms ended early");
        }
    }
}
