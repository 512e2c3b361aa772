using System.Collections;
using System.Text.RegularExpressions;
using MimeKit;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Shop;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Wallet;
using static Tarnwick.VelmoraPlay.Launcher.Tour.ScreenSigns;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>
/// The wallet's stops: the guest's register-first notice, then (against the embedded server, whose
/// outbox and database the tour can read) the player signs up, buys and wears a shop item, plays
/// CubeJump in it and finds their name on its weekly board, withdraws with the mailed code, the
/// operator pays it, the invoices, payments, statistics, history and activity list show it all, and
/// the member's password change refuses a short new password.
/// </summary>
public static partial class WalletTour
{
    public const string Email = "tour.player@example.org", Password = "tour-pw-1";

    /// <summary>A valid Litecoin address for the withdrawal.</summary>
    public const string Address = "LKKHMBjCU89fyFNgSRprDoD8Jb25N8uWvd";

    const string Txid = "4a5e1e4baab89f3a32518a88c31bc87f618f76673e2cc77ab2127b7afdeda33b";

    /// <summary>The item the tour buys, and the player's full name, whose first name and initial the boards show.</summary>
    public const string Item = ShopItems.NeonTrails, FullName = "Tour Player";

    /// <summary>The server settings the tour lowers so a few games' earnings can be withdrawn and buy its item.</summary>
    public static readonly IReadOnlyDictionary<string, string> ServerSettings = new Dictionary<string, string>
    {
        ["Withdraw.MinimumLitoshis"] = "1",
        [$"Shop.{Item}.PriceLitoshis"] = "1",
    };

    static string Tile(int index) => MenuSettingsScreen.ButtonName(index);
    /// <summary>
    /// An entry's index is not its close button's index, so it goes through CloseIndexOf first;
    /// pass the MenuSettings_Controller entry here.
    /// </summary>
    static string CloseOf(int index) => MenusInicioSubScreens.CloseButtonName(MenusInicioSubScreens.CloseIndexOf(index));

    /// <param name="dataDir">The data folder of the embedded server the tour made; null otherwise, and then only the guest's stop is taken.</param>
    public static IEnumerable<TourStep> Steps(string? dataDir)
    {
        yield return new("withdraw-guest", p => OpenEntry(p, MenuSettings_Controller.Withdraw),
            w => Shown(w, WithdrawScreen.GuestName) && Calm(w));
        if (dataDir == null)
        {
            yield break;
        }
        yield return new("shop-confirm", SignUpAndChoose, w => Shown(w, ShopScreen.ConfirmName) && Calm(w));
        yield return new("shop-owned", BuyAndWear, w => Shown(w, MenuShop.RootName) && Calm(w) && Worn(w),
            p => CloseAndWait(p, MenuShop.BackButtonName, MenuShop.RootName, afterMessage: true));
        var cubeJump = GameTable.Find(GameIds.CubeJump)!;
        yield return new("cubejump-worn", p => GameTour.Enter(p, cubeJump), w => GameTour.Open(w, cubeJump) && Dressed(w), LeaveGame, Settle: 0.3f);
        yield return new("leaderboard", OpenBoard, w => Shown(w, Boards.WeeklyBoardScreen.PanelName) && Calm(w) && OnBoard(w), LeaveBoard);
        yield return new("withdraw", OpenWithdraw, w => Shown(w, WithdrawScreen.FormName) && Calm(w) && Balance(w).Length > 1);
        yield return new("withdraw-code", AskForCode, w => Shown(w, CodeWithdrawScreen.PanelName) && Calm(w));
        yield return new("withdraw-result", p => Confirm(p, dataDir), w => Shown(w, MessageWithdrawScreen.PanelName) && Calm(w),
            p => CloseAndWait(p, MessageWithdrawScreen.OkName, MessageWithdrawScreen.PanelName));
        yield return new("invoices", p => OpenList(p, MenuSettings_Controller.Invoices), w => Listed(w, MenuSettings_Controller.Invoices),
            p => Pay(p, dataDir));
        yield return new("invoice-detail", p => OpenDetail(p, MenuSettings_Controller.Invoices),
            w => Shown(w, InfoInvoiceScreen.PanelName(WalletScreens.Invoices)) && Calm(w),
            p => LeaveDetail(p, MenuSettings_Controller.Invoices, WalletScreens.Invoices));
        yield return new("payments", p => OpenList(p, MenuSettings_Controller.Payments), w => Listed(w, MenuSettings_Controller.Payments),
            p => CloseAndWait(p, CloseOf(MenuSettings_Controller.Payments), "Menu_Payments"));
        yield return new("statistics", p => OpenEntry(p, MenuSettings_Controller.Statics), w => Shown(w, "Menu_Statistics") && Calm(w) && Figures(w),
            LeaveSettings);
        yield return new("history", OpenHistory, w => Shown(w, "contHistory") && Calm(w) && HistoryListed(w));
        yield return new("activity", p => p.Tap(ButtonSeccionesPanel.ActivityTabName), w => Shown(w, "contHistory") && Calm(w) && ActivityListed(w),
            LeaveHistory);
        // The member's password change refuses a new password under 8 characters before sending it.
        yield return new("my-information-member", TypeShortPassword,
            w => AccountTour.SettingShown(w, MenuSettings_Controller.MyInformation) && Shown(w, MessageErrorPopup.TemplateName + "(Clone)") && Calm(w),
            p => AccountTour.CloseSetting(p, MenuSettings_Controller.MyInformation));
    }

