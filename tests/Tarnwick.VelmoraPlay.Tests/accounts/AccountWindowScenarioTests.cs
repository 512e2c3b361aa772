/*
 * Takes one player through registration, log-out, log-in and password recovery in the desktop
 * window. The test starts a server and an app whose preferences live in a temporary folder, then
 * alternates OnWindow steps, which act on the scene, with IdleMenu or Until waits, which poll
 * until the result shows. The steps depend on each other: the address registered first is the one
 * used to log in and to recover later. The stored email, user name and password are the evidence
 * that a step has finished, and Shot saves the pictures on the way.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;
using static Tarnwick.VelmoraPlay.Tests.Accounts.AccountWindow;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>
/// In the real window against the real server: a new player registers, logs out, logs back in to
/// the same account and recovers the password with the mailed code; each step is saved as a picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AccountWindowScenarioTests
{
    const string S = AccountScreens.Settings;
    const string Email = "window.player@example.org";

    [WindowFact]
    public async Task ANewPlayerRegistersLogsOutLogsBackInAndRecoversThePasswordInTheWindow()
    {
        await using var server = await RealServer.StartAsync();
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        var app = new VelmoraApp(prefs, new HttpClient()) { DefaultBaseUrl = server.ScriptBase };
        var host = await Open(world => VelmoraApp.Start(world, app));
        try
        {
            // The guest's name is read only once the menu is up. It is kept to prove later that
            // logging out brings a different guest.
            await IdleMenu(host);
            var guest = prefs.UserName;

            await OnWindow(host, () =>
            {
                OpenSetting(host, MenuSettings_Controller.Signup);
                Fill(host, (RegisterScreen.FullNameName(S), "Window Player"), (RegisterScreen.EmailName(S), Email), (RegisterScreen.PasswordName(S), "first-pw"));
                // The predicate picks the form whose email field carries the Settings name,
                // because the same kind of form can also stand in the account section.
                Component<RegisterController>(host, c => c.inputEmail.GameObject.Name == RegisterScreen.EmailName(S)).Apretar_Signup();
            });
            // Waiting for an idle menu alone could succeed at once, on the menu that was showing
            // before the press. The stored email is what shows that the registration went through.
            await IdleMenu(host, until: () => prefs.Email == Email);
            await OnWindow(host, () => OpenSetting(host, MenuSettings_Controller.MyInformation));
            await Shot(host, "scenario-registered.png");
            // A registered player is kept by email, with the user name emptied.
            Assert.Equal("", prefs.UserName);

            await OnWindow(host, () =>
            {
                CloseSettings(host);
                OpenSetting(host, MenuSettings_Controller.Logout);
                Component<Logout>(host, l => l.transButtonLogout.GameObject.Name == LogoutScreen.ButtonName(S)).ApretarLogout();
            });
            // Both halves are needed: an empty user name would also differ from the first guest's,
            // so the comparison below means something only once a new name has arrived.
            await IdleMenu(host, until: () => prefs.Email == "" && prefs.UserName.Length > 0);
            Assert.NotEqual(guest, prefs.UserName);
            await OnWindow(host, () =>
            {
                Object(host, "contUsuario").SetActive(true);
                Object(host, "SectionButtons").SetActive(false);
                Object(host, "contAccount").SetActive(true);
            });
            await Until(host, () => Idle(host));
            await Shot(host, "scenario-new-guest.png");

            await OnWindow(host, () =>
            {
                var account = Component<AccountController>(host);
                // Swaps the guest information for the log-in form of the account section. Its
                // fields are named with AccountScreen.Where, not with Settings, so the press below
                // has to look for that name too.
                account.contAccountInfo.SetActive(false);
                account.contMenu_Login.SetActive(true);
                Fill(host, (LoginScreen.EmailName(AccountScreen.Where), Email), (LoginScreen.PasswordName(AccountScreen.Where), "first-pw"));
            });
            await Shot(host, "scenario-login.png");
            await OnWindow(host, () => Component<LoginController>(host, c => c.inputEmail.GameObject.Name == LoginScreen.EmailName(AccountScreen.Where)).Apretar_Login());
            await IdleMenu(host, until: () => prefs.Email == Email);

            // The recovery, from the log-in screen's link, with the code from the outbox.
            await OnWindow(host, () =>
            {
                OpenSetting(host, MenuSettings_Controller.Login);
                Object(host, RecoverPasswordScreen.PanelName).SetActive(true);
                Fill(host, (RecoverPasswordScreen.EmailName, Email));
                Component<RecoverPassword_Controller>(host).Press_Confirm();
            });
            // The mailbox is read only after the code panel has opened, since the code does not
            // exist until the server has handled the address.
            await Until(host, () => Idle(host) && Object(host, RecoverPasswordScreen.EnterCodeName).ActiveSelf);
            var code = LatestCode(server.Outbox, Email);
            await OnWindow(host, () => Fill(host, (RecoverPasswordScreen.CodeName, code)));
            await Shot(host, "scenario-recover-code.png");
            await OnWindow(host, () => Component<EnterCode_Controller>(host).Press_RecoverPassword());
            await Until(host, () => Idle(host) && Object(host, RecoverPasswordScreen.NewPasswordName).ActiveSelf);
            await OnWindow(host, () =>
            {
                Fill(host, (RecoverPasswordScreen.NewPasswordFieldName, "second-pw"));
                Component<NewPasswordRecover>(host).Press_RecoverPassword();
            });
            // The email was already stored by the log-in before, so it cannot tell when the
            // recovery is over; only the new password can.
            await IdleMenu(host, until: () => prefs.Password == "second-pw");
            Assert.Equal(Email, prefs.Email);
            await Shot(host, "scenario-recovered-menu.png");
        }
        finally
        {
            // Runs after a failed assertion too, and before the folder and the server are
            // disposed, because those are released when the method's own scope ends.
            await Close();
        }
    }

    /// <summary>
    /// Polls until the caller's condition, the menu scene, a top bar with boolVerPrice true and an
    /// idle scene all hold at the same moment. Without a condition the first part counts as true. A
    /// top bar that does not exist yet fails the pattern without throwing, so the wait goes on.
    /// </summary>
    async Task IdleMenu(DesktopHost host, Func<bool>? until = null)
    {
        await Until(host, () => (until?.Invoke() ?? true) && host.World.Scenes.ActiveScene == SceneNames.EscenaMenu
            && host.World.FindComponent<ButtonsPanelSuperiorController>(includeInactive: true) is { boolVerPrice: true } && Idle(host));
    }

    /// <summary>
    /// Lets 42 frames pass before the capture, then wants more than 40 distinct colours, so a blank
    /// or nearly plain picture fails under its own file name.
    /// </summary>
    static async Task Shot(DesktopHost host, string name)
    {
        await Frames(host, 42);
        var png = await Screenshot(host, name);
        Assert.True(DistinctColours(png, 0, 0, 450, 800) > 40, name + " looks blank");
    }

}
