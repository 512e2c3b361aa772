using System.Collections;
using Tarnwick.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>
/// The end-of-game panel: counts the ended game, shows an interstitial every 5th (earn-more on)
/// or 8th (off) game, reports the game's counters to the server once and shows what it paid,
/// then lets the advert offers show. A report the server does not answer is kept (see
/// <see cref="KeptResults"/>) and the panel says so; when it is answered later, while the panel
/// still shows, the panel fills in and the offers come. Retry plays the same game again; home
/// goes back through the start-up scene.
/// </summary>
public sealed class EndGame_Controller : Component
{
    /// <summary>Shown in a display field of a report the server refused.</summary>
    public const string MissingField = "-";

    /// <summary>Shown in the display fields while the report is kept for the server.</summary>
    public const string PendingField = "…";

    public const string KeptText = "Your result is saved and will be sent\nwhen the server is back.";

    public const int InterstitialEveryEarnMore = 5, InterstitialEvery = 8;

    public GameObject contEventSystem = null!;
    public GameObject contLoading = null!;
    public GameObject? contMessageInternet;
    public InputField input_Score = null!, input_Litoshi = null!, input_Balance = null!, input_Coins = null!;
    public GeneralGameController scrGeneralGameController = null!;
    public string strUrl = "", strConsulta = "";

    /// <summary>The advert offers: they wait for the server's answer to the report.</summary>
    public Button_ADx2? scrButton_ADx2;

    /// <summary>Says the result is kept, where the offers would show.</summary>
    public Text? textKept;

    PreferenceStore prefs = null!;
    ServerRequests requests = null!;
    KeptResults kept = null!;
    KeptRequest? report;
    bool trying;

    /// <summary>True once the server's reply to the report has been shown.</summary>
    public bool Reported { get; private set; }

    /// <summary>The report is kept for the server, which has not answered it yet.</summary>
    public bool Kept => report != null && !Reported && !trying && kept.Holds(report);

    public override void Awake()
    {
        prefs = VelmoraApp.Prefs(this);
        strUrl = prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
        kept = KeptResults.Of(World);
    }

    public override void OnEnable()
    {
        kept.Delivered += OnDelivered;
        FuncionContarPartida();
    }

    public override void OnDisable()
    {
        kept.Delivered -= OnDelivered;
        // A try cut short by leaving: the kept report goes on its own.
        if (trying && report != null) kept.Release(report);
        trying = false;
    }

    // Start runs once, after the panel is first shown and before its first update.
    public override void Start() => StartCoroutine(ReportRoutine());

    /// <summary>Counts the ended game and shows an interstitial when one is due; needs no server.</summary>
    public void FuncionContarPartida()
    {
        contMessageInternet?.SetActive(false);
        prefs.SetInt(PreferenceKeys.GamesPlayed, prefs.GetInt(PreferenceKeys.GamesPlayed) + 1);
        var deaths = prefs.GetInt(PreferenceKeys.DeathCounter) + 1;
        prefs.SetInt(PreferenceKeys.DeathCounter, deaths);

        var earnMore = prefs.GetString(PreferenceKeys.EarnMore);
        var due = (earnMore == FlagWords.False && deaths >= InterstitialEvery) || (earnMore == FlagWords.True && deaths >= InterstitialEveryEarnMore);
        if (!due) return;
        AdsController.Instance(World).ShowInterstitial();
        // Reset even when no advert was ready: the next one is due a full round later.
        prefs.SetInt(PreferenceKeys.DeathCounter, 0);
    }

    public void ApretarHome() => World.Scenes.LoadScene(SceneNames.EscenaLogin);

    public void ApretarRetry() => World.Scenes.LoadScene(SceneNames.EscenaGameSceneDuplicado);

    IEnumerator ReportRoutine()
    {
        var frame = scrGeneralGameController;
        var exchange = requests.Begin(contLoading, contEventSystem);
        frame.boolTimer = false;

        // More coins taken than ever appeared: not a game played through the app. The panel stays
        // locked; the overlay's cancel button is the way out.
        if (frame.MoreCoinsTakenThanPlaced) yield break;

        var score = frame.ScoreText;
        // Kept before it is sent: closing the game before the reply loses nothing.
        report ??= frame.Report(prefs.GetString(PreferenceKeys.GameSelect));
        kept.Keep(report);
        trying = true;
        strConsulta = requests.Link.Stored(Endpoint.Updates, report.Caso, [.. report.Parameters]);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: ReportRoutine);
        if (exchange.Retrying) yield break;
        trying = false;

        input_Score.Text = score;
        // An answer fills the panel in through OnDelivered.
        switch (kept.Settle(report, exchange.Reply))
        {
            case KeptVerdict.Answered:
                break;
            case KeptVerdict.Refused:
                ShowEarnings(MissingField, MissingField, MissingField);
                frame.FuncionResetValues();
                break;
            default:
                // No answer: the report waits for the server, and the panel says so.
                ShowEarnings(PendingField, PendingField, PendingField);
                textKept?.GameObject.SetActive(true);
                if (textKept != null) textKept.Value = KeptText;
                Log("Report kept for the server: " + ServerTroubleLine(exchange.Last));
                break;
        }
        exchange.End();
    }

    static string ServerTroubleLine(FetchedReply reply) =>
        reply.Delivered ? $"reply not understood (status {reply.Status})" : reply.Failure.ToString();

    // The answer to this panel's report, from its own try or a later one.
    void OnDelivered(KeptRequest request, string reply)
    {
        if (report == null || request.Key != report.Key || Reported) return;
        var fields = ServerLink.Split(reply, '[');
        ShowEarnings(MoneyText.Of(fields[0], MoneyText.PanelSize), MoneyText.Of(fields[1], MoneyText.PanelSize), fields[2]);
        textKept?.GameObject.SetActive(false);
        Reported = true;
        // The offers read the game's coins, which the report's counters give up only after.
        scrButton_ADx2?.FuncionOfrecer();
        scrGeneralGameController.FuncionResetValues();
    }

    void ShowEarnings(string earned, string balance, string coins)
    {
        input_Litoshi.Text = earned;
        input_Balance.Text = balance;
        input_Coins.Text = coins;
    }
}
