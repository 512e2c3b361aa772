/*
 * Walks the account forms through the desktop window against a scripted server, saves a picture of
 * each and probes some of them for the colour of a button or popup. The screens share one running
 * app, so the order matters: the player begins as a guest and becomes a member near the end, when
 * an email is stored and the menu is loaded again. Changes are made inside OnWindow, with waits
 * for an idle scene between them and the captures. Shot checks the size and the colour count and
 * hands the image back for the probes.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;
using static Tarnwick.VelmoraPlay.Tests.Accounts.AccountWindow;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>Every account screen in the real window, as a guest and as a member, saved as screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class AccountWindowTests
{
    [WindowFact]
    public async Task EveryAccountScreenDrawsItsFormInTheWindow()
    {
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        // The address and the player go into the preferences before the app is built on them. The
        // player is seeded without an email, which makes it a guest.
        prefs.SetString(PreferenceKeys.Url, AppRig.Base);
        StartupSequenceTests.Seed(prefs, "", "Player00000042", "pw");
        // The account section reads its profit from the q2 reply: 12/1520/1520 has to end up as
        // 1520 on the screen, which the wait below looks for.
        var server = ScriptedServer.Happy().On("q2", "12/1520/1520");
        var app = new VelmoraApp(prefs, new HttpClient(server));
        var host = await Open(world =>
        {
            // The scenes are registered before the load, which finds its scene by name. Loading
            // the menu directly puts the test on the account screens without going through the
            // start-up scene.
            VelmoraApp.Install(world, app);
            VelmoraApp.RegisterScenes(world);
            world.Scenes.LoadScene(SceneNames.EscenaMenu);
        });
        try
        {
            // The search includes inactive objects because the account section is still closed at
            // this point.
            await Until(host, () => host.World.FindComponent<AccountController>(includeInactive: true) != null);

            // The guest's account section, with the profit read.
            await OnWindow(host, () =>
            {
                // Shows the user panel with its section buttons hidden and the account part open,
                // in place of tapping through to it.
                Object(host, "contUsuario").SetActive(true);
                Object(host, "SectionButtons").SetActive(false);
                Object(host, "contAccount").SetActive(true);
            });
            // An idle scene alone does not prove that the reply has been shown, so the wait also
            // asks for the profit text itself.
            await Until(host, () => Component<AccountController>(host).textTotalProfit.Value == "1520" && Idle(host));
            var account = await Shot(host, "account.png");
            // Probes one rectangle of the picture for the palette colour, so a button that exists
            // in the scene but is not drawn there still fails.
            Assert.True(AnyNear(account, 16, 560, 418, 120, Palette.Success), "no sign-up button in the guest's section");

            await OnWindow(host, () => Component<AccountController>(host).Apretar_OlvidarPass());
            await Until(host, () => Object(host, "contOlvidarPass").ActiveSelf && Idle(host));
            await OnWindow(host, () => Field(host, OlvidarPassScreen.EmailName).Text = "ana@example.org");
            await Shot(host, "forgot-password.png");

            await OnWindow(host, () =>
            {
                // The user panel is put away first, so that the settings form is not pictured
                // together with it.
                Object(host, "contUsuario").SetActive(false);
                OpenSetting(host, MenuSettings_Controller.Login);
                Field(host, LoginScreen.EmailName(AccountScreens.Settings)).Text = "ana@example.org";
                Field(host, LoginScreen.PasswordName(AccountScreens.Settings)).Text = "hunter22";
            });
            await Until(host, () => Idle(host));
            var login = await Shot(host, "login.png");
            Assert.True(AnyNear(login, 20, 300, 410, 300, Palette.Primary), "no log-in button");

            // The scripted server answers nothing to the log-in: the player is told so.
            await OnWindow(host, () => Component<LoginController>(host, c => c.inputEmail.GameObject.Name == LoginScreen.EmailName(AccountScreens.Settings)).Apretar_Login());
            // The scene can be idle before the press has had any effect, so the wait also asks for
            // a child under SpawnMessages, which is where the popup appears.
            await Until(host, () => Idle(host) && Object(host, "SpawnMessages").Transform.Children.Count > 0);
            var unreachable = await Shot(host, "login-unreachable.png");
            Assert.True(AnyNear(unreachable, 20, 100, 410, 74, Palette.Danger), "no error popup");

            // The open form is closed before the next one is asked for, so each picture holds one
            // settings form.
            await OnWindow(host, () => { CloseSettings(host); OpenSetting(host, MenuSettings_Controller.Signup); });
            await Until(host, () => Idle(host));
            await Shot(host, "register.png");

            await OnWindow(host, () => { CloseSettings(host); OpenSetting(host, MenuSettings_Controller.MyInformation); });
            await Until(host, () => Idle(host));
            await Shot(host, "my-information-guest.png");

            // The recovery panel's three steps.
            await OnWindow(host, () =>
            {
                CloseSettings(host);
                Object(host, RecoverPasswordScreen.PanelName).SetActive(true);
                Field(host, RecoverPasswordScreen.EmailName).Text = "ana@example.org";
            });
            await Until(host, () => Idle(host));
            await Shot(host, "recover-email.png");
            await OnWindow(host, () =>
            {
                // The later steps are switched on by hand, not by pressing the confirm button, so
                // neither a mailed code nor a server reply is needed to picture them.
                Object(host, RecoverPasswordScreen.EnterCodeName).SetActive(true);
                Field(host, RecoverPasswordScreen.CodeName).Text = "482913";
            });
            await Until(host, () => Idle(host));
            await Shot(host, "recover-code.png");
            await OnWindow(host, () =>
            {
                Object(host, RecoverPasswordScreen.NewPasswordName).SetActive(true);
                Field(host, RecoverPasswordScreen.NewPasswordFieldName).Text = "n3w-secret";
            });
            await Until(host, () => Idle(host));
            await Shot(host, "recover-new-password.png");

            // A member: log-out and the password change.
            await OnWindow(host, () =>
            {
                // An email in the preferences is what makes the player a member. The menu on
                // screen was built for a guest, so the scene is loaded again to pick the change
                // up.
                prefs.SetString(PreferenceKeys.Email, "ana@example.org");
                host.World.Scenes.LoadScene(SceneNames.EscenaMenu);
            });
            await Until(host, () => host.World.FindComponent<AccountController>(includeInactive: true) is { } c && !c.contAccountInfo.ActiveInHierarchy);
            await OnWindow(host, () => OpenSetting(host, MenuSettings_Controller.Logout));
            await Until(host, () => Idle(host));
            var logout = await Shot(host, "logout.png");
            Assert.True(AnyNear(logout, 20, 150, 410, 200, Palette.Danger), "no log-out button");

            await OnWindow(host, () =>
            {
                CloseSettings(host);
                OpenSetting(host, MenuSettings_Controller.MyInformation);
                // Only filled in for the picture; the change itself is not submitted here.
                Field(host, Menu_InfoUserScreen.CurrentName).Text = "hunter22";
            });
            await Until(host, () => Idle(host));
            await Shot(host, "my-information.png");
        }
        finally
        {
            // Closes the window even when a wait or an assertion has failed, before the temporary
            // folder is disposed.
            await Close();
        }
    }

    /// <summary>
    /// Waits 42 frames, captures, and returns the image so that callers can probe it. The size must
    /// be exactly 450 by 800 because those probes use fixed pixel rectangles, and more than 40
    /// distinct colours are wanted so that an empty screen does not pass.
    /// </summary>
    static async Task<StbImageSharp.ImageResult> Shot(DesktopHost host, string name)
    {
        await Frames(host, 42);
        var png = await Screenshot(host, name);
        Assert.Equal((450, 800), (png.Width, png.Height));
        Assert.True(DistinctColours(png, 0, 0, 450, 800) > 40, name + " looks blank");
        return png;
    }
}
