using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The game frame every game of the game scene shares, on the main camera: tells the server a
/// game starts, reads the coin-bonus amount, opens the chosen game's container, and keeps the
/// game's counters and play clock for the end-of-game report.
/// </summary>
public sealed class GeneralGameController : Component
{
    /// <summary>The main camera's depth: in front of every game.</summary>
    public const float CameraDepth = -10;

    public GameObject cont_SpaceShip = null!, cont_CubeJump = null!, cont_BallJump = null!, cont_CubeFall = null!,
        contBreakSticks = null!, contFlappyCube = null!;

    public GameObject contLoading = null!;
    public GameObject contButtonLeftRight = null!;
    public GameObject contOnlyButton = null!;

    public bool boolAretando_Right, boolAretando_Left;
    public bool boolPartidaComenzada;
    public bool boolApretando_Barra;

    public int intC, intR, intL, intPP, intScore, intCSp;

    public float fltSec, fltS, fltM;
    public bool boolTimer = true;

    public string strAmountCoinReward = "";
    public string strUrl = "", strConsulta = "";

    /// <summary>
    /// This game's own name, sent with its start, its report and its bonus: a report or bonus
    /// sent again later is tied to this game, and paid once.
    /// </summary>
    public string GameToken { get; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    PreferenceStore prefs = null!;
    ServerRequests requests = null!;

    /// <summary>The frame of the running game scene: the one on the main camera.</summary>
    public static GeneralGameController? OnMainCamera(World world) =>
        world.MainCamera?.GetComponent<GeneralGameController>();

    public override void Awake()
    {
        prefs = VelmoraApp.Prefs(this);
        strUrl = prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl, ChallengeRetry.GameFrameWait);
        Time.TargetFrameRate = 60;
    }

    public override void OnEnable() => FuncionResetValues();

    public override void Start() => StartCoroutine(GameStartRoutine());

    /// <summary>1 counts a left press, 0 a right press; anything else does nothing.</summary>
    public void FuncionValues(int intValue)
    {
        if (intValue == 1) intL++;
        else if (intValue == 0) intR++;
    }

    /// <summary>More coins taken than ever appeared: not a game played through the app.</summary>
    public bool MoreCoinsTakenThanPlaced => intCSp < intC;

    /// <summary>The score as the report sends it and the end-of-game panel shows it.</summary>
    public string ScoreText => Digits(intScore);

    /// <summary>The end-of-game report: the game, its counters and play clock in the report's order, and the game's name.</summary>
    public KeptRequest Report(string game) =>
        KeptRequest.Report([(QueryNames.Game, game), .. ReportValues(), (QueryNames.GameToken, GameToken)]);

    /// <summary>The counters and the play clock as the end-of-game report sends them, in its order.</summary>
    public (string Name, string Value)[] ReportValues() =>
    [
        (QueryNames.CoinsTaken, Digits(intC)),
        (QueryNames.Seconds, Seconds(fltS)),
        (QueryNames.Minutes, Seconds(fltM)),
        (QueryNames.LeftPresses, Digits(intL)),
        (QueryNames.RightPresses, Digits(intR)),
        (QueryNames.Score, ScoreText),
        (QueryNames.Presses, Digits(intPP)),
    ];

    static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    // At most seven significant digits, no grouping, the platform's decimal separator.
    static string Seconds(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>Sets the six counters to 0; the play clock goes on.</summary>
    public void FuncionResetValues()
    {
        intC = 0;
        intR = 0;
        intL = 0;
        intPP = 0;
        intScore = 0;
        intCSp = 0;
    }

    IEnumerator GameStartRoutine()
    {
        // The overlay covers the screen; input is not locked.
        var exchange = requests.Begin(contLoading);

        strConsulta = requests.Link.Stored(Endpoint.Updates, UpdateCaso.GameStart,
            (QueryNames.Game, prefs.GetString(PreferenceKeys.GameSelect)), (QueryNames.GameToken, GameToken));
        yield return exchange.Fetch(strConsulta, restartOnChallenge: GameStartRoutine);
        if (exchange.Retrying) yield break;
        // The server answers again: what was kept through an outage goes before this game's report.
        if (exchange.Reply == StatusWords.GameStarted) KeptResults.Of(World).ServerAnswers();

        // A challenge here too sends caso 11 again.
        strConsulta = requests.Link.Setting(SettingNames.CoinReward);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: GameStartRoutine);
        if (exchange.Retrying) yield break;

        strAmountCoinReward = exchange.Reply;
        exchange.End();
        OpenGame(prefs.GetString(PreferenceKeys.GameSelect));
    }

    // The game's row names its container, its view and its controls; an unknown id opens nothing.
    void OpenGame(string gameId)
    {
        if (GameTable.Find(gameId) is not { } row) return;
        ShowStage(row.Stage ?? GameStage.Default);
        row.Container(this).SetActive(true);
        if (!row.SingleButton) return;
        contOnlyButton.SetActive(true);
        contButtonLeftRight.SetActive(false);
    }

    void ShowStage(GameStage stage)
    {
        Transform.Position = new Vector3(stage.CameraPosition, CameraDepth);
        if (GetComponent<Camera>() is { } camera) camera.OrthographicSize = stage.OrthographicSize;
        World.Physics.Gravity = stage.Gravity;
    }

    // The play clock runs in game time from the first input, so a paused game does not count.
    public override void Update()
    {
        if (!boolPartidaComenzada)
        {
            if (boolAretando_Left || boolAretando_Right || boolApretando_Barra) boolPartidaComenzada = true;
            return;
        }
        if (!boolTimer) return;
        var dt = Time.DeltaTime;
        fltSec += dt;
        fltS += dt;
        if (fltSec > 60f)
        {
            fltSec = 0;
            fltM += 1;
        }
    }
}
