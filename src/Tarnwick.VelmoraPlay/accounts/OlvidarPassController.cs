/*
 * Runs the forgotten-password page, where one routine serves both buttons and the index tells them
 * apart. Close returns to the account page; Accept checks the address, asks the server to send the
 * mail and reports the outcome in a popup.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The forgotten-password screen of the account section: the server mails the address typed.</summary>
public sealed class OlvidarPassController : AccountForm
{
    /// <summary>
    /// These are also positions in transButtons, so that array must hold the back button first and
    /// the send button second.
    /// </summary>
    public const int Close = 0, Accept = 1;

    public GameObject contAccountInfo = null!;
    public InputField inputEmail = null!;
    public Transform[] transButtons = [];

    public void Apretar_Close() => StartCoroutine(PressRoutine(Close));
    public void Apretar_Accept() => StartCoroutine(PressRoutine(Accept));

    /// <summary>The success-look popup.</summary>
    public void FuncionMessageErrorGreen(string text) => FuncionSuccess(text);

    IEnumerator PressRoutine(int index)
    {
        yield return PressFeedback.Run(transButtons[index], 0.9f, 0.09f, contEventSystem);
        if (index == Close)
        {
            contAccountInfo.SetActive(true);
            GameObject.SetActive(false);
            yield break;
        }

        // Input stays unlocked while the mail is on its way.
        var exchange = requests.Begin(contLoading);
        var email = inputEmail.Text;
        if (email.Length == 0)
        {
            FuncionError("Fill all the fields");
            // The exchange is already open by now, so each early exit has to end it.
            exchange.End();
            yield break;
        }
        // Just the "@" is tested: "a@" passes and is left to the server to judge.
        if (!email.Contains('@'))
        {
            FuncionError("Enter a valid email");
            exchange.End();
            yield break;
        }
        yield return exchange.Fetch(requests.Link.RecoveryEmail(email));
        // Ended before the popup; Reply can still be read afterwards.
        exchange.End();
        if (exchange.Reply == StatusWords.RecoveryMailSent) FuncionMessageErrorGreen("Check your mailbox");
        else if (!TellUnreachable(exchange.Reply)) FuncionError("Unregistered mail");
    }
}
