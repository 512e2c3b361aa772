using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The account screens in the menu: the user panel's account section, the settings entries
/// (my information, log in, sign up, log out) and the password-recovery panel over them all.
/// </summary>
public static class AccountScreens
{
    public const string Settings = "_Settings";

    public sealed record Parts(
        AccountScreen.Parts Account,
        RecoverPasswordScreen.Parts Recovery,
        Menu_InfoUser InfoUser,
        LoginController Login,
        RegisterController Register,
        Logout Logout);

    public static Parts Build(MenuScreen.Layout menu)
    {
        var frame = new FormFrame(menu.EventSystem, menu.Loading, menu.Messages.transSpawnError);
        // Over the settings sub-screens and the user panel, whichever log-in form opened it.
        var recovery = RecoverPasswordScreen.Build(menu.Panels, frame);
        recovery.Panel.Transform.SetAsLastSibling();

        var section = menu.UserPanel.Account;
        var account = AccountScreen.Build(section.Root, section.Body, section.Close, menu.UserPanel.Controller.GameObject, frame, recovery.Panel);

        var subs = menu.SubScreens;
        var info = Menu_InfoUserScreen.Build(subs[MenuSettings_Controller.MyInformation].Body, frame);
        var login = LoginScreen.Build(subs[MenuSettings_Controller.Login].Body, frame, recovery.Panel, Settings);
        var register = RegisterScreen.Build(subs[MenuSettings_Controller.Signup].Body, frame, Settings);
        var logout = LogoutScreen.Build(subs[MenuSettings_Controller.Logout].Body, Settings, withCard: true);

        // A return from the background keeps the recovery panel, so the mail can be read meanwhile;
        // while it shows, the back key is the panel's, not the settings menu's.
        menu.Internet.contRecoverPassword = recovery.Panel;
        menu.Menus.array_ContMenuSecundario.Add(recovery.Panel);
        return new Parts(account, recovery, info, login, register, logout);
    }
}
