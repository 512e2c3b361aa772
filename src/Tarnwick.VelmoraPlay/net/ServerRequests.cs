using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// A screen's request routines: its server link and its challenge wait. Each run of a routine
/// begins an exchange, yields on the exchange's fetches and ends it once its last reply is read;
/// the exchange owns the screen's loading overlay and input lock for the whole run.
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
///
/// IEnumerator WithdrawRoutine()
/// {
///     var exchange = requests.Lock(contLoading, contEventSystem);
///     yield return exchange.Press(transButtonWithdraw, 0.95f, 0.08f);
///     if (inputWallet.Text.Length == 0) Error(...);
///     else yield return exchange.Fetch(url);
///     exchange.End();
/// }
/// </code>
/// </example>
public sealed class ServerRequests
{
    readonly Component screen;
    readonly ChallengeRetry retry;
    readonly List<ServerExchange> open = [];

    public ServerRequests(Component screen, ServerLink link, float challengeWait = ChallengeRetry.StandardWait)
    {
        this.screen = screen;
        Link = link;
        retry = new ChallengeRetry(challengeWait);
        ScreenRequests.Of(screen.GameObject).Add(this);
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
        var exchange = Open(loading, inputLock, locked: false);
        exchange.Cover();
        return exchange;
    }

    /// <summary>
    /// Starts a run that a button press opens: input is locked at once, for the press feedback
    /// and the checks made before anything is sent; <paramref name="loading"/> shows with the
    /// first fetch, so a run that sends nothing never shows it.
    /// </summary>
    public ServerExchange Lock(GameObject? loading, GameObject inputLock)
    {
        var exchange = Open(loading, inputLock, locked: true);
        inputLock.SetActive(false);
        return exchange;
    }

    /// <summary>Ends every run still open: the screen was hidden, which stopped its routines.</summary>
    internal void EndAll()
    {
        for (var i = open.Count - 1; i >= 0; i--) open[i].End();
    }

    internal void Closed(ServerExchange exchange) => open.Remove(exchange);

    ServerExchange Open(GameObject? loading, GameObject? inputLock, bool locked)
    {
        var exchange = new ServerExchange(this, screen, Link, retry, loading, inputLock, locked);
        open.Add(exchange);
        return exchange;
    }
}

/// <summary>
/// Ends the runs of a screen's routines when the screen is hidden: hiding stops its routines, and
/// a run cut short must not leave the overlay up or input locked.
/// </summary>
sealed class ScreenRequests : Component
{
    readonly List<ServerRequests> requests = [];

    public static ScreenRequests Of(GameObject screen) =>
        screen.GetComponent<ScreenRequests>() ?? screen.AddComponent(new ScreenRequests());

    public void Add(ServerRequests routines) => requests.Add(routines);

    public override void OnDisable()
    {
        foreach (var routines in requests) routines.EndAll();
    }
}
