using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// The retry after a challenge page: log "ErrorCloudFlare", wait W seconds of real time, then run
/// the request routine again from its first step, for as long as challenge pages come back.
/// The wait is a coroutine of the screen, so a screen closed meanwhile never restarts anything.
/// </summary>
/// <example>
/// <code>
/// readonly ChallengeRetry retry = new(ChallengeRetry.StandardWait);
/// ...
/// yield return reply;
/// if (retry.TryStart(reply.Result, this, UserCheckRoutine)) yield break;
/// </code>
/// </example>
public sealed class ChallengeRetry
{
    public const string LogLine = "ErrorCloudFlare";

    /// <summary>The wait of most routines.</summary>
    public const float StandardWait = 7f;

    /// <summary>The game frame's game-start routine.</summary>
    public const float GameFrameWait = 3f;

    /// <summary>The statistics screen.</summary>
    public const float StatisticsWait = 1f;

    readonly Func<float, object> realTimeWait;
    readonly Action<string>? log;

    /// <param name="waitSeconds">W, in seconds of real time.</param>
    /// <param name="realTimeWait">Makes the wait the timer yields; the engine's real-time wait by default.</param>
    /// <param name="log">Where the log line goes; by default the screen's debug log, else the link's.</param>
    public ChallengeRetry(float waitSeconds, Func<float, object>? realTimeWait = null, Action<string>? log = null)
    {
        WaitSeconds = waitSeconds;
        this.realTimeWait = realTimeWait ?? (seconds => new WaitForSecondsRealtime(seconds));
        this.log = log;
    }

    public float WaitSeconds { get; }

    /// <summary>
    /// When <paramref name="reply"/> is a challenge page: logs the line, starts the retry timer on
    /// <paramref name="screen"/> and returns true; the calling routine then ends. The timer
    /// restarts <paramref name="routine"/>, which need not be the routine that read the reply.
    /// </summary>
    public bool TryStart(string reply, Component screen, Func<IEnumerator> routine)
    {
        if (!ServerLink.IsChallenge(reply)) return false;
        (log ?? screen.Log)(LogLine);
        screen.StartCoroutine(timerResetCloudFlare(routine, r => screen.StartCoroutine(r)));
        return true;
    }

    /// <summary>The same, with the coroutine start given as a delegate.</summary>
    public bool TryStart(string reply, Func<IEnumerator> routine, Action<IEnumerator> startCoroutine)
    {
        if (!ServerLink.IsChallenge(reply)) return false;
        (log ?? Console.Error.WriteLine)(LogLine);
        startCoroutine(timerResetCloudFlare(routine, startCoroutine));
        return true;
    }

    /// <summary>The retry timer: one real-time wait, then a fresh run of the routine.</summary>
    public IEnumerator timerResetCloudFlare(Func<IEnumerator> routine, Action<IEnumerator> startCoroutine)
    {
        yield return realTimeWait(WaitSeconds);
        startCoroutine(routine());
    }
}
