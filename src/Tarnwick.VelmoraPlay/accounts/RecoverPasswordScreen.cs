using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The password-recovery panel (hidden): three steps on one card, each covering the one before:
/// the e-mail, the code from the mail, the new password.
/// </summary>
public static class RecoverPasswordScreen
{
    public const string PanelName = "contRecoverPassword", EnterCodeName = "contMenuEnterCode", NewPasswordName = "contMenuNewPassword";
    public const string EmailName = "inputEmail_Recover", CodeName = "inputCode_Recover", NewPasswordFieldName = "inputPassword_Recover";
    public const string ConfirmEmailName = "ButtonConfirm_RecoverEmail", ConfirmCodeName = "ButtonConfirm_RecoverCode",
        ConfirmPasswordName = "ButtonConfirm_RecoverPassword", CloseName = "ButtonClose_Recover", CloseCodeName = "ButtonClose_RecoverCode",
        CloseNewPasswordName = "ButtonClose_RecoverNewPassword";

    /// <summary>
    /// Inside the 20 margins a step's content is 374 wide and 336 high; with the form starting at
    /// 180, 156 remain for the field and the button.
    /// </summary>
    const float CardWidth = 414, CardHeight = 356;

    /// <summary>
    /// Panel is the hidden root; activating it opens the recovery at the e-mail step.
    /// </summary>
    public sealed record Parts(GameObject Panel, RecoverPassword_Controller Recover, EnterCode_Controller Code, NewPasswordRecover NewPassword);

    public static Parts Build(Component parent, FormFrame frame)
    {
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(CardWidth, CardHeight, 0, -70), Palette.Surface, 24);
        card.OutlineColor = Palette.Outline;

        var step1 = Step(card, "StepEmail", "Recover password", CloseName, 1,
            "Type the e-mail of your account. We will send you a code to set a new password.", out var close, out _);
        var email = AccountWidgets.Field(step1, EmailName, 0, "E-MAIL", "you@example.com");
        var confirmEmail = AccountWidgets.Action(step1, ConfirmEmailName, AccountWidgets.RowHeight + 10, "Send code", Palette.Primary);

        var codePage = Ui.Panel(card, EnterCodeName, Place.Fill(), Palette.Surface, 24);
        var step2 = Step(codePage, "StepCode", "Enter the code", CloseCodeName, 2, "", out var closeCode, out var info);
        info.RichText = true;
        var code = AccountWidgets.Field(step2, CodeName, 0, "CODE", "6-digit code");
        code.CharacterLimit = 12;
        var confirmCode = AccountWidgets.Action(step2, ConfirmCodeName, AccountWidgets.RowHeight + 10, "Check code", Palette.Primary);

        var passwordPage = Ui.Panel(codePage, NewPasswordName, Place.Fill(), Palette.Surface, 24);
        var step3 = Step(passwordPage, "StepPassword", "New password", CloseNewPasswordName, 3,
            "Choose a new password for your account. You will be logged in with it.", out var closePassword, out _);
        var password = AccountWidgets.Field(step3, NewPasswordFieldName, 0, "NEW PASSWORD", "At least 8 characters", password: true);
        var confirmPassword = AccountWidgets.Action(step3, ConfirmPasswordName, AccountWidgets.RowHeight + 10, "Save and log in", Palette.Success);

        var recover = root.GameObject.AddComponent(frame.Wire(new RecoverPassword_Controller
        {
            contMenuEnterCode = codePage.GameObject,
            array_ContMenusHijos = [codePage.GameObject],
            transButtonConfirm = confirmEmail.Transform,
            inputEmail = email,
        }));
        var enterCode = codePage.GameObject.AddComponent(new EnterCode_Controller
        {
            contMenuNewPassword = passwordPage.GameObject,
            scrRecoverPassword = recover,
            transButtonConfirm = confirmCode.Transform,
            inputCode = code,
            inputEmailRecoverPass = email,
            textInfo = info,
        });
        var newPassword = passwordPage.GameObject.AddComponent(new NewPasswordRecover
        {
            inputCode = code,
            inputEmailRecoverPass = email,
            inputPassoword = password,
            transButtonConfirm = confirmPassword.Transform,
            scrRecoverPassword = recover,
        });
        root.GameObject.AddComponent(new VaciarImputs { array_InputField = [email, code, password] });

        close.Click += recover.Press_Close;
        confirmEmail.Click += recover.Press_Confirm;
        email.Submitted += recover.Press_Confirm;
        closeCode.Click += enterCode.Press_Close;
        confirmCode.Click += enterCode.Press_RecoverPassword;
        code.Submitted += enterCode.Press_RecoverPassword;
        closePassword.Click += recover.Press_Close;
        confirmPassword.Click += newPassword.Press_RecoverPassword;
        password.Submitted += newPassword.Press_RecoverPassword;

        passwordPage.GameObject.SetActive(false);
        codePage.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, recover, enterCode, newPassword);
    }

    /// <summary>A step: title and close, the step dots, its explanation, and the area for its form.</summary>
    static RectTransform Step(Component page, string name, string title, string closeName, int number, string text, out Button close, out Text intro)
    {
        var step = Ui.Node(page, name, Place.Fill());
        close = Widgets.Header(step, title, closeName, 16);
        var content = Ui.Node(step, "Content", Place.Fill(20, 0, 20, 20));
        for (var i = 0; i < 3; i++)
        {
            // Dots are 26 wide at a pitch of 34, so they start at 0, 34 and 68 and end at 94,
            // before the label at 110. Steps reached are coloured: number 2 lights dots 0 and 1
            // and leaves dot 2 in the outline colour.
            var dot = Ui.Panel(content, "StepDot" + i, Place.At(i * 34, 86, 26, 6), i < number ? Palette.Coin : Palette.Outline, 3);
            dot.RaycastTarget = false;
        }
        Ui.Label(content, "StepLabel", Place.At(110, 78, 200, 22), $"Step {number} of 3", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);
        intro = AccountWidgets.Note(content, "Intro", 110, 60, text);
        // The explanation ends at 110 + 60 = 170, so the form starts 10 below it.
        return Ui.Node(content, "Form", Place.Fill(0, 180, 0, 0));
    }
}
