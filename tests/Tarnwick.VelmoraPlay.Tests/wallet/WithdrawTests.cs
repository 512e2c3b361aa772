/*
 * Runs the withdrawal flow against a server with scripted replies and checks what the player sees
 * and which requests leave the device. A test starts from a rig, on the withdrawal page with
 * WalletRig.OnWithdraw or on the code panel with WalletRig.OnCode, then fills fields and presses
 * controls by name. Replies are keyed by request: q17 answers caso=17 of ConsultasUsuarios.php,
 * while u9 and u10 answer caso=9 and caso=10 of ActualizarUsuario.php. A reply has to be scripted
 * before the step that causes its request. The theories take their rows from the table declared
 * just above each of them.
 */
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Wallet;

/// <summary>The withdrawal screen, the code panel and the result panel against each reply, and the refusals that send nothing.</summary>
public sealed class WithdrawTests
{
    /// <summary>
    /// The popup for an empty reply, the same for the balance read, the request and the
    /// confirmation.
    /// </summary>
    const string Unreachable = AccountForm.Unreachable;
    /// <summary>
    /// Suffixes that follow the figures: the balance takes the sign at size 10, the minimum at size
    /// 8, so the two can't be swapped in an expected text.
    /// </summary>
    static readonly string Big = MoneyText.SizedSign(10), Small = MoneyText.SizedSign(8);

    /// <summary>
    /// The reply is cut at "[" into balance and minimum, and a third part is ignored. Both figures
    /// must be usable or both become a dash: "12[" lacks a minimum and "x[200" has no numeric
    /// balance, so neither shows its good half. Only the empty reply also raises a popup.
    /// </summary>
    public static TheoryData<string, string, string, string?> BalanceReplies => new()
    {
        { "150[200", "150" + Big, "Minimun withdrawal: 200" + Small, null },
        { "2500[10000", "2500" + Big, "Minimun withdrawal: 10000" + Small, null },
        { "12345[10000[extra", "12345" + Big, "Minimun withdrawal: 10000" + Small, null },
        { "errorAutenticacion", "-", "Minimun withdrawal: -", null },
        { "12[", "-", "Minimun withdrawal: -", null },
        { "x[200", "-", "Minimun withdrawal: -", null },
        { "", "-", "Minimun withdrawal: -", Unreachable },
    };

    [Theory]
    [MemberData(nameof(BalanceReplies))]
    public void TheBalanceReadShowsTheFiguresAsSentOrADash(string reply, string amount, string minimum, string? popup)
    {
        using var rig = WalletRig.OnWithdraw(AccountRig.Server().On("q17", reply));

        // Single fails on no match and on a second one, so this also proves that the balance is
        // read exactly once. The address is escaped, with @ sent as %40.
        Assert.Equal("ConsultasUsuarios.php?e=ana%40example.org&p=pw&caso=17", rig.Tails.Single(t => t.EndsWith("caso=17")));
        var withdraw = rig.Withdraw();
        Assert.Equal(amount, withdraw.textAmount.Value);
        Assert.Equal(minimum, withdraw.textMinWithdraw.Value);
        // The form stays open even when the figures are dashes; the register notice is not used
        // for a failed read.
        Assert.True(withdraw.contWithdraw.ActiveSelf);
        Assert.False(withdraw.contErrorRegister.ActiveSelf);
        // The whole list is compared, so an unexpected extra popup fails the row too.
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
    }

    [Fact]
    public void AGuestSeesTheRegisterFirstNoticeAndNothingIsAsked()
    {
        using var rig = WalletRig.OnWithdraw(AccountRig.Server(), member: false);

        var withdraw = rig.Withdraw();
        // ActiveInHierarchy also needs the parents to be active, which proves the notice is
        // visible; for a hidden object its own flag is enough.
        Assert.True(withdraw.contErrorRegister.ActiveInHierarchy);
        Assert.False(withdraw.contWithdraw.ActiveSelf);
        Assert.Equal(0, rig.Server.Count("q17"));

        // Its sign-up button leads to the sign-up form in the same layer.
        rig.Press(WithdrawScreen.SignUpName);
        var settings = rig.Find<MenuSettings_Controller>();
        Assert.True(settings.array_contMenus[MenuSettings_Controller.Signup]!.ActiveInHierarchy);
        Assert.False(settings.array_contMenus[MenuSettings_Controller.Withdraw]!.ActiveSelf);
    }

