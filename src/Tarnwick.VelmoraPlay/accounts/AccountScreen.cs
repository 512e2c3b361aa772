/*
 * Builds the account section in code: an account view and three hidden form pages that share one
 * body. Widgets come first, then an AccountController that holds references to them, and last the
 * click handlers, which need that controller. Names and rank start empty here; the controller
 * fills them and picks the guest or member block each time it is enabled.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The account section of the user panel: the account card and total profit, the guest's log-in,
/// sign-up and forgotten-password buttons or the member's log-out, and the three forms they open.
/// </summary>
public static class AccountScreen
{
    /// <summary>
    /// Suffix for the object names of this copy of the forms. The settings menu builds the same
    /// log-in, sign-up and log-out forms with "_Settings", so the two sets stay distinguishable by
    /// name.
    /// </summary>
    public const string Where = "_Account";
    public const string LoginButtonName = "ButtonAccountLogin", RegisterButtonName = "ButtonAccountRegister",
        ForgotButtonName = "ButtonAccountForgot", LoginBackName = "ButtonBack_Login" + Where, RegisterBackName = "ButtonBack_Register" + Where;

    public sealed record Parts(AccountController Controller, LoginController Login, RegisterController Register, OlvidarPassController Forgot, Logout Logout);

    /// <param name="section">contAccount: the section, hidden until its button opens it.</param>
    /// <param name="body">The section's body, under its title.</param>
    /// <param name="close">The section's close button, back to the section buttons.</param>
    public static Parts Build(GameObject section, RectTransform body, Button close, GameObject sectionButtons, FormFrame frame, GameObject recoveryPanel)
    {
        // The one page of the body that starts visible; the controller's Close step restores this
        // same arrangement.
        var info = AccountWidgets.Page(body, "contAccountInfo", active: true);

        var card = Widgets.Card(info, "AccountCard", Place.TopStrip(88, 0), Palette.SurfaceRaised, 18);
        var initial = AccountWidgets.Avatar(card, Place.At(14, 14, 60, 60), Palette.Primary);
        var username = Ui.Label(card, "textUsername", Place.Fill(88, 12, 14, 42), "", 18, Palette.Text, HorizontalAlign.Left);
        username.Bold = true;
        var rank = AccountWidgets.Pill(card, Place.At(88, 52, 84, 24), "", Palette.Coin, Palette.TextOnCoin);

        // The strip starts 100 below the top, 12 under the 88-high card, and ends at 184, clear of
        // the blocks that begin at 200.
        var profit = Widgets.Card(info, "ProfitCard", Place.TopStrip(84, 100), Palette.SurfaceRaised, 18);
        Ui.Label(profit, "Caption", Place.At(16, 12, 200, 20), "TOTAL PROFIT", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        // Shows "0" until the controller's server read returns a figure.
        var total = Ui.Label(profit, "textTotalProfit", Place.At(16, 34, 300, 40), "0", 28, Palette.Coin, HorizontalAlign.Left);
        total.Bold = true;
        Widgets.Coin(profit, "Coin", new Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-18, 0), new(46, 46)), 22);

        var guest = AccountWidgets.Page(info, "contRegOrLogin", active: true);
        // Page fills its whole parent, so the area is set again to start below both cards. The
        // member block gets the same area because the controller shows one of the two at a time.
        guest.Apply(Place.Fill(0, 200, 0, 0));
        AccountWidgets.Note(guest, "GuestInfo", 0, 44, "You are playing as a guest. Sign up to keep your balance and withdraw it.");
        var row = Ui.Node(guest, "Buttons", Place.TopStrip(54, 52));
        // Each button is anchored to half the row, made 8 narrower and shifted 4 outwards. In a
        // row 400 wide, log-in spans 0 to 192 and sign-up 208 to 400: flush outer edges with a gap
        // of 16.
        var login = Widgets.Button(row, LoginButtonName, new Place(new(0, 0), new(0.5f, 1), new(0.5f), new(-4, 0), new(-8, 0)), "Log in", Palette.Primary);
        var register = Widgets.Button(row, RegisterButtonName, new Place(new(0.5f, 0), new(1, 1), new(0.5f), new(4, 0), new(-8, 0)), "Sign up", Palette.Success);
        var forgot = AccountWidgets.Link(guest, ForgotButtonName, Place.TopStrip(36, 118), "Forgot your password?", HorizontalAlign.Center);

        var member = AccountWidgets.Page(info, "contCerrarSesion");
        member.Apply(Place.Fill(0, 200, 0, 0));
        var logout = LogoutScreen.Build(member, Where);

        var loginPage = FormPage(body, "contMenu_Login", LoginBackName, info.GameObject, out var loginForm);
        var loginController = LoginScreen.Build(loginForm, frame, recoveryPanel, Where);
        var registerPage = FormPage(body, "contMenu_Register", RegisterBackName, info.GameObject, out var registerForm);
        var registerController = RegisterScreen.Build(registerForm, frame, Where);
        var forgotPage = AccountWidgets.Page(body, "contOlvidarPass");
        // This page is made without FormPage, so it has no back link from there; its builder
        // receives the account view instead.
        var forgotController = OlvidarPassScreen.Build(forgotPage, frame, info.GameObject);

        // Wire and the initializer set the references before the component is added, so they are
        // in place when its Awake and OnEnable run. The order of transButtons must match the
        // controller's constants Close 0, Login 1, Register 2 and OlvidarPass 3, because the press
        // animation indexes the array with them.
        var controller = section.AddComponent(frame.Wire(new AccountController
        {
            contAccountInfo = info.GameObject,
            contButtonSecciones = sectionButtons,
            contMenu_Login = loginPage,
            contMenu_Register = registerPage,
            contOlvidarPass = forgotPage.GameObject,
            contRegOrLogin = guest.GameObject,
            contCerrarSesion = member.GameObject,
            textUsername = username,
            textTotalProfit = total,
            textRank = rank,
            textInitial = initial,
            transButtons = [close.Transform, login.Transform, register.Transform, forgot.Transform],
        }));
        close.Click += controller.Apretar_Close;
        login.Click += controller.Apretar_Login;
        register.Click += controller.Apretar_Register;
        forgot.Click += controller.Apretar_OlvidarPass;
        return new Parts(controller, loginController, registerController, forgotController, logout);
    }

    /// <summary>A hidden page with a back link to the account view above its form.</summary>
    static GameObject FormPage(RectTransform body, string name, string backName, GameObject info, out RectTransform form)
    {
        var page = AccountWidgets.Page(body, name);
        var back = AccountWidgets.Link(page, backName, Place.At(0, 0, 110, 32), "‹  Back", HorizontalAlign.Left);
        // The link works on the page and the account view directly, without the controller. The
        // controller sits on the section, which stays active, so going back does not read the
        // profit again.
        Widgets.Swap(back, page.GameObject, info);
        // Starts 40 below the top, leaving 8 under the 32-high back link.
        form = Ui.Node(page, "Form", Place.Fill(0, 40, 0, 0));
        return page.GameObject;
    }
}
