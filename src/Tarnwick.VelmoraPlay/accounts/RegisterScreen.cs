/*
 * Builds the sign-up form on a page and wires it for use. Build stacks a note, three input fields
 * and the button from top to bottom, then attaches a RegisterController holding those widgets and
 * a VaciarImputs that empties the fields. The name helpers append the caller's suffix, so forms
 * built with different suffixes get different object names.
 */
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The sign-up form: full name, e-mail, password with its toggle, and the sign-up button.</summary>
public static class RegisterScreen
{
    public static string FullNameName(string where) => "inputFullName_Register" + where;
    public static string EmailName(string where) => "inputEmail_Register" + where;
    public static string PasswordName(string where) => "inputPassword_Register" + where;
    public static string ButtonName(string where) => "ButtonSignup" + where;

    public static RegisterController Build(RectTransform page, FormFrame frame, string where)
    {
        // Tight enough that the sign-up button ends above the advert banner at the foot of the screen.
        const float fields = 46;
        AccountWidgets.Note(page, "Intro", 0, 44, "Keep your balance safe: sign up with your e-mail and withdraw to your Litecoin wallet.");
        var name = AccountWidgets.Field(page, FullNameName(where), fields, "FULL NAME", "Your name");
        var email = AccountWidgets.Field(page, EmailName(where), fields + AccountWidgets.RowHeight, "E-MAIL", "you@example.com");
        // The length in the placeholder is only a hint: RegisterController tests the password with
        // NewPassword.IsTooShort, so a change to that rule needs a change here.
        var password = AccountWidgets.Field(page, PasswordName(where), fields + 2 * AccountWidgets.RowHeight, "PASSWORD", "At least 8 characters", password: true);
        var signup = AccountWidgets.Action(page, ButtonName(where), fields + 3 * AccountWidgets.RowHeight + 2, "Sign up", Palette.Success);
        InputField.Chain(name, email, password);

        var controller = page.GameObject.AddComponent(frame.Wire(new RegisterController
        {
            transButtonSignup = signup.Transform,
            inputEmail = email,
            inputPassword = password,
            inputFullName = name,
        }));
        // It sits on the page's own object, so hiding the page clears the fields. A field added to
        // the form must join this array, or its text stays.
        page.GameObject.AddComponent(new VaciarImputs { array_InputField = [name, email, password] });
        signup.Click += controller.Apretar_Signup;
        // Submitting from the password field runs the same handler as the button, so both routes
        // meet the same checks.
        password.Submitted += controller.Apretar_Signup;
        return controller;
    }
}
