/*
 * Lays out the log-in form on a page and connects it to a LoginController. The widgets come first
 * because the controller takes their transforms and fields, and the click and submit handlers need
 * the finished controller.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The log-in form: e-mail, password with its toggle, the forgotten-password link and the log-in button.</summary>
public static class LoginScreen
{
    /// <summary>
    /// The suffix keeps names apart within a scene: where "_Menu" gives "inputEmail_Login_Menu".
    /// </summary>
    public static string EmailName(string where) => "inputEmail_Login" + where;
    public static string PasswordName(string where) => "inputPassword_Login" + where;
    public static string ButtonName(string where) => "ButtonLogin" + where;
    public static string ForgotLinkName(string where) => "ButtonOlvidePassword" + where;

    /// <param name="where">Tells this form's objects from another log-in form's in the same scene.</param>
    public static LoginController Build(RectTransform page, FormFrame frame, GameObject recoveryPanel, string where)
    {
        AccountWidgets.Note(page, "Intro", 0, 44, "Log in with the e-mail and password of your account. Your balance comes with it.");
        var email = AccountWidgets.Field(page, EmailName(where), 54, "E-MAIL", "you@example.com");
        var password = AccountWidgets.Field(page, PasswordName(where), 54 + AccountWidgets.RowHeight, "PASSWORD", "Your password", password: true);
        // The link is 34 high and starts 6 above the end of the second row; with the rows ending
        // at y, it spans y - 6 to y + 28, which leaves 12 before the button at y + 40.
        var forgot = AccountWidgets.Link(page, ForgotLinkName(where), Place.TopStrip(34, 54 + 2 * AccountWidgets.RowHeight - 6), "Forgot your password?");
        var login = AccountWidgets.Action(page, ButtonName(where), 54 + 2 * AccountWidgets.RowHeight + 40, "Log in", Palette.Primary);
        InputField.Chain(email, password);

        var controller = page.GameObject.AddComponent(frame.Wire(new LoginController
        {
            contRecoverPassword = recoveryPanel,
            transButtonLogin = login.Transform,
            transTextOlvidePass = forgot.Transform,
            inputEmail = email,
            inputPassword = password,
        }));
        // Hiding the page empties both fields, so a return to it starts blank.
        page.GameObject.AddComponent(new VaciarImputs { array_InputField = [email, password] });
        login.Click += controller.Apretar_Login;
        password.Submitted += controller.Apretar_Login;
        forgot.Click += controller.ApretarOlvidePassword;
        return controller;
    }
}
