using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The log-in screen: a registered e-mail and its password replace the device's account.</summary>
public sealed class LoginController : AccountForm
{
    public GameObject contRecoverPassword = null!;
    public Transform transButtonLogin = null!, transTextOlvidePass = null!;
    public InputField inputEmail = null!, inputPassword = null!;

    public void Apretar_Login() => StartCoroutine(LoginRoutine());

    public void ApretarOlvidePassword() => StartCoroutine(ForgotRoutine());

    IEnumerator LoginRoutine()
    {
        yield return PressFeedback.Run(transButtonLogin, 0.9f, 0.09f, contEventSystem);
        var email = inputEmail.Text;
        var password = inputPassword.Text;
        if (email.Length == 0 || password.Length == 0)
        {
            FuncionError("Fill all the fields");
            yield break;
        }
        var exchange = BeginLocked();
        yield return exchange.Fetch(requests.Link.LogIn(email, password));
        switch (exchange.Reply)
        {
            case StatusWords.LoggedIn:
                SignInAs(email, password);
                break;
            case StatusWords.LogInEmailUnknown:
                FuncionError("Unregistered email");
                break;
            case StatusWords.WrongPassword:
                FuncionError("Incorrect password");
                break;
            default:
                TellUnreachable(exchange.Reply);
                break;
        }
        exchange.End();
    }

    IEnumerator ForgotRoutine()
    {
        yield return PressFeedback.Run(transTextOlvidePass, 0.9f, 0.05f, contEventSystem);
        contRecoverPassword.SetActive(true);
    }
}
