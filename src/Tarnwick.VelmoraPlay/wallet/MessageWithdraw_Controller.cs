using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The result panel: its OK button, and closing it closes the whole withdrawal flow back to the settings menu.</summary>
public sealed class MessageWithdraw_Controller : Component
{
    public GameObject contEventSystem = null!;
    public Transform transButtonConfirm = null!;
    public GameObject contEnterCode = null!, contWithdraw = null!, contMenu2 = null!;

    /// <summary>The screen's loading overlay: the back key waits while it shows.</summary>
    public GameObject? contLoading;

    /// <summary>The top bar's balance read, run again when the flow closes: the confirmation may have moved the balance.</summary>
    public DBController? scrBalance;

    public void ApretarConfirm() => StartCoroutine(ConfirmRoutine());

    IEnumerator ConfirmRoutine()
    {
        yield return PressFeedback.Run(transButtonConfirm, 0.9f, 0.08f, contEventSystem);
        Close();
    }

    /// <summary>Hides the panel, which closes the flow, and reads the balance again.</summary>
    void Close()
    {
        GameObject.SetActive(false);
        if (scrBalance == null) return;
        scrBalance.GameObject.SetActive(false);
        scrBalance.GameObject.SetActive(true);
    }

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
