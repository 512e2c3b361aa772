using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The registration screen: the device's guest account takes an e-mail and a password of the
/// player's choice, and the device goes on with them.
/// </summary>
public sealed class RegisterController : AccountForm
{
    public Transform transButtonSignup = null!;
    public InputField inputEmail = null!, inputPassword = null!, inputFullName = null!;

    public void Apretar_Signup() => StartCoroutine(SignupRoutine());

    IEnumerator SignupRoutine()
    {
        yield return PressFeedback.Run(transButtonSignup, 0.9f, 0.09f, contEventSystem);
        var email = inputEmail.Text;
        var password = inputPassword.Text;
        if (password.Length == 0 || inputFullName.Text.Length == 0 || email.Length == 0)
        {
            FuncionError("Fill all the fields");
            yield break;
        }
        if (!email.Contains('@'))
        {
            FuncionError("Enter a valid email");
            yield break;
        }
        if (NewPassword.IsTooShort(password))
        {
            FuncionError(NewPassword.TooShortMessage);
            yield break;
        }
        var exchange = BeginLocked();
        yield return exchange.Fetch(requests.Link.Register(email, password, inputFullName.Text.Trim()));
        Log("Register : " + exchange.Reply);
        exchange.End();
        switch (exchange.Reply)
        {
            case StatusWords.Registered:
                SignInAs(email, password, sameAccount: true);
                break;
            case StatusWords.EmailTaken:
                FuncionError("Email is already in use");
                break;
            // Our own word for an address the server cannot use, so it gets the device's message.
            case StatusWords.InvalidEmail:
                FuncionError("Enter a valid email");
                break;
            case StatusWords.PasswordTooShort:
                FuncionError(NewPassword.TooShortMessage);
                break;
            default:
                TellUnreachable(exchange.Reply);
                break;
        }
    }
}
