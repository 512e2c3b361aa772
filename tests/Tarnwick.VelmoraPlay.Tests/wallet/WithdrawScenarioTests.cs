/*
 * Takes one account through earning, registering, withdrawing and being paid, with the app and the
 * server talking over real HTTP. The stages form a single test because each one needs what the
 * previous one left on the server: the balance, then the request, then its payment. Playing and
 * registering are done by direct requests, the rest through the app's screens. The helpers open
 * and close the lists and wait for the app to become idle, with a limit of 30 since replies take
 * real time.
 */
using System.Globalization;
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Wallet;

/// <summary>
/// One withdrawal against the real server in this process: a registered player earns, withdraws
/// with the code from the outbox, sees it waiting in the invoices, and after the operator pays it
/// follows its transaction to the block explorer; the payments list shows it to everyone.
/// </summary>
public sealed class WithdrawScenarioTests
{
    const string Email = "wanda.scenario@example.org";
    /// <summary>
    /// The space and the &amp; make the password depend on correct escaping each time it is put in
    /// a query.
    /// </summary>
    const string Password = "wallet pw&1";
    const string Address = "LKKHMBjCU89fyFNgSRprDoD8Jb25N8uWvd";
    const string Txid = "9f2c4e6a8b0d1f3e5c7a9b1d3f5e7c9a0b2d4f6e8a1c3e5b7d9f0a2c4e6b8d0f";

