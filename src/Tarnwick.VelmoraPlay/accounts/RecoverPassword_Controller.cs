using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The password-recovery panel, first step: the server mails a code for the typed address.
/// Its input lock, overlay and popups serve the code and new-password steps too.
/// </summary>
public sealed class RecoverPassword_Controller : AccountForm
{
    public GameObject contMenuEnterCode = null!;
    public GameObject[] array_ContMenusHijos = [];
    public Transform transButtonConfirm = null!;
    public InputField inputEmail = null!;

    public override void OnEnable()
    {
        // Each opening starts at the first step.
        foreach (var child in array_ContMenusHijos) child.SetActive(false);
    }

    public void Press_Confirm() => StartCoroutine(ConfirmRoutine());

    public void Press_Close() => GameObject.SetActive(false);

    IEnumerator ConfirmRoutine()
    {
        var exchange = BeginLocked();
        yield return exchange.Press(transButtonConfirm, StepPressScale, StepPressSeconds);
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.SendRecoveryCode, (QueryNames.RecoveryEmail, inputEmail.Text)));
        switch (exchange.Reply)
        {
            case StatusWords.EmailUnknown:
                FuncionError("Email is not registered");
                break;
            case StatusWords.RecoveryCodeSent:
                contMenuEnterCode.SetActive(true);
                break;
            default:
                TellUnreachable(exchange.Reply);
                break;
        }
        exchange.End();
    }

    /// <summary>The step screens' press: the confirm button shrinks to 0.93 for 0.08 s of real time.</summary>
    internal const float StepPressScale = 0.93f, StepPressSeconds = 0.08f;

    public override void Update()
    {
        if (!BackKey.Pressed(Input, contEventSystem, contLoading)) return;
        foreach (var child in array_ContMenusHijos)
            if (child.ActiveSelf) return;
        StartCoroutine(BackRoutine());
    }

    IEnumerator BackRoutine()
    {
        yield return new WaitForSecondsRealtime(0.001f);
        GameObject.SetActive(false);
    }
}
