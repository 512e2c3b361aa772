using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// "My information" in the settings menu: a guest sees the account name and why to sign up; a
/// registered player sees the e-mail and changes the password.
/// </summary>
public sealed class Menu_InfoUser : AccountForm
{
    public GameObject contMenu_InfoUserRegister = null!, contMenu_InfoUserNoRegister = null!;
    public InputField inputEmail = null!, inputPassword = null!, inputPassword2 = null!, inputCurrentPass = null!;

    /// <summary>The guest view's account name and avatar letter.</summary>
    public Text? textGuestName, textInitial;

    public override void OnEnable()
    {
        var prefs = Prefs;
        var email = prefs.Email;
        // A stored e-mail is the sole mark of a registered player; the two views are set from it
        // as opposites, so one of them shows at a time.
        var registered = email.Length > 0;
        if (registered) inputEmail.Text = email;
        contMenu_InfoUserRegister.SetActive(registered);
        contMenu_InfoUserNoRegister.SetActive(!registered);
        if (textGuestName != null) textGuestName.Value = prefs.UserName;
        if (textInitial != null) textInitial.Value = AccountWidgets.Initial(registered ? email : prefs.UserName);
    }

    public void ApretarChanges() => StartCoroutine(ChangeRoutine());

    /// <summary>The success-look popup.</summary>
    public void FuncionError_Success(string text) => FuncionSuccess(text);

    IEnumerator ChangeRoutine()
    {
        var password = inputPassword.Text;
        if (password.Length == 0 || inputPassword2.Text.Length == 0 || inputCurrentPass.Text.Length == 0)
        {
            FuncionError("Fill all the boxes");
            yield break;
        }
        if (password != inputPassword2.Text)
        {
            FuncionError("New passwords should not be different");
            yield break;
        }
        if (NewPassword.IsTooShort(password))
        {
            FuncionError(NewPassword.TooShortMessage);
            yield break;
        }
        var exchange = BeginLocked();
        yield return exchange.Fetch(requests.Link.ChangePassword(inputCurrentPass.Text, password));
        Log(exchange.Reply);
        if (exchange.Reply == StatusWords.PasswordChanged)
        {
            FuncionError_Success("Updated password");
            Prefs.Password = password;
            inputPassword.Text = inputPassword2.Text = inputCurrentPass.Text = "";
        }
        else if (exchange.Reply == StatusWords.PasswordTooShort)
        {
            FuncionError(NewPassword.TooShortMessage);
        }
        else if (!TellUnreachable(exchange.Reply))
        {
            FuncionError("Incorrect current password");
        }
        exchange.End();
    }
}