    /// <summary>
    /// 199.5 against 200 shows that the fraction counts: rounded up, it would pass. The last row
    /// has balance to spare, so the empty wallet is the only reason to refuse.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "150[200", WalletRig.Address, WalletTexts.Insufficient },
        { "199.5[200", WalletRig.Address, WalletTexts.Insufficient },
        { "5000[200", "", WalletTexts.EnterWallet },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusalOnTheDeviceSendsNothingAndKeepsTheField(string balance, string wallet, string popup)
    {
        using var rig = WalletRig.OnWithdraw(AccountRig.Server().On("q17", balance));
        rig.Fill((WithdrawScreen.WalletName, wallet));

        rig.Press(WithdrawScreen.ButtonName);

        Assert.Equal([(popup, true)], rig.Popups());
        Assert.Equal(0, rig.Server.Count("u9"));
        Assert.Equal(wallet, rig.Field(WithdrawScreen.WalletName).Text);
        Assert.True(rig.Idle());
    }

    /// <summary>
    /// Only emailEnviado opens the code panel. The hours are the part after the first colon,
    /// whatever word precedes it: "x:5:y" gives 5 and drops the y. An unknown word gives neither
    /// popup nor panel.
    /// </summary>
    public static TheoryData<string, string?, bool> RequestReplies => new()
    {
        { "emailEnviado", null, true },
        { "balanceInsuficiente", WalletTexts.Insufficient, false },
        { "errorEspera:24", "You must wait 24 hours to make your next withdrawal", false },
        { "x:5:y", "You must wait 5 hours to make your next withdrawal", false },
        { "errorWalletInvalida", WalletTexts.InvalidWallet, false },
        { "errorEnvioEmail", WalletTexts.MailFailed, false },
        { "errorAutenticacion", WalletTexts.NotAuthenticated, false },
        { "errorDemasiadasSolicitudes", WalletTexts.TooManyRequests, false },
        { "", Unreachable, false },
        { "somethingElse", null, false },
    };

    [Theory]
    [MemberData(nameof(RequestReplies))]
    public void TheRequestReplyOpensTheCodePanelOrSaysWhyNot(string reply, string? popup, bool codePanel)
    {
        // The balance equals the minimum: that passes the device's test.
        using var rig = WalletRig.OnWithdraw(AccountRig.Server().On("q17", "200[200").On("u9", reply));
        // The space, & and = would break the query if sent raw; escaped, they arrive as
        // ltc1%20q%26x%3Dy within the single wp value.
        rig.Fill((WithdrawScreen.WalletName, "ltc1 q&x=y"));

        rig.Press(WithdrawScreen.ButtonName);

        Assert.Equal("ActualizarUsuario.php?e=ana%40example.org&p=pw&caso=9&wp=ltc1%20q%26x%3Dy", rig.Tails.Single(t => t.StartsWith("ActualizarUsuario.php", StringComparison.Ordinal) && t.Contains("caso=9")));
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
        Assert.Equal(codePanel, rig.Object(CodeWithdrawScreen.PanelName).ActiveSelf);
        // The field keeps the typed text, unescaped, after success and failure alike.
        Assert.Equal("ltc1 q&x=y", rig.Field(WithdrawScreen.WalletName).Text);
        Assert.True(rig.Idle(), "the overlay or the input lock stayed on");
    }

    [Fact]
    public void TheCodePanelRepeatsTheBalanceAndTheAddressAndRefusesAnEmptyCode()
    {
        using var rig = WalletRig.OnCode(AccountRig.Server().On("q17", "25000[10000"));
        var code = rig.Find<CodeWithdraw_Controller>();
        Assert.Equal("25000" + Big, code.textSummaryAmount.Value);
        Assert.Equal(WalletRig.Address, code.textSummaryWallet.Value);
        Assert.False(code.contMessageInternet.ActiveSelf);

        rig.Press(CodeWithdrawScreen.ConfirmName);

        Assert.Equal([(WalletTexts.EnterCode, true)], rig.Popups());
        Assert.Equal(0, rig.Server.Count("u10"));
        Assert.True(code.GameObject.ActiveSelf);
    }

    /// <summary>
    /// What a confirm reply does to the code panel: Stays keeps it open with a popup, Verdict
    /// replaces it with the result panel.
    /// </summary>
    public enum After { Stays, Verdict }

