using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// A screen's request routines: its server link and its challenge wait. Each run of a routine
/// begins an exchange, yields on the exchange's fetches and ends it once its last reply is read.
/// </summary>
/// <example>
/// <code>
/// public override void Awake()
/// {
///     strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
///     requests = ServerRequests.For(this, strUrl);
/// }
///
/// IEnumerator ScoresRoutine()
/// {
///     var exchange = requests.Begin(contLoading, contEventSystem);
///     strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.BestScores);
///     yield return exchange.Fetch(strConsulta, restartOnChallenge: ScoresRoutine);
///     if (exchange.Retrying) yield break;
///     var scores = exchange.Fields('[');
///     ...
///     exchange.End();
/// }
/// </code>
/// </example>
public sealed class ServerRequests
{
    readonly Component screen;
    readonly ChallengeRetry retry;

    public ServerRequests(Component screen, ServerLink link, float challengeWait = ChallengeRetry.StandardWait)
    {
        this.screen = screen;
        Link = link;
        retry = new ChallengeRetry(challengeWait);
    }

    /// <summary>Requests of <paramref name="screen"/> on <paramref name="baseUrl"/> with its world's credentials and client.</summary>
    public static ServerRequests For(Component screen, string baseUrl, float challengeWait = ChallengeRetry.StandardWait) =>
        new(screen, VelmoraApp.Link(screen, baseUrl), challengeWait);

    public ServerLink Link { get; }

    /// <summary>W of the challenge retry, in seconds of real time.</summary>
    public float ChallengeWait => retry.WaitSeconds;

    /// <summary>
    /// Starts one run of a routine: shows <paramref name="loading"/> and locks input by hiding
    /// <paramref name="inputLock"/>; either may be left out by a routine that uses none. An
    /// overlay that already offers its cancel button keeps input free, so a run that starts
    /// again (after a challenge page, say) never locks the player out of the way out.
    /// </summary>
    public ServerExchange Begin(GameObject? loading = null, GameObject? inputLock = null)
    {
        loading?.SetActive(true);
        if (loading?.GetComponent<ContLoadingController>() is not { contButtonCancel.ActiveSelf: true }) inputLock?.SetActive(false);
        return new ServerExchange(screen, Link, retry, loading, inputLock);
    }
}
