using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The recovery panel's code step: the code from the mail is checked before a new password is asked.</summary>
public sealed class EnterCode_Controller : Component
{
    public GameObject contMenuNewPassword = null!;
    public RecoverPassword_Controller scrRecoverPassword = null!;
    public Transform transButtonConfirm = null!;
    public InputField inputCode = null!, inputEmailRecoverPass = null!;
    public string strUrl = "";

    /// <summary>Where the step says which address the code went to.</summary>
    public Text? textInfo;

    ServerRequests requests = null!;

    public override void Awake()
    {
        // The address is read once here, so a later change of the stored url does not reach this
        // component.
        strUrl = VelmoraApp.Prefs(this).GetString(Prefs.PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        // Hidden on every showing, so a code accepted on an earlier visit does not leave the next
        // step open.
        contMenuNewPassword.SetActive(false);
        if (textInfo != null)
            textInfo.Value = $"We sent a code to <b>{inputEmailRecoverPass.Text}</b>. Type it here; it works once and expires soon.";
    }

    public void Press_RecoverPassword() => StartCoroutine(ConfirmRoutine());

    public void Press_Close() => GameObject.SetActive(false);

    IEnumerator ConfirmRoutine()
    {
        var panel = scrRecoverPassword;
        var exchange = requests.Begin(panel.contLoading, panel.contEventSystem);
        yield return exchange.Press(transButtonConfirm, RecoverPassword_Controller.StepPressScale, RecoverPassword_Controller.StepPressSeconds);
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.CheckRecoveryCode, (QueryNames.RecoveryEmail, inputEmailRecoverPass.Text), (QueryNames.RecoveryCode, inputCode.Text)));
        switch (exchange.Reply)
        {
            case StatusWords.CodeWrong:
                panel.FuncionError("Incorrect code");
                break;
            case StatusWords.CodeRight:
                Log("Codigo Correcto");
                contMenuNewPassword.SetActive(true);
                break;
            default:
                panel.TellUnreachable(exchange.Reply);
                break;
        }
        exchange.End();
    }

    public override void Update()
    {
        if (BackKey.Pressed(Input, scrRecoverPassword.contEventSystem, scrRecoverPassword.contLoading)) StartCoroutine(BackRoutine());
    }

    IEnumerator BackRoutine()
    {
        // Puts the closing off past the frame that saw the key, so the step still counts as open
        // for the rest of that frame.
        yield return new WaitForSecondsRealtime(0.001f);
        GameObject.SetActive(false);
    }
}
