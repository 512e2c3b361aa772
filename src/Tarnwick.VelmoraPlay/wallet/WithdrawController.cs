/*
 * Runs the first step of a withdrawal, from showing the balance to asking the server for a code.
 * Enabling the screen picks the form or the registration notice, and for a registered player
 * StartRoutine reads the figures through ShowBalance. Pressing the button runs WithdrawRoutine,
 * which checks those stored figures and the address, sends the request and leaves the answer to
 * ReadRequestReply. That either opens the code panel or reports an error.
 */
using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>
/// The withdrawal screen: the balance and the minimum as the server reads them, the wallet
/// address, and the request that has the server mail a code. The server decides what is paid;
/// only an empty field or a balance under the minimum is refused here, and then nothing is sent.
/// </summary>
public sealed class WithdrawController : Component
{
    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contWithdraw = null!, contErrorRegister = null!, contMenuCodeWithdraw = null!;
    public Transform transButtonWithdraw = null!;
    public Text textAmount = null!, textMinWithdraw = null!;
    public InputField inputWallet = null!;
    public string strUrl = "", strConsulta = "";
    public EscenaMenuController scrEscenaMenuController = null!;
    /// <summary>
    /// Set together by ShowBalance and compared in WithdrawRoutine, so they must come from the same
    /// reply.
    /// </summary>
    public float fltBalance, fltMinWithdraw;

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        // Without an e-mail only the notice shows and no balance is requested. This needs the
        // helper made in Awake.
        var registered = requests.Link.HasEmail;
        contErrorRegister.SetActive(!registered);
        contWithdraw.SetActive(registered);
        if (registered) StartCoroutine(StartRoutine());
    }

    /// <summary>
    /// Clears the address so that the next visit starts with an empty field.
    /// </summary>
    public override void OnDisable() => inputWallet.Text = "";

    public void ApretarWithdraw() => StartCoroutine(WithdrawRoutine());

    IEnumerator StartRoutine()
    {
        // The old figures are blanked before the fetch, so a previous visit's balance is not on
        // show while the new one loads.
        textAmount.Value = WalletTexts.Missing;
        textMinWithdraw.Value = "";
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.BalanceAndMinimum);
        yield return exchange.Fetch(strConsulta);
        ShowBalance(exchange.Reply);
        exchange.End();
    }

    /// <summary>Balance "[" minimum, shown as sent; a reply without both numbers shows "-" and clears the figures.</summary>
    void ShowBalance(string reply)
    {
        var fields = ServerLink.Split(reply, '[');
        if (fields.Length < 2 || !Number(fields[0], out var balance) || !Number(fields[1], out var minimum))
        {
            // With both at zero the balance is not below the minimum, so the check in
            // WithdrawRoutine lets the request through and the server decides.
            fltBalance = fltMinWithdraw = 0;
            textAmount.Value = WalletTexts.Missing;
            textMinWithdraw.Value = "Minimun withdrawal: " + WalletTexts.Missing;
            if (reply.Length == 0) scrEscenaMenuController.FuncionError(Accounts.AccountForm.Unreachable);
            return;
        }
        fltBalance = balance;
        fltMinWithdraw = minimum;
        // The texts come from the received strings, not the parsed floats, so float rounding does
        // not reach the display. A reply of "0.5[0.1" stores 0.5 and 0.1 and passes on those same
        // strings.
        textAmount.Value = MoneyText.Of(fields[0], 10);
        textMinWithdraw.Value = "Minimun withdrawal: " + MoneyText.Of(fields[1], 8);
    }

    /// <summary>
    /// The finite check matters because float parsing accepts "NaN" and "Infinity", and any
    /// less-than comparison with NaN is false.
    /// </summary>
    static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    IEnumerator WithdrawRoutine()
    {
        // Input stays locked from the press to the verdict; nothing is sent for a refusal made here.
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(transButtonWithdraw, 0.95f, 0.08f);
        // The checks run in order and only the first failure is reported. A balance equal to the
        // minimum passes.
        if (fltBalance < fltMinWithdraw) scrEscenaMenuController.FuncionError(WalletTexts.Insufficient);
        else if (inputWallet.Text.Length == 0) scrEscenaMenuController.FuncionError(WalletTexts.EnterWallet);
        else if (requests.Link.EmailOnly(Endpoint.Updates, UpdateCaso.RequestWithdrawal, (QueryNames.Wallet, inputWallet.Text)) is { } url)
        {
            // Reached only when EmailOnly returned a url; on null nothing is sent and the routine
            // goes straight to ending the exchange.
            strConsulta = url;
            yield return exchange.Fetch(url);
            ReadRequestReply(exchange.Reply);
        }
        exchange.End();
    }

    void ReadRequestReply(string reply)
    {
        if (reply == StatusWords.WithdrawalCodeSent)
        {
            contMenuCodeWithdraw.SetActive(true);
            return;
        }
        // Arm order counts: any reply with a colon is read as a wait before the later words are
        // tried, so a word followed by ":12" tells the player to wait 12 hours. An unknown reply
        // gives null and is only logged.
        var message = reply switch
        {
            StatusWords.InsufficientBalance => WalletTexts.Insufficient,
            _ when WalletTexts.WaitHours(reply) is { } hours => WalletTexts.Wait(hours),
            StatusWords.InvalidWallet => WalletTexts.InvalidWallet,
            StatusWords.MailFailed => WalletTexts.MailFailed,
            StatusWords.BadCredentials => WalletTexts.NotAuthenticated,
            StatusWords.TooManyRequests => WalletTexts.TooManyRequests,
            "" => Accounts.AccountForm.Unreachable,
            _ => null,
        };
        if (message != null) scrEscenaMenuController.FuncionError(message);
        else Log("Withdraw: " + reply);
    }
}
