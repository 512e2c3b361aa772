using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The result panel: its OK button, and closing it closes the whole withdrawal flow back to the settings menu.</summary>
public sealed class MessageWithdraw_Controller : Component
{
    public GameObject contEventSystem = null!;
    public Transform transButtonConfirm = null!;
    public GameObject contEnterCode = null!, contWithdraw = null!, contMenu2 = null!;

    /// <summary>The screen's loading overlay: the back key waits while it shows.</summary>
    public GameObject? contLoading;

    public void ApretarConfirm() => StartCoroutine(ConfirmRoutine());

    IEnumerator ConfirmRoutine()
    {
        yield return PressFeedback.Run(transButtonConfirm, 0.9f, 0.08f, contEventSystem);
        Close();
    }

    /// <summary>Hides the panel, which closes the flow.</summary>
    void Close() => GameObject.SetActive(false);

    public override void OnDisable()
    {
        contEnterCode.SetActive(false);
        if (contMenu2.ActiveSelf) contMenu2.SetActive(false);
        contWithdraw.SetActive(false);
    }

    // The back key is the OK button without its press: the player is never held on the panel.
    public override void Update()
    {
        if (BackKey.Pressed(Input, contEventSystem, contLoading)) StartCoroutine(BackRoutine());
    }

    IEnumerator BackRoutine()
    {
        yield return new WaitForSecondsRealtime(BackKey.CloseDelay);
        Close();
    }
}