    static IEnumerator TypeShortPassword(TourPlayer player)
    {
        var world = player.World;
        yield return AccountTour.OpenSetting(player, MenuSettings_Controller.MyInformation);
        yield return player.Until(() => AccountTour.SettingShown(world, MenuSettings_Controller.MyInformation) && Calm(world), "my information");
        Fill(world, Menu_InfoUserScreen.CurrentName, Password);
        Fill(world, Menu_InfoUserScreen.NewName, "short");
        Fill(world, Menu_InfoUserScreen.RepeatName, "short");
        yield return player.Tap(Menu_InfoUserScreen.ChangeButtonName);
    }

    /// <summary>Opens a settings entry from the menu or from the settings menu already open.</summary>
    static IEnumerator OpenEntry(TourPlayer player, int index)
    {
        var world = player.World;
        if (!Shown(world, MenuSettingsScreen.RootName))
        {
            yield return player.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
            yield return player.Until(() => Shown(world, MenuSettingsScreen.RootName) && Calm(world), "settings menu");
        }
        // Tapping the profile button is skipped when the settings menu is already up, so steps may
        // leave it open or closed.
        yield return player.Tap(Tile(index));
    }

    static IEnumerator SignUpAndChoose(TourPlayer player)
    {
        var world = player.World;
        yield return player.Tap(WithdrawScreen.SignUpName);
        var where = AccountScreens.Settings;
        yield return player.Until(() => Shown(world, RegisterScreen.ButtonName(where)), "sign-up form");
        Fill(world, RegisterScreen.FullNameName(where), FullName);
        Fill(world, RegisterScreen.EmailName(where), Email);
        Fill(world, RegisterScreen.PasswordName(where), Password);
        yield return player.Tap(RegisterScreen.ButtonName(where));
        // Signed up: the app starts over and comes back to the menu as the member.
        yield return player.Until(() => !Shown(world, MenuSettingsScreen.RootName) && GameTour.MenuReady(world), "menu as a member");
        // A new preference set: the menu asks for a referrer's code again.
        if (Shown(world, Referrals.ConsultaMessageReferidoScreen.PanelName))
            yield return player.Tap(Referrals.ConsultaMessageReferidoScreen.NotNowButtonName);

        yield return player.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
        yield return player.Until(() => Shown(world, ShopScreen.ItemButtonName(Item)) && Calm(world), "the shop's items");
        yield return player.Tap(ShopScreen.ItemButtonName(Item));
    }

    static IEnumerator BuyAndWear(TourPlayer player)
    {
        var world = player.World;
        yield return player.Tap(ShopScreen.ConfirmButtonName);
        yield return player.Until(() => Slot(world)?.Entry.Owned == true && Calm(world), "the item bought");
        yield return player.Tap(ShopScreen.ItemButtonName(Item));
    }

    static SlotShopController? Slot(World world) => world.FindComponent<ShopController>()?.array_Slots.FirstOrDefault(s => s.Entry.Id == Item);

    static bool Worn(World world) => Slot(world)?.Entry.Worn == true;

    /// <summary>The game wears the item: its character's body in the item's colour, its trail behind it.</summary>
    static bool Dressed(World world) =>
        world.Find(GameIds.CubeJump)?.FindChild(WornLook.TrailName) != null
        && world.Find(GameIds.CubeJump)?.FindChild(Games.Frame.CoinController.CharacterName)?.Transform.Find("Sprite")?.GameObject
            .GetComponent<Tarnwick.Engine.Drawing.SpriteRenderer>()?.Color == ShopLooks.Find(Item)!.Body;

