using System.Globalization;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>
/// One player's accounts against the real server in this process: a guest earns, registers, logs
/// out and back in to the same balance, recovers the password with the mailed code, and changes it.
/// </summary>
public sealed class AccountScenarioTests
{
    /// <summary>
    /// Selects the settings copy of a form. The account section has its own copy under
    /// AccountScreen.Where, so the same control has a different name there.
    /// </summary>
    const string S = AccountScreens.Settings;
    const string Email = "ana.scenario@example.org";

    [Fact]
    public async Task AGuestRegistersLogsOutAndInKeepsTheBalanceRecoversAndChangesThePassword()
    {
        await using var server = await RealServer.StartAsync();
        var gameClock = 0.0;
        server.GameSeconds = () => gameClock;
        using var rig = new AppRig(http: new HttpClient(), defaultBaseUrl: server.ScriptBase).Start();
        var prefs = rig.Prefs;
        ReachIdleMenu(rig);
        var guest = prefs.UserName;
        Assert.StartsWith("Player", guest);

        // The guest plays a game: the game frame's start and report, as the game scene sends them.
        using var http = new HttpClient();
        var credentials = $"u={Uri.EscapeDataString(guest)}&p={Uri.EscapeDataString(prefs.Password)}";
        Assert.Equal("partidaIniciada", await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=11&minigame=CubeJump"));
        gameClock += 60;
        var report = await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=1&minigame=CubeJump&cwon=3&sg=25&mg=0&pl=6&pr=6&scg=40&pp=12");
        var earned = await Reply(http, server, $"ConsultasUsuarios.php?{credentials}&caso=1");
        Assert.True(long.Parse(earned, CultureInfo.InvariantCulture) > 0, $"the game paid nothing: {report}");

        // Registration: the same account, now with an e-mail; the menu shows what it earned.
        Restart(rig);
        rig.OpenSetting(MenuSettings_Controller.Signup);
        rig.Fill((RegisterScreen.FullNameName(S), "Ana"), (RegisterScreen.EmailName(S), Email), (RegisterScreen.PasswordName(S), "first pw&1"));
        rig.Host.Tap(RegisterScreen.ButtonName(S));
        ReachIdleMenu(rig, afterAccountChange: true);
        Assert.Equal(Email, prefs.Email);
        Assert.Equal("", prefs.UserName);
        Assert.Equal(Widgets(earned), rig.Find<DBController>().textC.Value);

        // Log-out: a new guest with nothing.
        rig.OpenSetting(MenuSettings_Controller.Logout);
        rig.Host.Tap(LogoutScreen.ButtonName(S));
        ReachIdleMenu(rig, afterAccountChange: true);
        Assert.Equal("", prefs.Email);
        Assert.StartsWith("Player", prefs.UserName);
        Assert.NotEqual(guest, prefs.UserName);
        Assert.Equal(Widgets("0"), rig.Find<DBController>().textC.Value);

        // Log-in from the account section: the balance is back.
        LogIn(rig, "first pw&1");
        ReachIdleMenu(rig, afterAccountChange: true);
        Assert.Equal(Email, prefs.Email);
        Assert.Equal(Widgets(earned), rig.Find<DBController>().textC.Value);
        var account = rig.OpenAccount();
        Assert.True(rig.RunUntil(() => rig.Idle(), 30));
        Assert.Equal(Email, account.textUsername.Value);
        Assert.True(account.contCerrarSesion.ActiveSelf);
        rig.Press("ButtonClose_contAccount");
        rig.Host.Tap(ButtonSeccionesPanel.CloseButtonName);
        rig.Host.RunSeconds(0.2f);

        // Recovery through the log-in screen's link, with the code from the mail.
        rig.OpenSetting(MenuSettings_Controller.Login);
        rig.Press(LoginScreen.ForgotLinkName(S));
        rig.Fill((RecoverPasswordScreen.EmailName, Email));
        rig.Press(RecoverPasswordScreen.ConfirmEmailName);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Object(RecoverPasswordScreen.EnterCodeName).ActiveSelf, 30), "no code step");
        rig.Fill((RecoverPasswordScreen.CodeName, AccountWindow.LatestCode(server.Outbox, Email)));
        rig.Press(RecoverPasswordScreen.ConfirmCodeName);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Object(RecoverPasswordScreen.NewPasswordName).ActiveSelf, 30), "no new-password step");
        rig.Fill((RecoverPasswordScreen.NewPasswordFieldName, "second pw"));
        rig.Host.Tap(RecoverPasswordScreen.ConfirmPasswordName);
        ReachIdleMenu(rig, afterAccountChange: true);
        Assert.Equal(Email, prefs.Email);
        Assert.Equal("second pw", prefs.Password);
        Assert.Equal(Widgets(earned), rig.Find<DBController>().textC.Value);

        // After a log-out, the old password no longer logs in; the new one does.
        rig.OpenSetting(MenuSettings_Controller.Logout);
        rig.Host.Tap(LogoutScreen.ButtonName(S));
        ReachIdleMenu(rig, afterAccountChange: true);
        LogIn(rig, "first pw&1");
        Assert.True(rig.RunUntil(() => rig.Idle(), 30));
        Assert.Equal(SceneNames.EscenaMenu, rig.Scene);
        Assert.Contains(("Incorrect password", true), rig.Popups());
        Assert.Equal("", prefs.Email);
        rig.Fill((LoginScreen.PasswordName(AccountScreen.Where), "second pw"));
        rig.Host.Tap(LoginScreen.ButtonName(AccountScreen.Where));
        ReachIdleMenu(rig, afterAccountChange: true);
        Assert.Equal(Email, prefs.Email);
        Assert.Equal(Widgets(earned), rig.Find<DBController>().textC.Value);

        // The password change on "My information"; the next requests already use it.
        rig.OpenSetting(MenuSettings_Controller.MyInformation);
        Assert.Equal(Email, rig.Field(Menu_InfoUserScreen.EmailName).Text);
        rig.Fill((Menu_InfoUserScreen.CurrentName, "second pw"), (Menu_InfoUserScreen.NewName, "third+pw"), (Menu_InfoUserScreen.RepeatName, "third+pw"));
        rig.Press(Menu_InfoUserScreen.ChangeButtonName);
        // The popup lives 3 s of the test clock: wait for it, not for the overlay, which a slow
        // follow-up request may hold past its life.
        Assert.True(rig.RunUntil(() => rig.Popups().Contains(("Updated password", false)), 30), "no password-changed message");
        Assert.True(rig.RunUntil(() => rig.Idle(), 30));
        Assert.Equal("third+pw", prefs.Password);
        Restart(rig);
        Assert.Equal(Widgets(earned), rig.Find<DBController>().textC.Value);
        Assert.Equal("succesLogin", await Reply(http, server, $"ConsultasUsuarios.php?e={Uri.EscapeDataString(Email)}&p=third%2Bpw&caso=3"));

        // The account section's forgotten-password screen mails the address too.
        var mails = AccountWindow.Mails(server.Outbox).Count;
        var again = rig.OpenAccount();
        Assert.True(rig.RunUntil(() => rig.Idle(), 30));
        again.contOlvidarPass.SetActive(true);
        again.contAccountInfo.SetActive(false);
        rig.Fill((OlvidarPassScreen.EmailName, Email));
        rig.Host.Tap(OlvidarPassScreen.AcceptButtonName);
        Assert.True(rig.RunUntil(() => rig.Popups().Contains(("Check your mailbox", false)), 30), "no mailbox message");
        Assert.Equal(mails + 1, AccountWindow.Mails(server.Outbox).Count);
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns right after the tap without waiting for the outcome, because callers expect
    /// different ends: a good password leads through start-up, a wrong one stays in the menu.
    /// </summary>
    static void LogIn(AppRig rig, string password)
    {
        rig.OpenAccount();
        Assert.True(rig.RunUntil(() => rig.Idle(), 30));
        rig.Press(AccountScreen.LoginButtonName);
        var where = AccountScreen.Where;
        rig.Fill((LoginScreen.EmailName(where), Email), (LoginScreen.PasswordName(where), password));
        rig.Host.Tap(LoginScreen.ButtonName(where));
    }

    /// <summary>
    /// Reloads the start-up scene with the stored account kept. The single step lets the load take
    /// effect, so the wait that follows is not met by the menu being left.
    /// </summary>
    static void Restart(AppRig rig)
    {
        rig.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        rig.Host.Step();
        ReachIdleMenu(rig);
    }

    /// <summary>Waits for the start-up to lead to the menu and for the menu's reads to finish.</summary>
    static void ReachIdleMenu(AppRig rig, bool afterAccountChange = false)
    {
        // Just after the tap the old menu is still the current scene and would satisfy the next
        // wait at once, so the start-up scene has to be seen first.
        if (afterAccountChange) Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaLogin, 30), "the start-up did not run");
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30), "the menu was not reached");
        rig.Settle();
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        Assert.True(rig.RunUntil(() => rig.Idle() && bar.boolVerPrice, 30), "the menu's reads did not finish");
    }

    /// <summary>
    /// Formats a raw amount the way the menu does, so expected and shown balances compare as the
    /// same text.
    /// </summary>
    static string Widgets(string amount) => VelmoraPlay.Common.MoneyText.Of(amount, VelmoraPlay.Common.MoneyText.MenuSize);

    static async Task<string> Reply(HttpClient http, RealServer server, string tail) => await http.GetStringAsync(server.ScriptBase + tail);
}