    /// <summary>
    /// Insufficient balance and the waiting time are verdicts here, though the first request
    /// reports them as popups. An unknown word gets the neutral verdict instead of silence.
    /// "sospechoso" is also the start of "sospechosoBalanceAlto", so matching by prefix in the
    /// wrong order would show the wrong text. Rows that stay leave look and text empty, as the test
    /// returns before reading them.
    /// </summary>
    public static TheoryData<string, After, string?, string, string> ConfirmReplies => new()
    {
        { "retiroAutomatico", After.Verdict, null, "Correct", "Your withdrawal was successful" },
        { "sospechosoBalanceAlto", After.Verdict, null, "Incorrect",
            "We detect a very high balance in your account, your withdrawal will be made manually within 48 hours." },
        { "sospechoso", After.Verdict, null, "Incorrect",
            "Your withdrawal request was made successfully, it will be available in your wallet within 48 hours." },
        { "balanceInsuficiente", After.Verdict, null, "Refused", WalletTexts.Insufficient },
        { "errorEspera:7", After.Verdict, null, "Refused", "You must wait 7 hours to make your next withdrawal" },
        { "somethingElse", After.Verdict, null, "Neutral", MessageWithdrawScreen.NeutralText },
        { "codigoIncorrecto", After.Stays, WalletTexts.IncorrectCode, "", "" },
        { "errorAutenticacion", After.Stays, WalletTexts.NotAuthenticated, "", "" },
        { "errorDemasiadasSolicitudes", After.Stays, WalletTexts.TooManyRequests, "", "" },
        { "", After.Stays, Unreachable, "", "" },
    };

    [Theory]
    [MemberData(nameof(ConfirmReplies))]
    public void TheConfirmReplyShowsItsVerdictOrKeepsThePanel(string reply, After after, string? popup, string look, string text)
    {
        using var rig = WalletRig.OnCode(AccountRig.Server().On("q17", "25000[10000").On("u10", reply));
        var code = rig.Find<CodeWithdraw_Controller>();
        var result = rig.Object(MessageWithdrawScreen.PanelName);
        // The neutral text is in place before any reply arrives.
        Assert.Equal(MessageWithdrawScreen.NeutralText, code.textMessageWithdraw.Value);
        rig.Fill((CodeWithdrawScreen.CodeName, "482913"));

        rig.Press(CodeWithdrawScreen.ConfirmName);

        Assert.Equal("ActualizarUsuario.php?e=ana%40example.org&p=pw&caso=10&cw=482913", rig.Tails.Single(t => t.StartsWith("ActualizarUsuario.php", StringComparison.Ordinal) && t.Contains("caso=10")));
        Assert.Contains(reply, rig.Log.Lines);
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
        Assert.True(rig.Idle(), "the overlay or the input lock stayed on");
        if (after == After.Stays)
        {
            Assert.True(code.GameObject.ActiveSelf);
            Assert.False(result.ActiveSelf);
            // The code is kept, so the player can try again without retyping it.
            Assert.Equal("482913", rig.Field(CodeWithdrawScreen.CodeName).Text);
            return;
        }
        Assert.False(code.GameObject.ActiveSelf);
        Assert.True(result.ActiveInHierarchy);
        Assert.Equal(text, code.textMessageWithdraw.Value);
        // The colours come from the controller itself, so a changed palette doesn't break the
        // test; only using the wrong one for a verdict does.
        Color expected = look switch
        {
            "Correct" => code.colorCorrect,
            "Incorrect" => code.colorIncorrect,
            "Refused" => code.colorRefused,
            _ => code.colorNeutral,
        };
        Assert.Equal(expected, code.imageMessageWithdraw.Color);
    }

    [Fact]
    public void OkClosesTheWholeFlowBackToTheSettingsMenu()
    {
        var server = AccountRig.Server().On("q17", "25000[10000").On("u10", "retiroAutomatico");
        using var rig = WalletRig.OnCode(server);
        rig.Fill((CodeWithdrawScreen.CodeName, "482913"));
        rig.Press(CodeWithdrawScreen.ConfirmName);
        // Scripted between the confirmation and OK, because OK triggers the new balance read,
        // which must find the emptied balance.
        server.On("q1", "0");

        rig.Press(MessageWithdrawScreen.OkName);

        var settings = rig.Find<MenuSettings_Controller>();
        Assert.False(rig.Object(MessageWithdrawScreen.PanelName).ActiveSelf);
        Assert.False(rig.Object(CodeWithdrawScreen.PanelName).ActiveSelf);
        Assert.False(settings.array_contMenus[MenuSettings_Controller.Withdraw]!.ActiveSelf);
        Assert.False(settings.contMenu2.ActiveSelf);
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.Equal("", rig.Field(WithdrawScreen.WalletName).Text);
        // The top bar reads the balance again: the confirmation took it.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q1") == 2));
        Assert.Equal(MoneyText.Of("0", MoneyText.MenuSize), rig.Find<DBController>().textC.Value);
    }

