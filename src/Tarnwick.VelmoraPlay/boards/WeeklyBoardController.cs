/*
 * Runs the weekly board panel from opening to closing. Open picks the game and activates the
 * panel, OnEnable clears old rows and starts the request, and Show turns the reply into rows, a
 * notice or an error. Rows of both weeks are kept in array_Slots, which Clear empties when the
 * panel is shown and again when it is hidden. Closing, by button or back key, only deactivates the
 * panel.
 */
using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Boards;

/// <summary>
/// A game's weekly board over its info panel: this week's top, the player's own place when it is
/// not among them, and last week's winners, read each time it opens. A server without boards
/// answers with the unknown-operation word, and the board gives way to a short notice.
/// </summary>
public sealed class WeeklyBoardController : Component
{
    public const string OwnHidden = "You are hidden from the boards: show yourself again in My account.";
    public const string OwnNone = "Finish a game this week and your best joins the board.";

    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contBoard = null!, contEmpty = null!, contUnavailable = null!, contLastWeek = null!;
    public Text textTitle = null!, textWeek = null!, textOwn = null!;
    public Transform transContent = null!, transLastWeek = null!, transButtonClose = null!;
    public Prefab prefabSlot = SlotBoard.Template;
    /// <summary>
    /// Holds the rows of both lists, so Clear can destroy them without walking either container.
    /// </summary>
    public List<SlotBoard> array_Slots = [];
    public string strGame = GameIds.CubeJump, strUrl = "", strConsulta = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    /// <summary>Opens the board of the game of this index.</summary>
    public void Open(int gameIndex)
    {
        // Set before the panel is activated, because the request started from OnEnable reads
        // strGame. The index must be valid for both GameIds.All and the titles, which have to keep
        // the same order.
        strGame = GameIds.All[gameIndex];
        textTitle.Value = Menu.SelectGameList.Titles[gameIndex];
        GameObject.SetActive(true);
    }

    public override void OnEnable()
    {
        Clear();
        StartCoroutine(BoardRoutine());
    }

    public override void OnDisable() => Clear();

    public void ApretarClose() => StartCoroutine(CloseRoutine());

    IEnumerator CloseRoutine()
    {
        yield return PressFeedback.Run(transButtonClose, 0.9f, 0.08f, contEventSystem);
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        // The close waits for a later frame, so the same key press does not also close the panel
        // underneath.
        if (BackKey.Pressed(Input, contEventSystem, contLoading)) StartCoroutine(BackKey.CloseLater(GameObject));
    }

    IEnumerator BoardRoutine()
    {
        // Passing the overlay and event system ties them to this exchange, so End has to follow
        // once the reply is shown.
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.Leaderboard, (QueryNames.Game, strGame));
        yield return exchange.Fetch(strConsulta);
        Show(exchange.Reply);
        exchange.End();
    }

    void Show(string reply)
    {
        // Tested before parsing, since this word has no "}" parts and would otherwise end up in
        // the log as a malformed reply.
        if (reply == StatusWords.UnknownCaso)
        {
            contBoard.SetActive(false);
            contUnavailable.SetActive(true);
            return;
        }
        if (BoardReply.Parse(reply) is not { } board)
        {
            // An empty reply is reported to the player as an unreachable server; other text that
            // does not parse is only logged. Either way the panel keeps the blank state Clear gave
            // it.
            if (reply.Length == 0) Messages.Error(this, AccountForm.Unreachable);
            else Log("Board: " + reply);
            return;
        }
        textWeek.Value = WeekOf(board.Week);
        foreach (var row in board.ThisWeek) Add(row, transContent);
        foreach (var row in board.LastWeek) Add(row, transLastWeek);
        contEmpty.SetActive(board.ThisWeek.Count == 0);
        contLastWeek.SetActive(board.LastWeek.Count > 0);
        // Hidden is tested first because a hidden player's reply carries no rank and would
        // otherwise read as having no game this week. With rank "12" and no row marked as the
        // player's, the line starts "You: 12th with"; if such a row is present, it starts "You are
        // 12th this week with".
        textOwn.Value = board.Hidden ? OwnHidden
            : board.OwnBelowTop ? $"You: {board.OwnRank}{Ordinal(board.OwnRank)} with {board.OwnBest}"
            : board.OwnRank.Length > 0 ? $"You are {board.OwnRank}{Ordinal(board.OwnRank)} this week with {board.OwnBest}" : OwnNone;
    }

    void Add(BoardRow row, Transform under)
    {
        var slot = prefabSlot.Instantiate(World, under).RequireComponent<SlotBoard>();
        slot.Show(row);
        array_Slots.Add(slot);
    }

    /// <summary>"This week, from Monday 10 March" for the Monday the reply names.</summary>
    public static string WeekOf(string monday) =>
        DateTime.TryParseExact(monday, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? "This week, from Monday " + day.ToString("d MMMM", CultureInfo.InvariantCulture)
            : "This week";

    /// <summary>
    /// The last two digits are checked first, so 11, 12 and 13 take "th", as does 112 (112 % 100 =
    /// 12), while 22 falls through to its last digit and gives "nd". A rank that is not a number
    /// gets no suffix.
    /// </summary>
    static string Ordinal(string rank) => int.TryParse(rank, out var n)
        ? (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" }
        : "";

    /// <summary>
    /// Also resets which sections show, undoing the unavailable notice of an earlier reply so that
    /// the next one starts from the normal board.
    /// </summary>
    void Clear()
    {
        foreach (var slot in array_Slots) World.Destroy(slot.GameObject);
        array_Slots.Clear();
        textWeek.Value = "This week";
        textOwn.Value = "";
        contBoard.SetActive(true);
        contEmpty.SetActive(false);
        contUnavailable.SetActive(false);
        contLastWeek.SetActive(false);
    }
}