    [Fact]
    public async Task ARegisteredPlayerWithdrawsWithTheMailedCodeAndFollowsThePaymentToTheExplorer()
    {
        // The minimum is lowered to 20 so that the reward of one game is enough to withdraw. The
        // same number is expected in the screen's minimum text.
        await using var server = await RealServer.StartAsync(new Dictionary<string, string> { ["Withdraw.MinimumLitoshis"] = "20" });
        var gameClock = 0.0;
        // The server reads the variable through this delegate, so raising gameClock moves its game
        // time without any real waiting.
        server.GameSeconds = () => gameClock;
        using var rig = new AppRig(http: new HttpClient(), defaultBaseUrl: server.ScriptBase).Start();
        ReachIdleMenu(rig);

        // The guest earns a game's worth, then registers the account with an e-mail.
        using var http = new HttpClient();
        // These are the credentials of the guest the first start created. They stay valid until
        // the registration below replaces the password.
        var credentials = $"u={Uri.EscapeDataString(rig.Prefs.UserName)}&p={Uri.EscapeDataString(rig.Prefs.Password)}";
        Assert.Equal("partidaIniciada", await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=11&minigame=CubeJump"));
        // The game is opened first and its result is reported after 60 seconds of game time, so
        // the server sees a played minute between the two requests.
        gameClock += 60;
        await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=1&minigame=CubeJump&cwon=3&sg=25&mg=0&pl=6&pr=6&scg=40&pp=12");
        var earned = await Reply(http, server, $"ConsultasUsuarios.php?{credentials}&caso=1");
        Assert.True(long.Parse(earned, CultureInfo.InvariantCulture) >= 20, "the game paid less than the minimum: " + earned);
        Assert.Equal("successEmailRegistrado",
            await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=2&e={Uri.EscapeDataString(Email)}&np={Uri.EscapeDataString(Password)}"));
        // Clearing removes the guest's name and old password. With only the e-mail and the new
        // password stored, the next startup signs in to the registered account.
        rig.Prefs.ClearAll();
        rig.Prefs.SetString(PreferenceKeys.Email, Email);
        rig.Prefs.Password = Password;
        rig.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        // The old menu is still the current scene until the load takes effect. Without this step
        // ReachIdleMenu could accept it and never wait for the new sign-in.
        rig.Host.Step();
        ReachIdleMenu(rig);

        // The withdrawal screen shows the balance; the address goes in and the code comes by mail.
        rig.OpenSetting(MenuSettings_Controller.Withdraw);
        var withdraw = rig.Withdraw();
        // The menu's own balance read may still end after the screen opens and lift the shared
        // overlay early, so the screen's read is waited for by what it shows.
        Assert.True(rig.RunUntil(() => rig.Idle() && withdraw.textAmount.Value != WalletTexts.Missing, 30), "the balance never arrived");
        Assert.Equal(MoneyText.Of(earned, 10), withdraw.textAmount.Value);
        Assert.Equal("Minimun withdrawal: " + MoneyText.Of("20", 8), withdraw.textMinWithdraw.Value);
        rig.Fill((WithdrawScreen.WalletName, Address));
        rig.Host.Tap(WithdrawScreen.ButtonName);
        // The popups are put in the failure text because a refused request would show its reason
        // there instead of opening the code panel.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Object(CodeWithdrawScreen.PanelName).ActiveSelf, 30), "no code panel: " + string.Join(" | ", rig.Popups()));
        var code = rig.Find<CodeWithdraw_Controller>();
        Assert.Equal(Address, code.textSummaryWallet.Value);
        rig.Fill((CodeWithdrawScreen.CodeName, AccountWindow.LatestCode(server.Outbox, Email)));
        rig.Host.Tap(CodeWithdrawScreen.ConfirmName);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Object(MessageWithdrawScreen.PanelName).ActiveSelf, 30), "no verdict");

        // The manual queue holds it: the verdict says it comes within 48 hours.
        Assert.Equal("Your withdrawal request was made successfully, it will be available in your wallet within 48 hours.", code.textMessageWithdraw.Value);
        // This verdict uses colorIncorrect although its text reports success, so the colour alone
        // does not mark a refusal.
        Assert.Equal(code.colorIncorrect, code.imageMessageWithdraw.Color);
        rig.Press(MessageWithdrawScreen.OkName);
        Assert.False(rig.Find<MenuSettings_Controller>().contMenu2.ActiveSelf);
        var topBar = rig.Find<DBController>().textC;
        // The whole balance was withdrawn, so the top bar has to fall to zero. It is waited for
        // because the new balance arrives with a later read.
        Assert.True(rig.RunUntil(() => topBar.Value == MoneyText.Of("0", MoneyText.MenuSize), 30), "the top bar kept the old balance: " + topBar.Value);

        // The invoice waits.
        var invoices = OpenList(rig, MenuSettings_Controller.Invoices);
        var row = Assert.Single(invoices.array_SlotHistory);
        Assert.Equal(MoneyText.Of(earned, 8), row.textAmount.Value);
        Assert.Equal(Address, row.str_WalletRetiro);
        var detail = Detail(rig, invoices, 0);
        Assert.Equal(InfoInvoiceController.Pending, detail.input_Status!.Value);
        Assert.False(detail.contBloque.ActiveSelf);
        CloseList(rig, detail);

        // The operator pays it by hand; the invoice now links to its transaction.
        Assert.Equal(0, await server.AdminAsync("withdrawals", "paid", row.str_IDRetiro, Txid));
        // Rows are built when the page is shown, so the list has to be opened again to pick up the
        // paid state.
        invoices = OpenList(rig, MenuSettings_Controller.Invoices);
        detail = Detail(rig, invoices, 0);
        Assert.Equal(InfoInvoiceController.Success, detail.input_Status!.Value);
        Assert.Contains("Estado: Completado", rig.Log.Lines);
        Assert.True(detail.contBloque.ActiveSelf);
        Assert.Equal(Txid, detail.input_Bloque.Value);
        rig.Press(InfoInvoiceScreen.BloqueName(WalletScreens.Invoices));
        Assert.Equal(["https://live.blockcypher.com/ltc/tx/" + Txid], ((RecordingLinkOpener)rig.World.Services.Links).Opened);
        CloseList(rig, detail);

        // Everyone sees the payment, with the address shortened.
        var payments = OpenList(rig, MenuSettings_Controller.Payments);
        var paid = Assert.Single(payments.array_SlotHistory);
        // The same id shows that the public entry is this withdrawal. Its wallet keeps only the
        // first six and last four characters, here "LKKHMB...uWvd", while the player's own invoice
        // held the full address.
        Assert.Equal(row.str_IDRetiro, paid.str_IDRetiro);
        var shown = Detail(rig, payments, 0).input_Wallet.Value;
        Assert.Equal(Address[..6] + "..." + Address[^4..], shown);
        // Checked last so that it covers the log of the entire run.
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The entry is the page's index in the settings menu. It serves both to open the page and to
    /// find the list controller on it.
    /// </summary>
    static InvoicesController OpenList(AppRig rig, int entry)
    {
        rig.OpenSetting(entry);
        Assert.True(rig.RunUntil(() => rig.Idle(), 30), "the list stayed behind its overlay");
        return rig.Find<MenuSettings_Controller>().array_contMenus[entry]!.GetComponentInChildren<InvoicesController>(includeInactive: true)!;
    }

    static InfoInvoiceController Detail(AppRig rig, InvoicesController list, int index)
    {
        rig.Host.Tap(list.array_SlotHistory[index].GameObject);
        rig.Host.RunSeconds(0.2f);
        Assert.True(list.scrInfoInvoice.GameObject.ActiveInHierarchy);
        return list.scrInfoInvoice;
    }

    /// <summary>
    /// The detail is closed first and given time for its press feedback, during which input is
    /// locked. Only then is the surrounding menu closed, so the next OpenList starts from the plain
    /// menu.
    /// </summary>
    static void CloseList(AppRig rig, InfoInvoiceController detail)
    {
        detail.Press_Close();
        rig.Host.RunSeconds(0.2f);
        rig.Find<MenusInicio_Controller>().FuncionCerrar();
        rig.Host.Step();
    }

    /// <summary>
    /// Being idle is not enough on its own, since the app can be idle before the menu's reads are
    /// done. The bar's boolVerPrice is therefore awaited too.
    /// </summary>
    static void ReachIdleMenu(AppRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30), "the menu was not reached");
        rig.Settle();
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        Assert.True(rig.RunUntil(() => rig.Idle() && bar.boolVerPrice, 30), "the menu's reads did not finish");
    }

    /// <summary>
    /// The tail is appended directly to ScriptBase. GetStringAsync throws on an HTTP error status,
    /// so such a failure ends the test here instead of passing as a reply text.
    /// </summary>
    static async Task<string> Reply(HttpClient http, RealServer server, string tail) => await http.GetStringAsync(server.ScriptBase + tail);
}
