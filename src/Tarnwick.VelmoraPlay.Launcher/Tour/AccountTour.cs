/*
 * Builds the ordered tour steps for the account and settings screens, pairing a coroutine that
 * brings a screen up with a check that it is shown and calm and, where needed, a coroutine that
 * leaves it. The steps share the live user interface, so their order matters. The first leaves the
 * account section open, and the next three each tap back to it. The recovery steps keep their
 * panel open until the last of them closes everything down to the menu. The two settings steps
 * then each open and close the settings menu themselves.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Menu;
using static Tarnwick.VelmoraPlay.Launcher.Tour.ScreenSigns;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>
/// The account screens as a guest meets them: the account section and its forms, the recovery
/// panel's three steps (each step shown as the one before leads to it, with what a player types),
/// then the settings menu's log-out and "My information".
/// </summary>
public static class AccountTour
{
    /// <summary>
    /// The example.org domain is reserved for examples, so this cannot be a real player's mailbox.
    /// </summary>
    const string SampleEmail = "player@example.org";

    public static IEnumerable<TourStep> Steps() =>
    [
        new("account", OpenAccount, w => Shown(w, "contAccountInfo") && Calm(w)),
        new("forgot-password", p => Tap(p, AccountScreen.ForgotButtonName, (OlvidarPassScreen.EmailName, SampleEmail)),
            w => Shown(w, "contOlvidarPass") && Calm(w), p => p.Tap(OlvidarPassScreen.BackButtonName)),
        new("login", p => Tap(p, AccountScreen.LoginButtonName, (LoginScreen.EmailName(AccountScreen.Where), SampleEmail)),
            w => Shown(w, "contMenu_Login") && Calm(w), p => p.Tap(AccountScreen.LoginBackName)),
        new("register", p => Tap(p, AccountScreen.RegisterButtonName, (RegisterScreen.EmailName(AccountScreen.Where), SampleEmail)),
            w => Shown(w, "contMenu_Register") && Calm(w), p => p.Tap(AccountScreen.RegisterBackName)),
        new("recover-email", OpenRecovery, w => Shown(w, RecoverPasswordScreen.PanelName) && Calm(w)),
        new("recover-code", p => Step(p, RecoverPasswordScreen.EnterCodeName, (RecoverPasswordScreen.CodeName, "482913")),
            w => Shown(w, RecoverPasswordScreen.EnterCodeName) && Calm(w)),
        new("recover-new-password", p => Step(p, RecoverPasswordScreen.NewPasswordName, (RecoverPasswordScreen.NewPasswordFieldName, "a new secret")),
            w => Shown(w, RecoverPasswordScreen.NewPasswordName) && Calm(w), LeaveRecovery),
        new("logout", p => OpenSetting(p, MenuSettings_Controller.Logout), w => SettingShown(w, MenuSettings_Controller.Logout) && Calm(w),
            p => CloseSetting(p, MenuSettings_Controller.Logout)),
        new("my-information", p => OpenSetting(p, MenuSettings_Controller.MyInformation), w => SettingShown(w, MenuSettings_Controller.MyInformation) && Calm(w),
            p => CloseSetting(p, MenuSettings_Controller.MyInformation)),
    ];

    /// <summary>
    /// Has no wait of its own after the second tap; the step's check decides when the account
    /// section is up.
    /// </summary>
    static IEnumerator OpenAccount(TourPlayer player)
    {
        yield return player.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        yield return player.Tap(ButtonSeccionesPanel.AccountButtonName);
    }

    static IEnumerator Tap(TourPlayer player, string button, params (string Field, string Text)[] typed)
    {
        yield return player.Tap(button);
        // Typing waits until the tapped form has come to rest, so the text goes in after the tap
        // has taken effect.
        yield return player.Until(() => Calm(player.World), "input open again");
        Type(player.World, typed);
    }

    // The log-in form's link opens the panel; the sample address is what the player types there.
    static IEnumerator OpenRecovery(TourPlayer player)
    {
        // Starts from the open account section, so the register step must have gone back first.
        // The log-in form opened here is closed again in LeaveRecovery.
        yield return player.Tap(AccountScreen.LoginButtonName);
        yield return player.Tap(LoginScreen.ForgotLinkName(AccountScreen.Where));
        yield return player.Until(() => Shown(player.World, RecoverPasswordScreen.PanelName), "recovery panel");
        Type(player.World, (RecoverPasswordScreen.EmailName, SampleEmail));
    }

    // The next step opens as the server's answer to the one before would open it.
    static IEnumerator Step(TourPlayer player, string screen, params (string Field, string Text)[] typed)
    {
        // The screen is still switched off, so the search must include inactive objects. No button
        // is tapped, so the sample code need not match one a server issued.
        player.World.Find(screen, includeInactive: true)!.SetActive(true);
        Type(player.World, typed);
        yield return null;
    }

    /// <summary>
    /// Closes from the inside out: recovery panel, log-in form, account section, user panel. The
    /// final wait matters because the settings steps begin at the menu's top bar.
    /// </summary>
    static IEnumerator LeaveRecovery(TourPlayer player)
    {
        yield return player.Tap(RecoverPasswordScreen.CloseNewPasswordName);
        yield return player.Tap(AccountScreen.LoginBackName);
        yield return player.Tap("ButtonClose_contAccount");
        yield return player.Tap(ButtonSeccionesPanel.CloseButtonName);
        yield return player.Until(() => !Shown(player.World, ButtonSeccionesPanel.RootName) && Calm(player.World), "user panel closed");
    }

    // A guest's settings menu has no log-out tile; the sub-screen opens as its button would open it.
    internal static IEnumerator OpenSetting(TourPlayer player, int index)
    {
        yield return player.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
        yield return player.Until(() => Shown(player.World, MenuSettingsScreen.RootName) && Calm(player.World), "settings menu");
        // With a tile present the usual tap is used; without one, the controller's operation for
        // the same index is fetched and invoked directly.
        if (player.World.Find(MenuSettingsScreen.ButtonName(index)) != null) yield return player.Tap(MenuSettingsScreen.ButtonName(index));
        else player.World.FindComponent<MenuSettings_Controller>()!.ButtonOperation(index)();
    }

    /// <summary>
    /// False without a controller, or when the sub-screen or one of its parents is inactive. The
    /// index is the one given to OpenSetting.
    /// </summary>
    internal static bool SettingShown(World world, int index) =>
        world.FindComponent<MenuSettings_Controller>() is { } settings && settings.array_contMenus[index] is { ActiveInHierarchy: true };

    internal static IEnumerator CloseSetting(TourPlayer player, int index)
    {
        // Close buttons have their own numbering, so the setting's index is translated first. The
        // sub-screen goes before the menu, whose own closing tile is tapped next.
        yield return player.Tap(MenusInicioSubScreens.CloseButtonName(MenusInicioSubScreens.CloseIndexOf(index)));
        yield return player.Tap(MenuSettingsScreen.ButtonName(MenuSettings_Controller.Close));
        yield return player.Until(() => !Shown(player.World, MenuSettingsScreen.RootName) && Calm(player.World), "settings closed");
    }

    static void Type(World world, params (string Field, string Text)[] typed)
    {
        // Sets each field's whole text at once instead of sending key presses, and reaches fields
        // that are inactive.
        foreach (var (field, text) in typed) world.Find(field, includeInactive: true)!.RequireComponent<InputField>().Text = text;
    }
}
