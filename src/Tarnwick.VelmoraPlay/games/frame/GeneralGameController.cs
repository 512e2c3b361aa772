using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The game frame every game of the game scene shares, on the main camera: tells the server a
/// game starts, reads the coin-bonus amount, opens the chosen game's container, and keeps the
/// game's counters and play clock for the end-of-game report.
/// </summary>
public sealed class GeneralGameController : Component
{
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

        strConsulta = requests.Link.Stored(Endpoint.Updates, 11, ("minigame", prefs.GetString(PreferenceKeys.GameSelect)));
        yield return exchange.Fetch(strConsulta, restartOnChallenge: GameStartRoutine);
        if (exchange.Retrying) yield break;

        // A challenge here too sends caso 11 again.
        strConsulta = requests.Link.Setting("GetCoin_Reward");
        yield return exchange.Fetch(strConsulta, restartOnChallenge: GameStartRoutine);
        if (exchange.Retrying) yield break;

        strAmountCoinReward = exchange.Reply;
        exchange.End();
        OpenGame(prefs.GetString(PreferenceKeys.GameSelect));
    }

    void OpenGame(string gameId)
    {
        switch (gameId)
        {
            case GameIds.SpaceShip: cont_SpaceShip.SetActive(true); break;
            case GameIds.CubeJump: cont_CubeJump.SetActive(true); break;
            case GameIds.BallJump: cont_BallJump.SetActive(true); break;
            case GameIds.CubeFall: cont_CubeFall.SetActive(true); break;
            case GameIds.BreakSticks: contBreakSticks.SetActive(true); break;
            case GameIds.FlappyCube:
                contFlappyCube.SetActive(true);
                contOnlyButton.SetActive(true);
                contButtonLeftRight.SetActive(false);
                break;
        }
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