    /// <summary>Plays the dressed game for a moment, to its end, and back to the menu: the game the board then shows.</summary>
    static IEnumerator LeaveGame(TourPlayer player)
    {
        var world = player.World;
        yield return player.Press(Tarnwick.Engine.Key.Right);
        // Left alone after its first press, the cube soon falls; the game is reported and paid.
        yield return player.Until(() => GameTour.Ended(world), "the worn game's end");
        yield return GameTour.Home(player);
    }

    static IEnumerator OpenBoard(TourPlayer player)
    {
        yield return player.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        yield return player.Until(() => Shown(player.World, InfoGameScreen.PanelName) && Calm(player.World), "CubeJump's info page");
        yield return player.Tap(InfoGameScreen.BoardButtonName);
    }

    static bool OnBoard(World world) =>
        world.FindComponent<Boards.WeeklyBoardController>() is { } board && board.array_Slots.Any(s => s.Row.IsYou && s.Row.Name == "Tour P.");

    static IEnumerator LeaveBoard(TourPlayer player)
    {
        yield return CloseAndWait(player, Boards.WeeklyBoardScreen.CloseButtonName, Boards.WeeklyBoardScreen.PanelName);
        yield return CloseAndWait(player, InfoGameScreen.CloseButtonName, InfoGameScreen.PanelName);
    }

    static IEnumerator OpenWithdraw(TourPlayer player)
    {
        yield return OpenEntry(player, MenuSettings_Controller.Withdraw);
        // A long address typed key by key: the picture shows the field following its caret.
        yield return player.Until(() => Shown(player.World, WithdrawScreen.FormName), "withdrawal form");
        yield return player.Tap(WithdrawScreen.WalletName);
        player.World.Input.AddText(TypedAddress);
        yield return null;
    }

    /// <summary>A bech32-shaped address longer than the field, typed for the picture (the withdrawal itself uses <see cref="Address"/>).</summary>
    const string TypedAddress = "ltc1qg82tgv6k9p3rzv0w6w0n2gm3c3z4f5g6h7j8k9";

    static IEnumerator AskForCode(TourPlayer player)
    {
        Fill(player.World, WithdrawScreen.WalletName, Address);
        yield return player.Tap(WithdrawScreen.ButtonName);
    }

    static IEnumerator Confirm(TourPlayer player, string dataDir)
    {
        var code = "";
        // The condition itself stores the code, and is tried once a frame: it gives "" until the
        // mail is written, then for example "123456", which ends the wait and is typed in below.
        yield return player.Until(() => (code = LatestCode(Path.Combine(dataDir, EmbeddedServer.OutboxFolderName))) != "", "withdrawal code in the outbox");
        Fill(player.World, CodeWithdrawScreen.CodeName, code);
        yield return player.Tap(CodeWithdrawScreen.ConfirmName);
    }

    static IEnumerator OpenList(TourPlayer player, int index) => OpenEntry(player, index);

    /// <summary>The operator pays the withdrawal by hand, as "admin withdrawals paid ID TXID" does.</summary>
    static IEnumerator Pay(TourPlayer player, string dataDir)
    {
        // The step's ready check has just held, so the list exists and has at least one row;
        // calling this without that check could fail on null or on an empty list.
        var id = List(player.World, MenuSettings_Controller.Invoices)!.array_SlotHistory[0].str_IDRetiro;
        // The command runs as a task polled by the wait below, so frames go on being drawn
        // meanwhile.
        var paid = ServerCommandLine.RunAsync(["--Database", EmbeddedServer.DatabasePath(dataDir), "admin", "withdrawals", "paid", id, Txid]);
        yield return player.Until(() => paid.IsCompleted, "operator's payment");
        // IsFaulted is tested first because reading Result of a faulted task throws; a nonzero
        // exit code also fails the step.
        if (paid.IsFaulted || paid.Result != 0) throw new TourStepFailed("the withdrawal could not be marked paid");
        yield return CloseAndWait(player, CloseOf(MenuSettings_Controller.Invoices), "Menu_Invoices");
    }

    static IEnumerator OpenDetail(TourPlayer player, int index)
    {
        // Pay closed the list when it finished, so it has to be opened again before a row can be
        // tapped.
        yield return OpenEntry(player, index);
        yield return player.Until(() => Listed(player.World, index), "invoice list");
        // The first row shown: the list's own, the only one on screen.
        yield return player.Tap(SlotInvoiceTemplate.Row.Name + "(Clone)");
    }

    static IEnumerator LeaveDetail(TourPlayer player, int index, string where)
    {
        yield return CloseAndWait(player, InfoInvoiceScreen.CloseName(where), InfoInvoiceScreen.PanelName(where));
        yield return CloseAndWait(player, CloseOf(index), "Menu_Invoices");
    }

