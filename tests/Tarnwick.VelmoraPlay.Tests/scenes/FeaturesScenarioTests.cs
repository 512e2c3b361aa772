/*
 * Drives the whole app through a headless rig against a RealServer, once directly and once behind
 * a handler that refuses the newer operations. Each test enters CubeJump as a new player, plays it
 * to its end and then works the menu through the static helpers, which tap, wait with RunUntil and
 * hand back a controller or its rows. The menu helpers start from the menu, so a screen that one
 * of them leaves open has to be closed before the next runs. What the game paid is read once and
 * carried forward, so later balances are compared with a real payment.
 */
using System.Globalization;
using System.Net;
using System.Web;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Activity;
using Tarnwick.VelmoraPlay.Boards;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Shop;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Play;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Scenes;

/// <summary>
/// The activity list, the weekly board and the shop with the real server: a new player's game is
/// on both, and the player signs up, buys an item, wears it and plays with it; and the same app
/// against a server from before them.
/// </summary>
public sealed class FeaturesScenarioTests
{
    const string Password = "scenario-pw-1";

    /// <summary>
    /// Makes the outcomes predictable: a coin chance of 100 reaches the game as 1, which
    /// PlayCubeJumpHome waits for; the price of 2 is what the test later subtracts; and a cache
    /// time of 0 lets the board show a name changed just after it was last read.
    /// </summary>
    static readonly Dictionary<string, string> Settings = new()
    {
        ["Porcentaje_AparecerCoins"] = "100",
        ["Earnings.MaxLitoshisPerMinute"] = "100000",
        ["Shop.neon-trails.PriceLitoshis"] = "2",
        ["Boards.CacheSeconds"] = "0",
    };

