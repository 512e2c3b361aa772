/*
 * Exercises the menu's buttons, panels, popups and watchers by tapping them in a simulated host
 * and reading the resulting object states. Each test opens its own rig through MenuRig, so nothing
 * is shared between them. Many buttons first play a short press feedback, shrinking and in some
 * cases locking input, and act only when it ends. That is why a tap is usually followed by a 0.1
 * second run before the outcome is checked. Tests that need the settings menu go through
 * OpenSettings, which taps the profile button and hands back the controller.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Tests.Startup;
using S = Tarnwick.VelmoraPlay.Menu.MenuSettings_Controller;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

public sealed class MenuShellTests
{
    /// <summary>
    /// Holding q21 keeps the price unread for the whole test, and until it is read the money button
    /// gives neither feedback nor a panel.
    /// </summary>
    [Fact]
    public void MoneyBeforeThePriceDoesNothingAtAll()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().Hold("q21"));
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        var money = rig.Object(ButtonsPanelSuperiorBar.MoneyButtonName).Transform;
        rig.Host.Step();

        // The press and the release get a frame each, so a shrink on either one would show in the
        // scale below.
        rig.Host.PressPointerOn(ButtonsPanelSuperiorBar.MoneyButtonName);
        rig.Host.Step();
        rig.Host.ReleasePointer();
        rig.Host.Step();
        Assert.Equal(Vector3.One, money.LocalScale);
        Assert.False(bar.contPanelLock.ActiveSelf);
        // Runs past the feedback delay, so a price panel that opened late would be caught too.
        rig.Host.RunSeconds(1);
        Assert.False(bar.contPrice.ActiveSelf);
        rig.Server.Release("q21");
    }

    [Fact]
    public void MoneyShowsThePriceForThreeSecondsAndIgnoresPressesWhileItShows()
    {
        using var rig = MenuRig.Open().WithPrice();
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        var money = rig.Object(ButtonsPanelSuperiorBar.MoneyButtonName).Transform;

        rig.Host.Tap(ButtonsPanelSuperiorBar.MoneyButtonName);
        // The tap shrinks the button and raises the lock at once; the price appears only when the
        // feedback is over.
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), money.LocalScale);
        Assert.True(bar.contPanelLock.ActiveSelf);
        rig.Host.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, money.LocalScale);
        Assert.False(bar.contPanelLock.ActiveSelf);
        Assert.True(bar.contPrice.ActiveSelf);

        rig.Host.RunSeconds(1.5f);
        // A second press halfway through must be ignored. Had it restarted the three seconds, the
        // price would still show 1.5 seconds later, when it is checked to be gone.
        rig.Host.Tap(ButtonsPanelSuperiorBar.MoneyButtonName);
        Assert.Equal(Vector3.One, money.LocalScale);
        rig.Host.RunSeconds(1.5f);
        Assert.False(bar.contPrice.ActiveSelf);

        rig.Host.Tap(ButtonsPanelSuperiorBar.MoneyButtonName);
        // The three seconds count from the end of the 0.1 second feedback, so the price closes
        // about 3.1 seconds after the tap: still up at 2.9, gone at 3.2.
        rig.Host.RunSeconds(2.9f);
        Assert.True(bar.contPrice.ActiveSelf);
        rig.Host.RunSeconds(0.3f);
        Assert.False(bar.contPrice.ActiveSelf);
    }

    [Fact]
    public void ProfileOpensTheSettingsMenuAfterItsFeedback()
    {
        using var rig = MenuRig.Open();
        var settings = rig.Find<S>().GameObject;
        rig.Host.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
        // Still closed straight after the tap, which shows that the opening waits for the
        // feedback.
        Assert.False(settings.ActiveSelf);
        rig.Host.RunSeconds(0.1f);
        Assert.True(settings.ActiveSelf);
    }

    [Fact]
    public void ShopSwapsTheGamesForTheShopAndItsBackButtonSwapsThemBack()
    {
        using var rig = MenuRig.Open();
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        rig.Host.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
        rig.Host.RunSeconds(0.1f);
        Assert.False(bar.contScroll_Games.ActiveSelf);
        Assert.True(bar.contScroll_Shop.ActiveSelf);
        // The top bar hides itself along with the games, so the way back is the shop's own button,
        // which acts without a delay.
        Assert.False(bar.GameObject.ActiveSelf);

        rig.Host.Tap(MenuShop.BackButtonName);
        Assert.True(bar.contScroll_Games.ActiveSelf);
        Assert.False(bar.contScroll_Shop.ActiveSelf);
        Assert.True(bar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The shop hides the bar while its price read is under way, and that read must still finish.
    /// One case holds the reply; the other answers with a challenge page first, so the bar is
    /// hidden during the wait before the retry.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShopPressedDuringThePriceReadStillLetsThePriceArrive(bool duringChallengeWait)
    {
        var server = ScriptedServer.Happy();
        if (duringChallengeWait) server.On("q21", "<!DOCTYPE html>", "98.76");
        else server.Hold("q21");
        using var rig = MenuRig.Open(server);
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        // The log line marks the start of the retry wait, so the shop is pressed inside it and not
        // before the first reply.
        if (duringChallengeWait) Assert.True(rig.RunUntil(() => rig.Host.Log!.Lines.Contains(ChallengeRetry.LogLine)));

        rig.Host.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
        rig.Host.RunSeconds(0.1f);
        Assert.False(bar.GameObject.ActiveSelf);
        if (!duringChallengeWait) rig.Server.Release("q21");
        // One second more than the retry wait, so in both cases the price can arrive while the bar
        // is still hidden.
        rig.Host.RunSeconds(ChallengeRetry.StandardWait + 1);
        rig.Host.Tap(MenuShop.BackButtonName);

        Assert.True(rig.RunUntil(() => bar.boolVerPrice));
        Assert.Equal("$98.76", bar.textPrice.Value);
        rig.Host.Tap(ButtonsPanelSuperiorBar.MoneyButtonName);
        rig.Host.RunSeconds(0.1f);
        Assert.True(bar.contPrice.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a button with the object it opens. The close button's name is built from that
    /// object's name, for example "ButtonClose_contHistory".
    /// </summary>
    [Theory]
    [InlineData(ButtonSeccionesPanel.AccountButtonName, "contAccount")]
    [InlineData(ButtonSeccionesPanel.ReferralsButtonName, "contReferidos")]
    [InlineData(ButtonSeccionesPanel.HistoryButtonName, "contHistory")]
    public void ASectionButtonOpensItsSectionWhoseCloseComesBackToTheButtons(string button, string section)
    {
        using var rig = MenuRig.Open();
        var sections = rig.Find<ButtonSecciones_Controller>();
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        Assert.True(sections.contUsuario.ActiveSelf);

        rig.Host.Tap(button);
        rig.Host.RunSeconds(0.1f);
        Assert.True(rig.Object(section).ActiveSelf);
        // The button panel gives way to the open section, and closing the section has to bring it
        // back.
        Assert.False(sections.GameObject.ActiveSelf);

        // The account section reads its figures first and presses its close like its other buttons.
        rig.RunUntil(() => rig.Object("EventSystem").ActiveSelf, 2);
        rig.Host.Tap("ButtonClose_" + section);
        rig.Host.RunSeconds(0.1f);
        Assert.False(rig.Object(section).ActiveSelf);
        Assert.True(sections.GameObject.ActiveSelf);

        rig.Host.Tap(ButtonSeccionesPanel.CloseButtonName);
        rig.Host.RunSeconds(0.1f);
        Assert.False(sections.contUsuario.ActiveSelf);
    }

    /// <summary>
    /// Yields every settings index from MyInformation up to, but not including, ButtonCount, so an
    /// entry added within that range gets its own test case.
    /// </summary>
    public static TheoryData<int> SubScreens()
    {
        var data = new TheoryData<int>();
        for (var i = S.MyInformation; i < S.ButtonCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SubScreens))]
    public void EachSettingsEntryOpensItsSubScreenAndItsCloseButtonClosesIt(int index)
    {
        // The log-out button shows only for a registered player, so that index needs a stored
        // e-mail; the others run as a guest.
        using var rig = MenuRig.Open(email: index == S.Logout ? "me@x.io" : "");
        var settings = OpenSettings(rig);
        rig.Host.Tap(MenuSettingsScreen.ButtonName(index));
        rig.Host.RunSeconds(0.1f);
        Assert.True(settings.contMenu2.ActiveSelf);
        Assert.True(settings.array_contMenus[index]!.ActiveSelf);

        // Close buttons have their own numbering, so the settings index is translated before the
        // name is built.
        var close = rig.Object(MenusInicioSubScreens.CloseButtonName(MenusInicioSubScreens.CloseIndexOf(index))).Transform;
        rig.Host.PressPointerOn(close.GameObject.Name);
        rig.Host.Step();
        rig.Host.ReleasePointer();
        rig.Host.Step();
        // During the feedback the close button is shrunk and input is off; both must be restored
        // when the sub-screen closes, or the menu would stay locked.
        Assert.Equal(new Vector3(0.85f, 0.85f, 1), close.LocalScale);
        Assert.False(rig.Object("EventSystem").ActiveSelf);

        rig.Host.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, close.LocalScale);
        Assert.True(rig.Object("EventSystem").ActiveSelf);
        Assert.False(settings.contMenu2.ActiveSelf);
        Assert.False(settings.array_contMenus[index]!.ActiveSelf);
        // Only the sub-screen and its container close; the settings menu beneath them stays open.
        Assert.True(settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyClosesOneLevelAtATime()
    {
        using var rig = MenuRig.Open();
        var settings = OpenSettings(rig);
        rig.Host.Tap(MenuSettingsScreen.ButtonName(S.Login));
        rig.Host.RunSeconds(0.2f);
        var login = settings.array_contMenus[S.Login]!;
        Assert.True(login.ActiveSelf);

        // The first press closes the sub-screen and its container, the second the settings menu
        // itself.
        rig.Host.TapKey(Key.Escape);
        Assert.False(login.ActiveSelf);
        Assert.False(settings.contMenu2.ActiveSelf);
        Assert.True(settings.GameObject.ActiveSelf);

        rig.Host.TapKey(Key.Escape);
        Assert.False(settings.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The withdraw screen is open in all three cases, so the back key has something to close and
    /// leaves it alone only because of the state set up here.
    /// </summary>
    [Theory]
    [InlineData("secondary")]
    [InlineData("loading")]
    [InlineData("locked")]
    public void TheBackKeyDoesNothingWhileASecondaryMenuShowsOrInputIsBusy(string state)
    {
        using var rig = MenuRig.Open();
        var settings = OpenSettings(rig);
        var menus = rig.Find<MenusInicio_Controller>();
        rig.Host.Tap(MenuSettingsScreen.ButtonName(S.Withdraw));
        rig.Host.RunSeconds(0.2f);
        var withdraw = settings.array_contMenus[S.Withdraw]!;
        switch (state)
        {
            case "secondary":
                // A new object is active from the start, so adding it to the list is enough to
                // count as a secondary menu on show.
                var code = new GameObject("CodeWithdraw", withdraw.Transform);
                menus.array_ContMenuSecundario.Add(code);
                break;
            case "loading":
                menus.contLoading.SetActive(true);
                break;
            case "locked":
                menus.contEventSystem.SetActive(false);
                break;
        }

        rig.Host.TapKey(Key.Escape);
        // A few more frames, so a close that came late would also be noticed.
        rig.Host.Step(3);
        Assert.True(withdraw.ActiveSelf);
        Assert.True(settings.contMenu2.ActiveSelf);
        Assert.True(settings.GameObject.ActiveSelf);
    }

    /// <summary>
    /// An empty e-mail means a guest, shown under the stored user name; a registered player is
    /// shown by e-mail. Log-out and the log-in and sign-up pair are never offered together.
    /// </summary>
    [Theory]
    [InlineData("", "Guest", "guest", false)]
    [InlineData("me@x.io", "Member", "me@x.io", true)]
    public void TheSettingsMenuShowsWhoIsLoggedIn(string email, string rank, string name, bool registered)
    {
        using var rig = MenuRig.Open(email: email);
        var settings = OpenSettings(rig);

        Assert.Equal(rank, settings.textRango.Value);
        Assert.Equal(name, settings.textUsername.Value);
        Assert.Equal(registered, settings.contButton_Logout.ActiveSelf);
        Assert.Equal(!registered, settings.contButton_Login.ActiveSelf);
        Assert.Equal(!registered, settings.contButton_Singup.ActiveSelf);
        Assert.Contains(registered ? "Usuario registrado" : "Usuario no registrado", rig.Log.Lines);
    }

    [Fact]
    public void PopupsStackAndEachGoesAfterThreeSecondsOrWhenTapped()
    {
        using var rig = MenuRig.Open();
        var scene = rig.Find<EscenaMenuController>();
        Messages.Error(rig.World, "Enter a Litecoin wallet address");
        // The popups start a second apart. After another 2.1 seconds the first is 3.1 seconds old
        // and gone, while the second, at 2.1, remains to be tapped away.
        rig.Host.RunSeconds(1);
        Messages.Correct(rig.World, "Saved");
        var popups = scene.transSpawnError.Children.Select(c => c.GameObject.RequireComponent<MessageErrorController>()).ToList();

        Assert.Equal(2, popups.Count);
        Assert.Equal(("Enter a Litecoin wallet address", scene.transSpawnError.Children[0].GameObject.Name), (popups[0].textError.Value, MessageErrorPopup.TemplateName + "(Clone)"));
        // Both kinds come from the same popup component, so the colours are what tells an error
        // from a confirmation.
        Assert.Equal(popups[0].colorError, popups[0].imageError.Color);
        Assert.Equal(popups[0].colorErrorClose, popups[0].textClose.Color);
        Assert.Equal(popups[1].colorCorrect, popups[1].imageError.Color);
        Assert.Equal(popups[1].colorCorrectClose, popups[1].textClose.Color);

        rig.Host.RunSeconds(2.1f);
        Assert.Single(scene.transSpawnError.Children);
        rig.Host.Tap(scene.transSpawnError.Children[0].GameObject);
        Assert.Empty(scene.transSpawnError.Children);
    }

    [Fact]
    public void BackFromTheBackgroundStartsAgainUnlessThePasswordRecoveryIsOpen()
    {
        using var rig = MenuRig.Open();
        var internet = rig.Find<InternetController>();
        // A new object is active, so the password recovery counts as open until it is switched off
        // further down.
        var recovery = new GameObject("contRecoverPassword", rig.World.Find("CanvasPanels")!.Transform);
        internet.contRecoverPassword = recovery;
        var loads = rig.World.Scenes.LoadCount;

        rig.Host.SetBackground(false); // the window first shown: no departure came before it
        rig.Host.Step();
        Assert.Equal(loads, rig.World.Scenes.LoadCount);

        // With the recovery open, a full departure and return is logged as "Background 2" but
        // loads no scene, so the player does not lose the recovery screen.
        rig.Host.SetBackground(true);
        rig.Host.SetBackground(false);
        rig.Host.Step();
        Assert.Equal(loads, rig.World.Scenes.LoadCount);
        Assert.Contains("Background 2", rig.Log.Lines);

        recovery.SetActive(false);
        rig.Host.SetBackground(true);
        rig.Host.SetBackground(false);
        rig.Host.Step();
        // Now the same round trip loads exactly one scene, the login one, where the app starts
        // again.
        Assert.Equal(loads + 1, rig.World.Scenes.LoadCount);
        Assert.Equal(VelmoraPlay.Scenes.SceneNames.EscenaLogin, rig.Scene);
        Assert.Contains("Background", rig.Log.Lines);
    }

    [Fact]
    public void TheMenuWatcherHidesTheNoConnectionMessageWhenTheNetworkReturns()
    {
        using var rig = MenuRig.Open();
        var message = rig.Object("contMessageInternet");
        rig.Network.IsReachable = false;
        // One frame is enough in each direction, as the watcher looks at the network state on
        // every step.
        rig.Host.Step();
        Assert.True(message.ActiveSelf);
        rig.Network.IsReachable = true;
        rig.Host.Step();
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void SettingsShowTheRepositorysVersionAndNoRequestCarriesIt()
    {
        using var rig = MenuRig.Open();
        OpenSettings(rig);
        var label = rig.Object(MenuSettingsScreen.VersionName).GetComponent<Tarnwick.Engine.UI.Text>()!;

        Assert.Equal("Version " + Repository.Version, label.Value);
        Assert.True(label.GameObject.ActiveInHierarchy);
        // Without any recorded request the check below would pass without testing anything.
        Assert.NotEmpty(rig.Server.Requests);
        Assert.DoesNotContain(rig.Server.Requests, r => r.Contains(Repository.Version, StringComparison.Ordinal));
    }

    /// <summary>
    /// Needs the top bar visible and input unlocked. It waits out the profile button's feedback and
    /// checks that the menu opened, so a failure is reported here and not in a later, unrelated
    /// check.
    /// </summary>
    static S OpenSettings(AppRig rig)
    {
        rig.Host.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
        rig.Host.RunSeconds(0.1f);
        var settings = rig.Find<S>();
        Assert.True(settings.GameObject.ActiveSelf);
        return settings;
    }
}
