using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>
/// The game info panel: reads the six scores each time it is shown, closes with its close buttons
/// or the back key, and starts a game from a page's play button.
/// </summary>
public sealed class InfoGame_Controller : Component
{
    /// <summary>Shown in a score field that the reply left out.</summary>
    public const string MissingScore = "-";

    public GameObject contEventSystem = null!;
    public GameObject contLoading = null!;
    public SelectGame_Controller scrSelectGame = null!;

    public InputField inputScore_SpaceShip = null!, inputScore_CubeJump = null!, inputScore_BallJump = null!,
        inputScore_CubeFall = null!, inputScore_BreakSticks = null!, inputScore_FlappyCube = null!;

    /// <summary>
    /// The close routine scales all of these together, whichever one was pressed.
    /// </summary>
    public Transform[] array_TransButtonClose = [];

    /// <summary>The play buttons' transforms, by game index.</summary>
    public Transform[] array_TransButtonPlay = new Transform[SelectGame_Controller.GameCount];

    public string strUrl = "";
    public string strConsulta = "";

    /// <summary>The weekly board over the panel, and the button beside the scores that opens it on the page shown.</summary>
    public Boards.WeeklyBoardController? scrWeeklyBoard;
    public Transform? transButtonBoard;

    ServerRequests requests = null!;

    public override void Awake()
    {
        // Read once here, so reopening the panel does not pick up a URL stored later.
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable() => StartCoroutine(ScoresRoutine());

    // The board closes with the panel, so the panel opens on its page next time.
    public override void OnDisable() => scrWeeklyBoard?.GameObject.SetActive(false);

    /// <summary>The score fields in game-index order.</summary>
    public InputField[] ScoreFields =>
        [inputScore_SpaceShip, inputScore_CubeJump, inputScore_BallJump, inputScore_CubeFall, inputScore_BreakSticks, inputScore_FlappyCube];

    IEnumerator ScoresRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.BestScores);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: ScoresRoutine);
        if (exchange.Retrying) yield break;

        var scores = exchange.Fields('[');
        var fields = ScoreFields;
        for (var i = 0; i < fields.Length; i++) fields[i].Text = i < scores.Length ? scores[i] : MissingScore;
        BestScores.Of(World).Read(scores);
        exchange.End();
    }

    public void ApretarClose() => StartCoroutine(CloseRoutine());

    IEnumerator CloseRoutine()
    {
        // Every page's close button feels the press at once.
        yield return PressFeedback.Run(array_TransButtonClose, 0.9f, 0.08f, contEventSystem);
        scrSelectGame.HideInfoPages();
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        // The board over the panel closes first, on its own back key.
        if (scrWeeklyBoard is { GameObject.ActiveSelf: true }) return;
        if (BackKey.Pressed(Input, contEventSystem, contLoading)) StartCoroutine(BackRoutine());
    }

    public void ApretarBoard() => StartCoroutine(BoardRoutine());

    IEnumerator BoardRoutine()
    {
        if (scrWeeklyBoard == null || transButtonBoard == null) yield break;
        yield return PressFeedback.Run(transButtonBoard, 0.93f, 0.06f, contEventSystem);
        var shown = Array.FindIndex(scrSelectGame.array_MenuInfoGame, page => page.ActiveSelf);
        if (shown >= 0) scrWeeklyBoard.Open(shown);
    }

    IEnumerator BackRoutine()
    {
        // Yielding moves the hiding out of the Update call that saw the key.
        yield return new WaitForSecondsRealtime(0.001f);
        scrSelectGame.HideInfoPages();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The number picks the button to animate and the id picks the game, so each pair must agree
    /// with PlayOperation.
    /// </summary>
    public void Press_SpaceShip() => StartCoroutine(PlayRoutine(0, GameIds.SpaceShip));
    public void Press_CubeJump() => StartCoroutine(PlayRoutine(1, GameIds.CubeJump));
    public void Press_BallJump() => StartCoroutine(PlayRoutine(2, GameIds.BallJump));
    public void Press_CubeFall() => StartCoroutine(PlayRoutine(3, GameIds.CubeFall));
    public void Press_BreakSticks() => StartCoroutine(PlayRoutine(4, GameIds.BreakSticks));
    public void Press_FlappyCube() => StartCoroutine(PlayRoutine(5, GameIds.FlappyCube));

    /// <summary>The play operation of a game index, for layouts that wire buttons by index.</summary>
    public Action PlayOperation(int index) => index switch
    {
        0 => Press_SpaceShip,
        1 => Press_CubeJump,
        2 => Press_BallJump,
        3 => Press_CubeFall,
        4 => Press_BreakSticks,
        5 => Press_FlappyCube,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    IEnumerator PlayRoutine(int index, string game)
    {
        // Input is not handed back after the effect, because the game starts straight afterwards.
        yield return PressFeedback.Run(array_TransButtonPlay[index], 0.95f, 0.08f, contEventSystem, unlock: false);
        SlotGameController.StartGame(this, game);
    }
}
