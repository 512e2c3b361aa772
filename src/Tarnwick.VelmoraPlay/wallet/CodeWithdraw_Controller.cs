using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>
/// The code panel: the player types the code from the mail and confirms the withdrawal; the
/// server's verdict goes to the result panel. It repeats the balance and the address first, so a
/// mistyped address is seen before the code is sent back.
/// </summary>
public sealed class CodeWithdraw_Controller : Component
{
    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contMessageWithdraw = null!;
    public Text textMessageWithdraw = null!;
    public Image imageMessageWithdraw = null!;
    public Color colorCorrect, colorIncorrect;
    public GameObject contMessageInternet = null!;
    public InputField inputCode = null!, inputWallet = null!;
    public Transform transButtonConfirm = null!, transButtonClose = null!;
    public string strUrl = "", strConsulta = "";
    public EscenaMenuController scrEscenaMenuController = null!;

    /// <summary>The withdrawal screen's balance label, repeated here with the typed address.</summary>
    public Text textAmount = null!;
    public Text textSummaryAmount = null!, textSummaryWallet = null!;

    /// <summary>The result panel's look when the reply is not a verdict: it says nothing about success.</summary>
    public Color colorNeutral;
    public string strNeutral = "";

    /// <summary>The look for a refusal that came with the confirmation (the code is used up then).</summary>
    public Color colorRefused;

    ServerRequests requests = null!;
    bool internetWasShown;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        textSummaryAmount.Value = textAmount.Value;
        textSummaryWallet.Value = inputWallet.Text;
        internetWasShown = contMessageInternet.ActiveSelf;
        contMessageInternet.SetActive(false);
    }

    public override void OnDisable()
    {
        // Only what was up before comes back; the watcher shows it anyway while there is no connection.
        if (internetWasShown) contMessageInternet.SetActive(true);
        internetWasShown = false;
    }

    public void Press_Confirm() => StartCoroutine(ConfirmRoutine());

    public void Press_Close() => StartCoroutine(CloseRoutine());

    IEnumerator ConfirmRoutine()
    {
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(transButtonConfirm, 0.95f, 0.08f);
        if (inputCode.Text.Length == 0) scrEscenaMenuController.FuncionError(WalletTexts.EnterCode);
        else if (requests.Link.EmailOnly(Endpoint.Updates, UpdateCaso.ConfirmWithdrawal, (QueryNames.WithdrawalCode, inputCode.Text)) is { } url)
        {
            strConsulta = url;
            yield return exchange.Fetch(url);
            var reply = exchange.Reply;
            Log(reply);
            ReadConfirmReply(reply);
        }
        exchange.End();
    }

    void ReadConfirmReply(string reply)
    {
        // Refusals that leave the code usable keep the panel open, as typed.
        var stays = reply switch
        {
            StatusWords.WithdrawalCodeWrong => WalletTexts.IncorrectCode,
            StatusWords.BadCredentials => WalletTexts.NotAuthenticated,
            StatusWords.TooManyRequests => WalletTexts.TooManyRequests,
            "" => Accounts.AccountForm.Unreachable,
            _ => null,
        };
        if (stays != null)
        {
            scrEscenaMenuController.FuncionError(stays);
            return;
        }
        FuncionMessageWithdraw(reply);
    }

    /// <summary>Shows the result panel for the server's verdict and closes this panel.</summary>
    public void FuncionMessageWithdraw(string strCaso)
    {
        contMessageWithdraw.SetActive(true);
        var (color, text) = strCaso switch
        {
            StatusWords.WithdrawalPaid => (colorCorrect, "Your withdrawal was successful"),
            StatusWords.WithdrawalHeldHighBalance => (colorIncorrect, "We detect a very high balance in your account, your withdrawal will be made manually within 48 hours."),
            StatusWords.WithdrawalHeld => (colorIncorrect, "Your withdrawal request was made successfully, it will be available in your wallet within 48 hours."),
            // The code is used up by these: the panel says why nothing was paid.
            StatusWords.InsufficientBalance => (colorRefused, WalletTexts.Insufficient),
            _ when WalletTexts.WaitHours(strCaso) is { } hours => (colorRefused, WalletTexts.Wait(hours)),
            _ => (colorNeutral, strNeutral),
        };
        imageMessageWithdraw.Color = color;
        textMessageWithdraw.Value = text;
        if (strCaso is StatusWords.WithdrawalPaid or StatusWords.WithdrawalHeld or StatusWords.WithdrawalHeldHighBalance) Audio.Play(Sounds.Withdrawal);
        GameObject.SetActive(false);
    }

    IEnumerator CloseRoutine()
    {
        // The one press without an input lock.
        yield return PressFeedback.Run(transButtonClose, 0.9f, 0.08f, lockObject: null);
        inputCode.Text = "";
        inputWallet.Text = "";
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (BackKey.Pressed(Input, contEventSystem, contLoading)) StartCoroutine(BackKey.CloseLater(GameObject));
    }
}
