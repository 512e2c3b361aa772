/*
 * Exercises the account screens against scripted server replies, so each test controls what a
 * request returns and can count or read what was sent. AccountRig opens a settled menu as guest or
 * member, and the tests then act through taps, keys and frame steps. Because screens and popups
 * change over frames, checks follow a few steps or a wait for idle. The forms appear both in the
 * settings and in the account section, and the names built with S address the settings copies.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>How the account screens behave around their requests: views, log-out, the background, keys and clearing.</summary>
public sealed class AccountScreenTests
{
    const string S = AccountScreens.Settings;

    /// <summary>
    /// The same trip to the background is made twice. With the recovery panel open the player may
    /// be fetching a code, so panel and text must survive; with only the account section's
    /// forgotten-password screen open, the app starts over.
    /// </summary>
    [Fact]
    public void AReturnFromTheBackgroundKeepsTheRecoveryPanelAndItsEmailButRestartsOtherwise()
    {
        using var rig = AccountRig.Guest();
        rig.OpenSetting(MenuSettings_Controller.Login);
        rig.Press(LoginScreen.ForgotLinkName(S));
        var panel = rig.Object(RecoverPasswordScreen.PanelName);
        Assert.True(panel.ActiveInHierarchy);
        rig.Fill((RecoverPasswordScreen.EmailName, "ana@example.org"));

        rig.Host.SetBackground(true);
        rig.Host.Step();
        rig.Host.SetBackground(false);
        rig.Host.Step(2);
        Assert.Equal(SceneNames.EscenaMenu, rig.Scene);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("ana@example.org", rig.Field(RecoverPasswordScreen.EmailName).Text);
        // The "Background" log line marks a restart, so its absence here and presence below tell
        // the two outcomes apart.
        Assert.DoesNotContain("Background", rig.Log.Lines);

        // Only the forgotten-password screen of the account section: the app starts afresh.
        rig.Host.Tap(RecoverPasswordScreen.CloseName);
        Assert.False(panel.ActiveInHierarchy);
        // The log-in screen and the settings are put away first, so that the forgotten-password
        // screen is the only one open on the second trip.
        rig.Find<MenusInicio_Controller>().FuncionCerrar();
        rig.Find<MenuSettings_Controller>().GameObject.SetActive(false);
        DeviceRefusalTests.Open(rig, "forgot");
        rig.Host.SetBackground(true);
        rig.Host.Step();
        rig.Host.SetBackground(false);
        rig.Host.Step(2);
        Assert.Contains("Background", rig.Log.Lines);
        Assert.True(rig.RunUntil(() => rig.Server.Count("check") == 1), "the start-up did not run again");
    }

    [Fact]
    public void OneBackKeyClosesTheCodeStepTheNextThePanelAndTheLogInScreenBelowStays()
    {
        // This reply to the e-mail request is what moves the panel on to its code step.
        using var rig = AccountRig.Guest(AccountRig.Server().On("q15", "emailEnviado"));
        rig.OpenSetting(MenuSettings_Controller.Login);
        rig.Press(LoginScreen.ForgotLinkName(S));
        rig.Fill((RecoverPasswordScreen.EmailName, "ana@example.org"));
        rig.Press(RecoverPasswordScreen.ConfirmEmailName);
        var panel = rig.Object(RecoverPasswordScreen.PanelName);
        var code = rig.Object(RecoverPasswordScreen.EnterCodeName);
        var login = rig.Find<MenuSettings_Controller>().array_contMenus[MenuSettings_Controller.Login]!;
        Assert.True(code.ActiveInHierarchy);
        Assert.Contains("ana@example.org", rig.Find<EnterCode_Controller>().textInfo!.Value);

        // Each press may close only the topmost layer: first the code step, then the panel. The
        // log-in screen is checked both times to catch a press that falls through.
        rig.Host.TapKey(Key.Escape);
        rig.Host.Step(2);
        Assert.False(code.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(login.ActiveInHierarchy);

        rig.Host.TapKey(Key.Escape);
        rig.Host.Step(2);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(login.ActiveInHierarchy);
        // Opened again, the panel starts at its first step with nothing typed.
        rig.Press(LoginScreen.ForgotLinkName(S));
        Assert.False(code.ActiveInHierarchy);
        Assert.Equal("", rig.Field(RecoverPasswordScreen.EmailName).Text);
    }

    [Fact]
    public void LogOutClearsTheStoreAndTheStartUpMakesANewGuest()
    {
        // The scripted reply holds name and password around a '/': "Player00000077" and "n3w",
        // which must both end up in the store.
        using var rig = AccountRig.Member(AccountRig.Server().On("new", "Player00000077/n3w"));
        var prefs = rig.Prefs;
        // These values have nothing to do with the log-in, so finding them reset shows that
        // log-out clears more than the credentials.
        prefs.SetInt(PreferenceKeys.GamesPlayed, 12);
        prefs.SetString(PreferenceKeys.VoteMessageShown, "true");
        rig.OpenSetting(MenuSettings_Controller.Logout);
        Assert.Equal(AccountRig.Email, rig.Find<AccountBadge>().textName.Value);

        rig.Host.Tap(LogoutScreen.ButtonName(S));
        Assert.True(rig.RunUntil(() => rig.Server.Count("new") == 1), "no new guest was made");
        // The scene alone could still be the menu being left; a stored user name shows that the
        // new guest has arrived.
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu && prefs.UserName.Length > 0));
        Assert.Equal("", prefs.Email);
        Assert.Equal("Player00000077", prefs.UserName);
        Assert.Equal("n3w", prefs.Password);
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.GamesPlayed));
        Assert.Equal("", prefs.GetString(PreferenceKeys.VoteMessageShown));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGuestIsOfferedToSignUpAndAMemberToLogOut(bool member)
    {
        using var rig = member ? AccountRig.Member() : AccountRig.Guest();
        var account = rig.OpenAccount();
        Assert.True(rig.RunUntil(() => rig.Idle()));
        Assert.Equal(member ? AccountRig.Email : "guest", account.textUsername.Value);
        Assert.Equal(member ? "Member" : "Guest", account.textRank!.Value);
        Assert.Equal(!member, account.contRegOrLogin.ActiveSelf);
        // Exactly one of the two groups shows: sign-up or log-in for a guest, log-out for a
        // member.
        Assert.Equal(member, account.contCerrarSesion.ActiveSelf);

        rig.OpenSetting(MenuSettings_Controller.MyInformation);
        var info = rig.Find<Menu_InfoUser>();
        Assert.Equal(member, info.contMenu_InfoUserRegister.ActiveSelf);
        Assert.Equal(!member, info.contMenu_InfoUserNoRegister.ActiveSelf);
        Assert.Equal(member ? AccountRig.Email : "", info.inputEmail.Text);
        // The guest label keeps this text for members too; only its container is hidden.
        Assert.Equal("guest", info.textGuestName!.Value);
    }

    [Fact]
    public void TheAccountSectionOpensItsFormsAndComesBackToTheButtonsOnTheAccountView()
    {
        using var rig = AccountRig.Guest();
        var account = rig.OpenAccount();
        rig.Press(AccountScreen.LoginButtonName);
        Assert.True(account.contMenu_Login.ActiveSelf);
        Assert.False(account.contAccountInfo.ActiveSelf);
        rig.Press(AccountScreen.LoginBackName);
        Assert.True(account.contAccountInfo.ActiveSelf);

        rig.Press(AccountScreen.RegisterButtonName);
        Assert.True(account.contMenu_Register.ActiveSelf);
        // Closes the section while the register form is still open, the case where a leftover form
        // could greet the player next time.
        rig.Press("ButtonClose_contAccount");
        Assert.False(account.GameObject.ActiveSelf);
        Assert.True(account.contButtonSecciones.ActiveSelf);
        Assert.False(account.contMenu_Register.ActiveSelf);
        // The view is reset while its parent is hidden, hence ActiveSelf: ActiveInHierarchy would
        // be false here.
        Assert.True(account.contAccountInfo.ActiveSelf);
    }

    [Fact]
    public void HidingTheLogInScreenEmptiesItsFieldsAndMasksThePasswordAgain()
    {
        using var rig = AccountRig.Guest();
        rig.OpenSetting(MenuSettings_Controller.Login);
        rig.Fill((LoginScreen.EmailName(S), "ana@example.org"), (LoginScreen.PasswordName(S), "secret"));
        var password = rig.Field(LoginScreen.PasswordName(S));
        // One asterisk for each character: "secret" has six.
        Assert.Equal("******", password.DisplayText);
        rig.Host.Tap(LoginScreen.PasswordName(S) + "Show");
        Assert.Equal("secret", password.DisplayText);

        rig.Find<MenusInicio_Controller>().FuncionCerrar();
        rig.OpenSetting(MenuSettings_Controller.Login);
        Assert.Equal("", rig.Field(LoginScreen.EmailName(S)).Text);
        Assert.Equal("", password.Text);
        // The password was revealed before hiding, so this shows that the mask is restored as well
        // as the text emptied.
        Assert.True(password.Password);
    }

    [Fact]
    public void TheKeyboardFillsTheLogInFormWithTabAndSendsItWithEnter()
    {
        // A refusal keeps the player in the menu, where the popup can be read afterwards.
        using var rig = AccountRig.Guest(AccountRig.Server().On("q3", "errorPassDiferente"));
        rig.OpenSetting(MenuSettings_Controller.Login);
        rig.Host.Tap(LoginScreen.EmailName(S));
        rig.Host.TypeText("ana@example.org");
        // Tab moves the focus from the e-mail to the password field, so the next typed text lands
        // there without a tap.
        rig.Host.TapKey(Key.Tab);
        rig.Host.TypeText("pw 2");
        rig.Host.TapKey(Key.Enter);
        Assert.True(rig.RunUntil(() => rig.Server.Count("q3") == 1 && rig.Idle()));
        // '@' is sent as %40 and the space as %20. Single also fails if Enter sent the form twice.
        Assert.Equal("ConsultasUsuarios.php?e=ana%40example.org&p=pw%202&caso=3", rig.Tails.Single(t => t.EndsWith("caso=3")));
        // Gives the popup two frames to appear after the reply.
        rig.Host.Step(2);
        Assert.Equal([("Incorrect password", true)], rig.Popups());
    }
}
