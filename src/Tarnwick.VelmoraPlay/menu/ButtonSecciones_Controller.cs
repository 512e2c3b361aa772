/*
 * Turns a press on one of the user panel's four buttons into a change of page. Each Apretar method
 * starts PressRoutine with its own index, and the routine waits for the press feedback before it
 * switches any object.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The user panel's section buttons: close, account, referrals and history. Sits on the buttons' own panel.</summary>
public sealed class ButtonSecciones_Controller : Component
{
    public const int Close = 0, Account = 1, Referidos = 2, Historial = 3;

    public GameObject contPanelLock = null!;
    public GameObject contUsuario = null!;
    public GameObject contAccount = null!, contReferidos = null!, contHistory = null!;
    public Transform[] transButtons = [];

    public void Apretar_Close() => StartCoroutine(PressRoutine(Close));
    public void Apretar_Account() => StartCoroutine(PressRoutine(Account));
    public void Apretar_Referidos() => StartCoroutine(PressRoutine(Referidos));
    public void Apretar_Historial() => StartCoroutine(PressRoutine(Historial));

    IEnumerator PressRoutine(int index)
    {
        yield return PressFeedback.WithPanel(transButtons[index], 0.9f, 0.09f, contPanelLock);
        if (index == Close)
        {
            // The buttons page itself stays active, so the panel opens on it the next time
            // contUsuario is shown.
            contUsuario.SetActive(false);
            yield break;
        }
        var section = index switch
        {
            Account => contAccount,
            Referidos => contReferidos,
            _ => contHistory,
        };
        section.SetActive(true);
        // Kept last because this object runs the routine, and hiding it ends its routines.
        GameObject.SetActive(false);
    }
}