    static IEnumerator LeaveSettings(TourPlayer player)
    {
        yield return CloseAndWait(player, CloseOf(MenuSettings_Controller.Statics), "Menu_Statistics");
        yield return CloseAndWait(player, Tile(MenuSettings_Controller.Close), MenuSettingsScreen.RootName);
    }

    static IEnumerator OpenHistory(TourPlayer player)
    {
        yield return player.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        yield return player.Tap(ButtonSeccionesPanel.HistoryButtonName);
        yield return player.Tap(ButtonSeccionesPanel.WithdrawalsTabName);
    }

    static IEnumerator LeaveHistory(TourPlayer player)
    {
        // Closed from the inside out: the history first, then the user panel it was opened from.
        yield return CloseAndWait(player, "ButtonClose_contHistory", "contHistory");
        yield return CloseAndWait(player, ButtonSeccionesPanel.CloseButtonName, ButtonSeccionesPanel.RootName);
    }

    /// <param name="afterMessage">A message popup lies over the panel's title for its three seconds: wait it out first.</param>
    static IEnumerator CloseAndWait(TourPlayer player, string button, string panel, bool afterMessage = false)
    {
        if (afterMessage) yield return new WaitForSecondsRealtime(MessageErrorController.LifetimeSeconds + 0.2f);
        yield return player.Tap(button);
        yield return player.Until(() => !Shown(player.World, panel) && Calm(player.World), $"'{panel}' closed");
    }

    /// <summary>
    /// Sets the field's text directly, with no tap or key presses; a missing object or a missing
    /// InputField ends the step with the field's name.
    /// </summary>
    static void Fill(World world, string field, string text) =>
        (world.Find(field)?.GetComponent<InputField>() ?? throw new TourStepFailed($"no field '{field}'")).Text = text;

    static string Balance(World world) => world.FindComponent<WithdrawController>()?.textAmount.Value ?? "";

    /// <summary>
    /// Searches inactive objects as well, so a result does not mean that the list is on screen.
    /// </summary>
    static InvoicesController? List(World world, int index) =>
        world.FindComponent<MenuSettings_Controller>(includeInactive: true)?.array_contMenus[index]?.GetComponentInChildren<InvoicesController>(includeInactive: true);

    /// <summary>
    /// Needs a row and an active list, since List also finds hidden ones; an account with no rows
    /// would keep the step waiting until its patience runs out.
    /// </summary>
    static bool Listed(World world, int index) => Calm(world) && List(world, index) is { array_SlotHistory.Count: > 0 } list && list.GameObject.ActiveInHierarchy;

    static bool HistoryListed(World world) =>
        world.Find("contHistory")?.GetComponentInChildren<InvoicesController>() is { array_SlotHistory.Count: > 0 };

    /// <summary>The activity list shows the purchase and the withdrawal among the games.</summary>
    static bool ActivityListed(World world) =>
        world.Find("contHistory")?.GetComponentInChildren<Activity.ActivityController>() is { } list
        && list.array_Slots.Any(s => s.Entry.Kind == EntryKinds.Shop) && list.array_Slots.Any(s => s.Entry.Kind == EntryKinds.Withdrawal);

    /// <summary>
    /// The time played stands for the whole screen: while it still reads as WalletTexts.Missing,
    /// the figures count as not loaded.
    /// </summary>
    static bool Figures(World world) => world.FindComponent<Menu_Estadisticas>() is { } stats && stats.inputTimePlayed.Value != WalletTexts.Missing;

    static string LatestCode(string outbox)
    {
        // GetFiles throws on a missing folder, whereas "" just makes the caller try again next
        // frame.
        if (!Directory.Exists(outbox)) return "";
        // Goes by file name in descending ordinal order, so "latest" holds only as far as the
        // names sort by time. Mails without a code line are passed over: if "b.eml" has none and
        // "a.eml" has one, the code comes from "a.eml".
        foreach (var file in Directory.GetFiles(outbox, "*.eml").OrderDescending(StringComparer.Ordinal))
        {
            // TextBody is null for a mail with no plain text part; "" then simply does not match.
            var match = CodeLine().Match(MimeMessage.Load(file).TextBody ?? "");
            if (match.Success) return match.Groups[1].Value;
        }
        return "";
    }

    /// <summary>
    /// The closing \b demands exactly six digits: "code is: 123456." gives 123456, while "code is:
    /// 1234567" gives no match.
    /// </summary>
    [GeneratedRegex(@"code is: (\d{6})\b")]
    private static partial Regex CodeLine();
}
