/*
 * Builds the table of request routines that the hostile runs go through. A row names a screen, a
 * routine and the operations whose replies turn hostile, and holds a function that brings the
 * screen up on a given server and sets the routine off. HostileHarness starts from HappyServer,
 * replaces the answers to the row's operations, calls Run, then steps the returned Session's host
 * and disposes it. Steps leading up to the routine rely on the normal answers, so a row must list
 * only the operations it is about. The table is built once, but screens open only when a row's Run
 * is called.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Activity;
using Tarnwick.VelmoraPlay.Boards;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Shop;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Referrals;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Games;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Menu.Info;
using Tarnwick.VelmoraPlay.Tests.Play;
using Tarnwick.VelmoraPlay.Tests.Startup;
using Tarnwick.VelmoraPlay.Tests.Wallet;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Hostile;

/// <summary>A screen's app running headless, as far as the harness looks at it.</summary>
sealed record Session(HeadlessHost Host, PreferenceStore Prefs, IDisposable Owner) : IDisposable
{
    /// <summary>
    /// Ends the rig that opened the screen, so whoever gets a Session from Run must dispose it; the
    /// harness does so with a using block.
    /// </summary>
    public void Dispose() => Owner.Dispose();
}

/// <summary>
/// One request routine of one screen: the operations whose replies it reads, and how to get the
/// screen up on a server and run the routine. The server answers everything else as the real one does.
/// </summary>
sealed record ScreenRoutine(string Screen, string Routine, string[] Operations, Func<ScriptedServer, Session> Run)
{
    /// <summary>
    /// Replaces the text a record would generate. The harness puts it in front of each fault, and
    /// the table test uses it to name uncovered rows.
    /// </summary>
    public override string ToString() => $"{Screen} / {Routine}";

    /// <summary>Every request routine of every screen.</summary>
    public static readonly IReadOnlyList<ScreenRoutine> All = Build();

    /// <summary>
    /// Runs while the static field All is being initialised. A static field declared below All
    /// would still be unset here, while constants such as ActivityPage are not affected.
    /// </summary>
    static List<ScreenRoutine> Build()
    {
        // Rows may open the same screen in the same way and differ only in the operation made
        // hostile, as the two "menu" rows do. Each reply is then broken on its own while the
        // others stay normal.
        var rows = new List<ScreenRoutine>
        {
            Startup("user check", "check", store: true),
            Startup("start-up balance", "q1", store: true),
            Startup("guest creation", "new", store: false),
            Startup("advert settings", "q20", store: true),

            new("menu", "balance", ["q1"], s => Of(MenuRig.Open(s))),
            new("menu", "earn-more state", ["q19"], s => Of(MenuRig.Open(s))),
            new("menu top bar", "price", ["q21"], s => Of(MenuRig.Open(s))),
            new("game info", "scores", ["q18"], s =>
            {
                // The scores belong to the info panel of one game, so the row taps that game's
                // slot after the menu opens.
                var rig = GameInfoRig.OpenMenu(s);
                rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
                return Of(rig);
            }),

            new("account", "account figures", ["q2"], s =>
            {
                var rig = AccountRig.Guest(s);
                rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
                rig.Host.Tap(ButtonSeccionesPanel.AccountButtonName);
                return Of(rig);
            }),

            new("game frame", "game start", ["u11"], s => Of(new PlayRig(s))),
            new("game frame", "coin bonus amount", [GameRig.CoinReward], s => Of(new PlayRig(s))),
            new("end of game", "report", ["u1"], s => Of(new PlayRig(s).Playing().Counters().End())),
            new("bonus", "reward", ["u12"], s =>
            {
                // Plays a whole game with its report answered normally, so that only the reward
                // request meets the hostile reply. The button flag and the finished advert are set
                // directly on the objects, with no tap and no advert shown.
                var rig = new PlayRig(s, p => p.SetString(PreferenceKeys.AdReward, "dc")).Playing().Counters().End().Reported();
                rig.Offers.bool_ButtonApretado = true;
                rig.Reward.OnRewardedAdFinish(true);
                return Of(rig);
            }),
        };
        rows.AddRange(Wallet());
        rows.AddRange(Features());
        rows.AddRange(MenuOffers());
        rows.AddRange(Referrals());
        // One row per account form. The loop variables are new in each round, so every lambda
        // keeps its own name and form.
        foreach (var (name, form) in ReplyTests.Routines)
            rows.Add(new("account", name, [form.Operation], s =>
            {
                var rig = form.Member ? AccountRig.Member(s) : AccountRig.Guest(s);
                form.Open(rig);
                // Opening the form may have requests of its own under way, and they must be over
                // before the fields are filled. A failed assertion inside Run is caught by the
                // harness and reported as a screen that could not be opened.
                Assert.True(rig.RunUntil(() => rig.Idle()), "the screen did not settle");
                rig.Fill(form.Fields);
                rig.Host.Tap(form.Button);
                return Of(rig);
            }));
        // The game's id serves as the screen name, which is how GameHostileReplyTests finds these
        // rows.
        foreach (var game in GameIds.All.Where(GameTable.Playable))
            rows.Add(new(game, "coin chance", [GameRig.CoinChance], s => Of(GameRig.Load(game, s))));
        return rows;
    }

    static IEnumerable<ScreenRoutine> Wallet()
    {
        // Names a single setting behind q13. HappyServer scripts plain q13 and other settings
        // under keys of their own, and those answers stay normal when this one turns hostile.
        const string explorer = "q13:" + SettingNames.ExplorerBaseUrl;
        yield return new("withdrawal", "balance and minimum", ["q17"], s => Of(Setting(AccountRig.Member(s), MenuSettings_Controller.Withdraw)));
        yield return new("withdrawal", "withdrawal request", ["u9"], s =>
        {
            // The rig is already on the withdrawal form, so just the field and the button press
            // that sends the request are left to do.
            var rig = WalletRig.OnWithdraw(s);
            rig.Fill((WithdrawScreen.WalletName, WalletRig.Address));
            rig.Host.Tap(WithdrawScreen.ButtonName);
            return Of(rig);
        });
        yield return new("withdrawal", "withdrawal code", ["u10"], s =>
        {
            // Starts one step later than the row above, on the code form, so u9 does not have to
            // succeed within this row.
            var rig = WalletRig.OnCode(s);
            rig.Fill((CodeWithdrawScreen.CodeName, "7K3M9Q"));
            rig.Host.Tap(CodeWithdrawScreen.ConfirmName);
            return Of(rig);
        });
        yield return new("invoices", "own invoices", ["q4"], s => Of(Setting(AccountRig.Member(s), MenuSettings_Controller.Invoices)));
        yield return new("payments", "hide-google setting", ["q13:" + SettingNames.HideGoogle],
            s => Of(Setting(AccountRig.Member(s), MenuSettings_Controller.Payments)));
        yield return new("invoices", "explorer address", [explorer], s =>
        {
            var rig = Setting(AccountRig.Member(s), MenuSettings_Controller.Invoices);
            // The list has to be in before its first slot can be tapped. It holds an invoice
            // because HappyServer answers q4 with PaidInvoice.
            Assert.True(rig.RunUntil(() => rig.Idle()), "the list stayed behind its overlay");
            var list = rig.Find<MenuSettings_Controller>().array_contMenus[MenuSettings_Controller.Invoices]!
                .GetComponentInChildren<InvoicesController>(includeInactive: true)!;
            rig.Host.Tap(list.array_SlotHistory[0].GameObject);
            // Gives the invoice's details a moment to open, since the next tap is on an element of
            // that screen.
            rig.Host.RunSeconds(0.2f);
            rig.Host.Tap(InfoInvoiceScreen.BloqueName(WalletScreens.Invoices));
            return Of(rig);
        });
        yield return new("payments", "payments list", ["q11"], s => Of(Setting(AccountRig.Member(s), MenuSettings_Controller.Payments)));
        yield return new("statistics", "statistics", ["q10"], s => Of(Setting(AccountRig.Member(s), MenuSettings_Controller.Statics)));
    }

    /// <summary>The activity list, the weekly boards and the shop.</summary>
    static IEnumerable<ScreenRoutine> Features()
    {
        yield return new("activity", "activity page", ["q30"], s =>
        {
            var rig = AccountRig.Member(s);
            rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
            rig.Host.Tap(ButtonSeccionesPanel.HistoryButtonName);
            return Of(rig);
        });
        yield return new("activity", "older page", ["q30:1"], s =>
        {
            // Replaces the normal q30 answer with a page that has another one after it. Without
            // that no older button would show, and q30:1 would not be requested.
            var rig = AccountRig.Member(s.On("q30", ActivityPage));
            rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
            rig.Host.Tap(ButtonSeccionesPanel.HistoryButtonName);
            // Being idle is not enough: the button must also be active, or the tap below would
            // have nothing to press.
            Assert.True(rig.RunUntil(() => rig.Idle() && rig.Object(ActivityScreen.OlderButtonName).ActiveInHierarchy), "no older page offered");
            // The list lays its rows out at the end of a frame.
            rig.Host.RunSeconds(0.1f);
            rig.Host.Tap(ActivityScreen.OlderButtonName);
            return Of(rig);
        });
        yield return new("weekly board", "board", ["q31"], s =>
        {
            var rig = GameInfoRig.OpenMenu(s);
            rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
            // The board button sits on the info panel, so the panel's own requests must finish and
            // its overlay go before the tap.
            Assert.True(rig.RunUntil(() => rig.Idle()), "the info panel stayed behind its overlay");
            rig.Host.Tap(InfoGameScreen.BoardButtonName);
            return Of(rig);
        });
        yield return new("weekly board", "board setting", ["q33"], s =>
        {
            var rig = MenuRig.Open(s);
            rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
            return Of(rig);
        });
        yield return new("weekly board", "board switch", ["u32"], s =>
        {
            var rig = MenuRig.Open(s);
            rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
            // The switch appears only after the balance button has been tapped and the board
            // setting has come in, so u32 can be sent only when q33 was answered normally.
            Assert.True(rig.RunUntil(() => rig.Object(BoardVisibilityScreen.SwitchName).ActiveInHierarchy), "the switch did not show");
            rig.Host.Tap(BoardVisibilityScreen.SwitchName);
            return Of(rig);
        });
        yield return new("shop", "shop list", ["q32"], s =>
        {
            var rig = MenuRig.Open(s);
            rig.Host.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
            return Of(rig);
        });
        yield return new("shop", "purchase", ["u30"], s =>
        {
            // The item is not owned in the normal shop list, so tapping it leads to a confirm
            // button, and the second tap sends the purchase.
            var rig = InShop(AccountRig.Member(s));
            rig.Host.Tap(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
            rig.Host.Tap(ShopScreen.ConfirmButtonName);
            return Of(rig);
        });
        yield return new("shop", "wear", ["u31"], s =>
        {
            // Here the list says the item is already owned, so a single tap on the same button
            // asks to wear it and no confirmation follows.
            var rig = InShop(AccountRig.Member(s.On("q32", ScriptedServer.ShopList(owned: [ShopItems.NeonTrails]))));
            rig.Host.Tap(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
            return Of(rig);
        });
        // Loading a game also reads the shop list, for the worn item. The same q32 is thus tested
        // here from the game's side and in "shop list" from the menu's.
        yield return new("game look", "worn item", ["q32"], s => Of(GameRig.Load(GameIds.CubeJump, s)));
    }

    /// <summary>The shop open with its list in.</summary>
    static AppRig InShop(AppRig rig)
    {
        rig.Host.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
        // Waits for an item button as well as for idle, since the callers tap that button next and
        // it exists only once the list has been read.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.World.Find(ShopScreen.ItemButtonName(ShopItems.NeonTrails)) != null), "the shop list did not show");
        rig.Host.RunSeconds(0.1f);
        return rig;
    }

    /// <summary>A first page with a next one.</summary>
    public const string ActivityPage = "?1?1?[2027-01-04T10:15:00Z[game[CubeJump[42[1042[[{";

    static IEnumerable<ScreenRoutine> MenuOffers()
    {
        // One row per request of the same screen. All three are opened alike, and only the named
        // operation turns hostile.
        foreach (var (routine, op) in new[] { ("hide-google setting", "q13:" + SettingNames.HideGoogle), ("earn-more state", "q19"), ("percentage", "q13:Porcentaje_EarnMore") })
            yield return new("earn-more", routine, [op], s => Of(Setting(MenuRig.Open(s), MenuSettings_Controller.EarnMore)));
        yield return new("earn-more", "switch", ["u3"], s =>
        {
            var rig = Setting(MenuRig.Open(s), MenuSettings_Controller.EarnMore);
            Assert.True(rig.RunUntil(() => rig.Idle()), "the earn-more option stayed behind its overlay");
            rig.Host.Tap(EarnMoreScreen.OffButtonName);
            return Of(rig);
        });
        yield return new("help", "FAQ sections", ["q12"], s => Of(Setting(MenuRig.Open(s), MenuSettings_Controller.FAQ)));
        foreach (var (routine, op) in new[] { ("has voted", "q22"), ("store link", "q13:Link_Juego_GoolePlay"), ("gift amount", "q13:Litecoin_VotarApp") })
            yield return new("vote offer", routine, [op], s => Of(VoteMenu(s)));
        yield return new("vote offer", "gift", ["u12"], s =>
        {
            var rig = VoteMenu(s);
            // The prompt shows only when its own requests got normal answers, so this row leaves
            // those alone and breaks just u12, the operation that the "bonus" row uses too.
            Assert.True(rig.RunUntil(() => rig.Idle() && rig.Object(ConsultaMessageVotarAppScreen.PromptName).ActiveInHierarchy), "the vote offer did not show");
            rig.Host.Tap(ConsultaMessageVotarAppScreen.ConfirmButtonName);
            return Of(rig);
        });
    }

    // The vote offer comes with the menu once 50 games have been played.
    static AppRig VoteMenu(ScriptedServer server)
    {
        // The menu must come up twice. The first opening provides the preference store, the games
        // count is then set to 50, and loading the scene again lets the menu read it.
        var rig = MenuRig.Open(server, referralAsked: true);
        rig.Prefs.SetInt(PreferenceKeys.GamesPlayed, 50);
        rig.World.Scenes.LoadScene(SceneNames.EscenaMenu);
        rig.Host.Step();
        return rig;
    }

    static IEnumerable<ScreenRoutine> Referrals()
    {
        yield return new("referrals", "code and figures", ["q5"], s => Of(Setting(AccountRig.Guest(s), MenuSettings_Controller.Affiliate)));
        // Reaches the referrals through the section button rather than the settings entry used by
        // the row above, because this row is about q8 and not q5.
        yield return new("referrals", "reward amounts", ["q8"], s =>
        {
            var rig = AccountRig.Guest(s);
            rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
            rig.Host.Tap(ButtonSeccionesPanel.ReferralsButtonName);
            return Of(rig);
        });
        yield return new("referrals", "affiliate list", ["q14"], s =>
        {
            var rig = Setting(AccountRig.Guest(s), MenuSettings_Controller.Affiliate);
            // The list button lies behind the overlay until the code and figures have arrived, so
            // q5 has to be answered normally first.
            Assert.True(rig.RunUntil(() => rig.Idle()), "the referral screen stayed behind its overlay");
            rig.Host.Tap(AffiliateScreen.ListButtonName);
            return Of(rig);
        });
        yield return new("referral prompt", "has a referrer", ["q9"], s => Of(MenuRig.Open(s)));
        yield return new("referral prompt", "referral code", ["u5"], s =>
        {
            // Answering q9 with "0" makes the prompt appear, and its field and confirm button are
            // what the next two lines use.
            var rig = AccountRig.Guest(s.On("q9", "0"));
            rig.Fill((ConsultaMessageReferidoScreen.FieldName, "ABC123"));
            rig.Host.Tap(ConsultaMessageReferidoScreen.ConfirmButtonName);
            return Of(rig);
        });
    }

    /// <summary>
    /// Returns the rig it was given, so that a row can open a settings entry and wrap the result in
    /// a Session in one expression.
    /// </summary>
    static AppRig Setting(AppRig rig, int entry)
    {
        rig.OpenSetting(entry);
        return rig;
    }

    /// <summary>The happy server of the screens, for the operations a row does not make hostile.</summary>
    public static ScriptedServer HappyServer() => ScriptedServer.Happy()
        .On("q2", "12/1520/1520").On("q18", "1[2[3[4[5[6")
        .On("u11", "partidaIniciada").On("q13", "100").On(GameRig.CoinReward, "25").On(GameRig.CoinChance, "50")
        .On("u1", "12[3456[4").On("u12", "5000[120")
        .On("q17", "25000[10000").On("u9", "emailEnviado").On("q4", "?1?" + PaidInvoice).On("q11", "?1?" + PaidInvoice)
        .On("q13:" + SettingNames.HideGoogle, "false").On("q13:" + SettingNames.ExplorerBaseUrl, "https://explorer.example/")
        .On("q10", "2026-11-02¿48210¿120¿37")
        .On("q13:Porcentaje_EarnMore", "20").On("q12", "[Why?[Because.{")
        .On("q22", "NO").On("q13:Link_Juego_GoolePlay", "https://store.example/app").On("q13:Litecoin_VotarApp", "300")
        .On("q5", "ABC123/4/250/?10?").On("q8", "100-50").On("q14", "?1?[a***@example.org[120{")
        .On("q30", "?1??[2027-01-04T10:15:00Z[game[CubeJump[42[42[[{").On("q30:1", "?1??[2027-01-03T09:00:00Z[vote[[300[1000[[{")
        .On("q31", "?1?2027-01-04?[1[Player 0001[40[1{}?0?2026-12-28?}1[40")
        .On("u30", "compraRealizada[1000").On("u31", "equipado").On("u32", "oculto[Player 0001");

    /// <summary>
    /// One record, opened by "[" and closed by "{". HappyServer puts "?1?" in front of it for both
    /// the invoices and the payments list, so a change here reaches both.
    /// </summary>
    const string PaidInvoice = "[7[2.13[250000[ltc1qaaa[2026-12-20 10:00[Completado[abc123{";

    /// <summary>
    /// With store true the preferences are seeded with a guest account before the app starts; with
    /// false they are left alone, so that start-up has to create a guest and sends "new".
    /// </summary>
    static ScreenRoutine Startup(string routine, string operation, bool store) =>
        new("start-up", routine, [operation], s => Of(new AppRig(s, p =>
        {
            if (store) StartupSequenceTests.Seed(p, "", "guest", "pw");
        }).Start()));

    static Session Of(AppRig rig) => new(rig.Host, rig.Prefs, rig);
    static Session Of(PlayRig rig) => new(rig.Host, rig.Prefs, rig);
    /// <summary>
    /// The host and preferences come from the inner App, but the owner is the GameRig itself, so
    /// disposing the session goes through the outer rig.
    /// </summary>
    static Session Of(GameRig rig) => new(rig.App.Host, rig.App.Prefs, rig);
}