    /// <summary>Plays the open CubeJump to its end and goes back to the menu; returns what the game paid and scored.</summary>
    static (long Earned, long Score) PlayCubeJumpHome(AppRig rig)
    {
        // The generator can still be inactive while the game opens, so inactive objects are
        // searched too. The wait that follows needs it active and holding the server's coin chance
        // before play begins.
        var generator = rig.Object(GameIds.CubeJump).GetComponentInChildren<LevelGenerator>(includeInactive: true)!;
        Assert.True(rig.RunUntil(() => generator.GameObject.ActiveInHierarchy && generator.fltPorcentajeCoins == 1f, 30), "CubeJump did not open");
        var frame = rig.Find<GeneralGameController>();
        new ScriptedPlayer(rig.Host, generator.scrMovePersonaje, generator).PlayUntilDeath(steerSeconds: 15, keepSteering: () => frame.intC == 0);
        var endGame = rig.Find<EndGame_Controller>();
        Assert.True(rig.RunUntil(() => endGame.Reported, 30), "the report was not answered");
        // Both figures are read after the report was answered and before Home is tapped, because
        // Home leaves the game's scene.
        var earned = GameScenario.Amount(endGame.input_Litoshi.Text);
        var score = generator.scrGameController.intScore;
        Assert.True(rig.RunUntil(() => rig.World.Find(EndGameScreen.HomeButtonName) != null && rig.Idle(), 10));
        rig.Host.Tap(EndGameScreen.HomeButtonName);
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30), "the menu was not reached again");
        rig.Settle();
        return (earned, score);
    }

    /// <summary>The activity list's rows as the history shows them, or null when it shows the notice of a server without one.</summary>
    static List<SlotActivity>? Activity(AppRig rig)
    {
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        rig.Host.Tap(ButtonSeccionesPanel.HistoryButtonName);
        var list = rig.Find<ActivityController>();
        // && binds tighter than ||, so this waits for an idle rig with at least one row, or for
        // the notice alone. A list that stays empty fails here, so the player must already have
        // some activity.
        Assert.True(rig.RunUntil(() => rig.Idle() && list.array_Slots.Count > 0 || list.contUnavailable.ActiveSelf, 30), "the activity list did not show");
        // ToList copies the list, so the rows can still be read after both panels are closed,
        // though the slots are the controller's own objects.
        var rows = list.contUnavailable.ActiveSelf ? null : list.array_Slots.ToList();
        rig.Press("ButtonClose_contHistory");
        rig.Press(ButtonSeccionesPanel.CloseButtonName);
        return rows;
    }

    /// <summary>
    /// Reaches the board through CubeJump's info screen and leaves both open, so the caller
    /// finishes with CloseBoard. The wait needs the player's own line to have text, or the notice
    /// to be up.
    /// </summary>
    static WeeklyBoardController Board(AppRig rig)
    {
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        Assert.True(rig.RunUntil(() => rig.Idle(), 30));
        rig.Host.Tap(InfoGameScreen.BoardButtonName);
        var board = rig.Find<WeeklyBoardController>();
        Assert.True(rig.RunUntil(() => rig.Idle() && board.textOwn.Value.Length > 0 || board.contUnavailable.ActiveSelf, 30), "the board did not show");
        return board;
    }

    /// <summary>
    /// Undoes Board in reverse order: the board first, then the info screen it was opened from.
    /// </summary>
    static void CloseBoard(AppRig rig)
    {
        rig.Press(WeeklyBoardScreen.CloseButtonName);
        rig.Press(InfoGameScreen.CloseButtonName);
    }

    static void SignUp(AppRig rig, string fullName, string email)
    {
        rig.OpenSetting(MenuSettings_Controller.Signup);
        rig.Fill((RegisterScreen.FullNameName(AccountScreens.Settings), fullName), (RegisterScreen.EmailName(AccountScreens.Settings), email),
            (RegisterScreen.PasswordName(AccountScreens.Settings), Password));
        rig.Host.Tap(RegisterScreen.ButtonName(AccountScreens.Settings));
        // The stored email shows that the registration was accepted, and the scene that the app is
        // on the menu again; the next helper needs both.
        Assert.True(rig.RunUntil(() => rig.Prefs.Email == email && rig.Scene == SceneNames.EscenaMenu, 30), "the sign-up did not go through");
        rig.Settle();
    }

    /// <summary>
    /// Returns with the shop still open, showing either its slots or the notice, so the caller has
    /// to press the back button.
    /// </summary>
    static ShopController OpenShop(AppRig rig)
    {
        rig.Host.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
        var shop = rig.Find<ShopController>();
        Assert.True(rig.RunUntil(() => rig.Idle() && shop.array_Slots.Count > 0 || shop.contUnavailable.ActiveSelf, 30), "the shop did not show");
        rig.Host.RunSeconds(0.1f);
        return shop;
    }

    /// <summary>
    /// Follows one balance all the way through: if the first game pays 10, the purchase leaves 8,
    /// and a second game paying 7 must leave 15. The rig is declared after the server and so is
    /// disposed first, while the server still runs.
    /// </summary>
    [Fact]
    public async Task APlayerSeesTheirGameInTheActivityAndOnTheBoardThenBuysWearsAndPlaysAnItem()
    {
        await using var server = await RealServer.StartAsync(Settings);
        using var rig = GameScenario.EnterGame(server, GameIds.CubeJump);
        var (earned, score) = PlayCubeJumpHome(rig);
        // Anything above 2 covers the item's price and leaves a balance above zero.
        Assert.True(earned > 2, $"the game paid {earned}");

        // A new player has exactly one entry, so its running balance equals what that game paid.
        var game = Assert.Single(Activity(rig)!);
        Assert.Equal(("CubeJump game", "+" + earned), (game.textWhat.Value, ActivityWords.Signed(game.Entry)));
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), game.Entry.Balance);

        // A guest's board name ends in the last four characters of the user name: Player00000001
        // would appear as Player 0001.
        var guestName = "Player " + rig.Prefs.UserName[^4..];
        var board = Board(rig);
        Assert.Equal([$"1 {guestName}  (you) {score}"], board.array_Slots.Select(s => $"{s.textRank.Value} {s.textName.Value} {s.textBest.Value}"));
        CloseBoard(rig);

        // No game is played between the two looks at the board, so the same row must survive the
        // sign-up, now under the first name and the last name's initial.
        SignUp(rig, "Ana María López", "ana.scenario@example.org");
        board = Board(rig);
        Assert.Equal("Ana L.  (you)", Assert.Single(board.array_Slots).textName.Value);
        CloseBoard(rig);

        var shop = OpenShop(rig);
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        rig.Press(ShopScreen.ConfirmButtonName);
        Assert.Equal(MoneyTextOf(earned - 2), rig.Find<DBController>().textC.Value);
        Assert.Equal(earned - 2, await GameScenario.Balance(server, rig.Prefs, email: true));
        // The same button that offered the purchase now wears the item, because it is owned.
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        Assert.Equal(SlotShopController.WornCaption, shop.array_Slots.Single(s => s.Entry.Id == ShopItems.NeonTrails).textButton.Value);
        // The purchase's message lies over the shop's title for its three seconds.
        rig.Host.RunSeconds(3.2f);
        rig.Press(MenuShop.BackButtonName);
        Assert.False(rig.Object(MenuShop.RootName).ActiveSelf);

        // The newest entry comes first, so the purchase stands above the game that paid for it.
        var rows = Activity(rig)!;
        Assert.Equal(["Shop: Neon trails -2", $"CubeJump game +{earned}"], rows.Select(r => $"{r.textWhat.Value} {ActivityWords.Signed(r.Entry)}"));

        // The next game wears it, and plays and pays as before.
        GameScenario.PlayFromMenu(rig, GameIds.CubeJump);
        var character = rig.Object(GameIds.CubeJump).FindChild(CoinController.CharacterName)!;
        // The look can arrive after the game has opened, so the body colour and the trail are
        // waited for together.
        Assert.True(rig.RunUntil(() => character.Transform.Find("Sprite")!.GameObject.GetComponent<SpriteRenderer>()!.Color == ShopLooks.Find(ShopItems.NeonTrails)!.Body
            && rig.Object(GameIds.CubeJump).FindChild(WornLook.TrailName) != null, 30), "the game does not wear the item");
        var (again, _) = PlayCubeJumpHome(rig);
        Assert.True(again > 0);
        Assert.Equal(earned - 2 + again, await GameScenario.Balance(server, rig.Prefs, email: true));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    static string MoneyTextOf(long amount) => Common.MoneyText.Of(amount.ToString(CultureInfo.InvariantCulture), Common.MoneyText.MenuSize);

    /// <summary>
    /// A server from before the activity list, the boards and the shop: the real server behind a
    /// front that answers their operations as an older server does ("errorCaso", 400) and drops the
    /// name registration now sends, which such a server never reads.
    /// </summary>
    sealed class OlderServer(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        /// <summary>
        /// Keys join the script and the caso because the number alone is ambiguous: caso 30 is the
        /// activity list among the queries and a purchase among the updates.
        /// </summary>
        static readonly HashSet<string> Newer =
        [
            .. new[] { QueryCaso.Activity, QueryCaso.Leaderboard, QueryCaso.Shop, QueryCaso.BoardProfile }.Select(c => $"{Endpoint.Queries}:{c}"),
            .. new[] { UpdateCaso.Purchase, UpdateCaso.Wear, UpdateCaso.BoardVisibility }.Select(c => $"{Endpoint.Updates}:{c}"),
        ];

        /// <summary>
        /// A field and not a property, since Interlocked.Increment takes it by reference.
        /// </summary>
        public int Refused;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var uri = request.RequestUri!;
            var script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
            var query = HttpUtility.ParseQueryString(uri.Query);
            if (Newer.Contains($"{script}:{query[QueryNames.Caso]}"))
            {
                Interlocked.Increment(ref Refused);
                return Task.FromResult(new HttpResponseMessage(HttpStatusCode.BadRequest) { Content = new StringContent(StatusWords.UnknownCaso) });
            }
            // ParseQueryString has decoded the values, so each is escaped again when the query is
            // rebuilt; otherwise an & or a + inside a value would change its meaning. The new
            // address must be set before the request is passed on.
            if (query[QueryNames.FullName] != null)
            {
                query.Remove(QueryNames.FullName);
                request.RequestUri = new UriBuilder(uri) { Query = string.Join("&", query.AllKeys.Select(k => $"{k}={Uri.EscapeDataString(query[k]!)}")) }.Uri;
            }
            return base.SendAsync(request, cancellationToken);
        }
    }

    [Fact]
    public async Task AgainstAnOlderServerTheNewScreensSaySoAndEverythingElseWorks()
    {
        await using var server = await RealServer.StartAsync(Settings);
        OlderServer? older = null;
        // The callback wraps the rig's handler and keeps the wrapper in a local, so its refusals
        // can be counted at the end.
        using var rig = GameScenario.EnterGame(server, GameIds.CubeJump, before: gate => older = new OlderServer(gate));
        var (earned, _) = PlayCubeJumpHome(rig);
        Assert.True(earned > 0);

        Assert.Null(Activity(rig));
        var board = Board(rig);
        Assert.True(board.contUnavailable.ActiveSelf);
        CloseBoard(rig);
        var shop = OpenShop(rig);
        Assert.True(shop.contUnavailable.ActiveSelf);
        Assert.Empty(shop.array_Slots);
        rig.Press(MenuShop.BackButtonName);
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        Assert.True(rig.RunUntil(() => rig.Find<BoardVisibilityController>().textName.Value == BoardVisibilityController.Unavailable, 30));
        rig.Press(ButtonSeccionesPanel.CloseButtonName);

        // Registration has to work without the name the front removes, and the account must keep
        // what the guest earned.
        SignUp(rig, "Ana López", "ana.older@example.org");
        Assert.Equal(earned, await GameScenario.Balance(server, rig.Prefs, email: true));
        // Nothing here buys, wears or changes visibility, so the refusals come from the four newer
        // queries, and five means at least one was asked again.
        Assert.True(older!.Refused >= 5, $"only {older.Refused} requests met the older server's refusal");
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
