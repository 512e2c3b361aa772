/*
 * Checks the retry that follows a challenge page with plain lists in place of a running engine.
 * The log and start callbacks only append, so each test acts as the scheduler: it takes the
 * started enumerator and advances it by hand. The timer's first MoveNext yields the wait and its
 * second starts a fresh run of the routine.
 */
using System.Collections;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

public sealed class ChallengeRetryTests
{
    /// <summary>
    /// Record equality compares the seconds, so the yielded wait can be checked by value.
    /// </summary>
    sealed record RealTimeWait(float Seconds);

    readonly List<string> log = [];
    readonly List<IEnumerator> started = [];
    int routineRuns;

    IEnumerator Routine()
    {
        // An iterator body runs at the first MoveNext, not when Routine is called, so this counts
        // runs and not mere creations.
        routineRuns++;
        yield break;
    }

    ChallengeRetry Retry(float wait) => new(wait, seconds => new RealTimeWait(seconds), log.Add);

    [Theory]
    [InlineData("logSuccess")]
    [InlineData("cloudflare")]
    [InlineData("")]
    public void AnOrdinaryReplyStartsNothing(string reply)
    {
        Assert.False(Retry(7f).TryStart(reply, Routine, started.Add));
        Assert.Empty(started);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(ChallengeRetry.StandardWait, 7f)]
    [InlineData(ChallengeRetry.GameFrameWait, 3f)]
    [InlineData(ChallengeRetry.StatisticsWait, 1f)]
    public void AChallengeLogsWaitsInRealTimeThenRestartsTheRoutine(float wait, float expectedSeconds)
    {
        Assert.True(Retry(wait).TryStart("<!DOCTYPE html>", Routine, started.Add));

        Assert.Equal(["ErrorCloudFlare"], log);
        var timer = Assert.Single(started);
        Assert.True(timer.MoveNext());
        Assert.Equal(new RealTimeWait(expectedSeconds), timer.Current);
        Assert.Single(started);

        Assert.False(timer.MoveNext());
        Assert.Equal(2, started.Count);
        // The start callback only stored the new enumerator, so its body has not run until the
        // test advances it below.
        Assert.Equal(0, routineRuns);
        started[1].MoveNext();
        Assert.Equal(1, routineRuns);
    }

    [Fact]
    public void ATimerDroppedDuringItsWaitRestartsNothing()
    {
        Retry(7f).TryStart("Cloudflare", Routine, started.Add);
        var timer = started[0];
        timer.MoveNext();

        // The screen closes: its coroutines are dropped and never resumed.
        (timer as IDisposable)?.Dispose();

        Assert.Single(started);
        Assert.Equal(0, routineRuns);
    }
}
