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
/// or 8th (off) game, reports the game's counters to the server once and shows what it paid.
/// Retry plays the same game again; home goes back through the start-up scene.
/// </summary>
public sealed class EndGame_Controller : Component
{
    /// <summary>Shown in a display field the server's reply did not fill.</summary>
    public const string MissingField = "-";

    public const int InterstitialEveryEarnMore = 5, InterstitialEvery = 8;

    public GameObject contEventSystem = null!;
    public GameObject contLoading = null!;
    public GameObject? contMessageInternet;
    public InputField input_Score = null!, input_Litoshi = null!, input_Balance = null!, input_Coins = null!;
    public GeneralGameController scrGeneralGameController = null!;
    public string strUrl = "", strConsulta = "";

    PreferenceStore prefs = null!;
    ServerRequests requests = null!;

    /// <summary>True once the server's reply to the report has been shown.</summary>
    public bool Reported { get; private set; }

    public override void Awake()
    {
        prefs = VelmoraApp.Prefs(this);
        strUrl = prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable() => FuncionContarPartida();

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
        var due = (earnMore == "false" && deaths >= InterstitialEvery) || (earnMore == "true" && deaths >= InterstitialEveryEarnMore);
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
        strConsulta = requests.Link.Stored(Endpoint.Updates, UpdateCaso.GameReport, [(QueryNames.Game, prefs.GetString(PreferenceKeys.GameSelect)), .. frame.ReportValues()]);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: ReportRoutine);
        if (exchange.Retrying) yield break;

        // Earned "[" balance "[" coins. A reply without the three fields (a failed transfer, an
        // error word) is no report answer: show no amounts rather than a status word with a sign.
        var fields = exchange.Fields('[');
        var complete = fields.Length >= 3;
        input_Score.Text = score;
        input_Litoshi.Text = complete ? MoneyText.Of(fields[0], MoneyText.PanelSize) : MissingField;
        input_Balance.Text = complete ? MoneyText.Of(fields[1], MoneyText.PanelSize) : MissingField;
        input_Coins.Text = complete ? fields[2] : MissingField;
        Reported = true;

        frame.FuncionResetValues();

        exchange.End();
    }
}