    [Fact]
    public void TheBackKeyClosesOnePanelAtATime()
    {
        using var rig = WalletRig.OnCode(AccountRig.Server().On("q17", "25000[10000").On("u10", "sospechoso"));
        var settings = rig.Find<MenuSettings_Controller>();
        var withdrawPage = settings.array_contMenus[MenuSettings_Controller.Withdraw]!;
        rig.Fill((CodeWithdrawScreen.CodeName, "482913"));

        // The back key hides the code panel only and keeps what was typed.
        rig.Back();
        Assert.False(rig.Object(CodeWithdrawScreen.PanelName).ActiveSelf);
        Assert.True(withdrawPage.ActiveInHierarchy);
        Assert.Equal(WalletRig.Address, rig.Field(WithdrawScreen.WalletName).Text);
        Assert.Equal("482913", rig.Field(CodeWithdrawScreen.CodeName).Text);

        // A verdict, then the back key: the result panel closes the flow; the settings menu stays.
        rig.Object(CodeWithdrawScreen.PanelName).SetActive(true);
        rig.Press(CodeWithdrawScreen.ConfirmName);
        Assert.True(rig.Object(MessageWithdrawScreen.PanelName).ActiveSelf);
        rig.Back();
        Assert.False(rig.Object(MessageWithdrawScreen.PanelName).ActiveSelf);
        Assert.False(withdrawPage.ActiveSelf);
        Assert.False(settings.contMenu2.ActiveSelf);
        Assert.True(settings.GameObject.ActiveSelf);

        // The next press closes the settings menu.
        rig.Back();
        Assert.False(settings.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike the back key, which keeps the typed text, Close discards the code and the address,
    /// and sends no confirmation.
    /// </summary>
    [Fact]
    public void CloseOnTheCodePanelEmptiesBothFields()
    {
        using var rig = WalletRig.OnCode(AccountRig.Server().On("q17", "25000[10000"));
        rig.Fill((CodeWithdrawScreen.CodeName, "482913"));

        rig.Press(CodeWithdrawScreen.CloseName);

        Assert.False(rig.Object(CodeWithdrawScreen.PanelName).ActiveSelf);
        Assert.Equal("", rig.Field(CodeWithdrawScreen.CodeName).Text);
        Assert.Equal("", rig.Field(WithdrawScreen.WalletName).Text);
        Assert.Equal(0, rig.Server.Count("u10"));
    }

    [Fact]
    public void AnUnknownWordAfterASuccessDoesNotShowTheSuccessAgain()
    {
        // The two u10 replies are served in order: the first confirmation gets the success, the
        // second the unknown word.
        using var rig = WalletRig.OnCode(AccountRig.Server().On("q17", "25000[10000").On("u10", "retiroAutomatico", "queued?"));
        var code = rig.Find<CodeWithdraw_Controller>();
        rig.Fill((CodeWithdrawScreen.CodeName, "482913"));
        rig.Press(CodeWithdrawScreen.ConfirmName);
        // Makes sure the success look was really set; without it the last checks could pass on a
        // panel that never changed.
        Assert.Equal(code.colorCorrect, code.imageMessageWithdraw.Color);
        rig.Press(MessageWithdrawScreen.OkName);

        code.GameObject.SetActive(true);
        rig.Fill((CodeWithdrawScreen.CodeName, "111111"));
        rig.Press(CodeWithdrawScreen.ConfirmName);

        // Text and colour must both be set anew for each verdict, or the unknown word would appear
        // under the earlier success.
        Assert.Equal(MessageWithdrawScreen.NeutralText, code.textMessageWithdraw.Value);
        Assert.Equal(code.colorNeutral, code.imageMessageWithdraw.Color);
    }
}
