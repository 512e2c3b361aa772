using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The recovery panel's last step: the new password is set with the code, and the device logs in with it.</summary>
public sealed class NewPasswordRecover : Component
{
    /// <summary>
    /// The first two are the boxes of the earlier steps, read again here.
    /// </summary>
    public InputField inputCode = null!, inputEmailRecoverPass = null!, inputPassoword = null!;
    public Transform transButtonConfirm = null!;
    public RecoverPassword_Controller scrRecoverPassword = null!;
    public string strUrl = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        // Replaces whatever strUrl held with the stored address; requests is built from it, so
        // Awake has to run before a press.
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public void Press_RecoverPassword() => StartCoroutine(ConfirmRoutine());

    IEnumerator ConfirmRoutine()
    {
        var panel = scrRecoverPassword;
        var password = inputPassoword.Text;
        if (password.Length == 0)
        {
            panel.FuncionError("Enter your new password");
            yield break;
        }
        if (NewPassword.IsTooShort(password))
        {
            panel.FuncionError(NewPassword.TooShortMessage);
            yield break;
        }
        var exchange = requests.Begin(panel.contLoading, panel.contEventSystem);
        yield return exchange.Press(transButtonConfirm, RecoverPassword_Controller.StepPressScale, RecoverPassword_Controller.StepPressSeconds);
        var email = inputEmailRecoverPass.Text;
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Updates, UpdateCaso.NewPassword, (QueryNames.RecoveryEmail, email), (QueryNames.RecoveryCode, inputCode.Text), (QueryNames.NewPassword, password)));
        if (exchange.Reply == StatusWords.PasswordChanged)
        {
            Log("Contraseña cambiada");
            var prefs = VelmoraApp.Prefs(this);
            prefs.SetString(PreferenceKeys.Email, email);
            prefs.Password = password;
            World.Scenes.LoadScene(SceneNames.EscenaLogin);
        }
        else if (exchange.Reply == StatusWords.PasswordTooShort)
        {
            panel.FuncionError(NewPassword.TooShortMessage);
        }
        else if (!panel.TellUnreachable(exchange.Reply))
        {
            Log("Hacking detected");
        }
        exchange.End();
    }
}
