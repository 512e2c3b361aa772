/*
 * Opens the invoice list as a signed-in member and checks the rows, the detail panel and the link
 * to the block explorer. The list has two modes: withdrawals are read with q4, payments with q11
 * after a q13 question whether they are hidden. Open signs in, goes to the settings page and waits
 * until the overlay is gone; List then fetches that page's controller. Tapping a row fills the
 * detail panel, whose transaction button asks q13 for the explorer's address and opens the link.
 * The history section uses the same controller for withdrawals.
 */
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Wallet;

/// <summary>The invoice list in both modes against each list reply, the detail panel and its explorer link.</summary>
public sealed class InvoicesTests
{
    /// <summary>
    /// One record of a list reply: each field starts with [ and the record ends with {. After the
    /// first number come the dollar price, the amount, the wallet, the date, the status and the
    /// transaction.
    /// </summary>
    const string Paid = "[7[2.13[250000[ltc1qaaa[2026-12-20 10:00[Completado[abc123{";
    /// <summary>
    /// This record has an empty transaction field, so its detail panel offers nothing to open.
    /// </summary>
    const string Waiting = "[6[0.85[100000[ltc1qbbb[2026-12-19 09:00[Sospechoso[{";
    static readonly string Sign = MoneyText.SizedSign(8);
    static readonly (string Date, string Amount, string Usd) PaidRow = ("2026-12-20 10:00", "250000" + Sign, "$2.13");
    static readonly (string Date, string Amount, string Usd) WaitingRow = ("2026-12-19 09:00", "100000" + Sign, "$0.85");

    public static TheoryData<bool, string, bool, (string, string, string)[], string?> Lists()
    {
        var data = new TheoryData<bool, string, bool, (string, string, string)[], string?>();
        // Both modes must treat the same reply alike, so each case is added once for each.
        foreach (var payments in new[] { false, true })
        {
            // Only this word brings up the "nothing" notice; the zero count in the next case gives
            // an empty list without it.
            data.Add(payments, "errorNingunRetiro", true, [], null);
            data.Add(payments, "?0?", false, [], null);
            data.Add(payments, "?2?" + Paid + Waiting, false, [PaidRow, WaitingRow], null);
            // The number between the question marks limits the rows: 1 with two records shows the
            // first only, while 5 with two records shows just the two that are there.
            data.Add(payments, "?1?" + Paid + Waiting, false, [PaidRow], null);
            data.Add(payments, "?5?" + Paid + Waiting, false, [PaidRow, WaitingRow], null);
            // The first record stops after three fields. It is skipped without harming the one
            // behind it.
            data.Add(payments, "?2?[7[2.13[250000{" + Waiting, false, [WaitingRow], null);
            // A count that is not a number gives no rows, though a good record follows, and no
            // popup.
            data.Add(payments, "?two?" + Paid, false, [], null);
            // An empty reply counts as a server that could not be reached and is the only case
            // here with a popup.
            data.Add(payments, "", false, [], AccountForm.Unreachable);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void TheListShowsTheRowsTheReplyHolds(bool payments, string reply, bool nothing, (string, string, string)[] rows, string? popup)
    {
        var operation = payments ? "q11" : "q4";
        using var rig = Open(AccountRig.Server().On(operation, reply).On("q13:OcultarGoogle", "false"), payments);
        var list = List(rig, payments);

        // In payments mode the OcultarGoogle question has to come before the list request, because
        // its answer decides whether the list is asked for. The doubled & is part of the request
        // as sent.
        var expected = payments
            ? new[] { "ConsultasUsuarios.php?e=ana%40example.org&p=pw&caso=13&&variable=OcultarGoogle", "ConsultasUsuarios.php?e=ana%40example.org&p=pw&caso=11" }
            : ["ConsultasUsuarios.php?e=ana%40example.org&p=pw&caso=4"];
        // The filter leaves out the reads made by start-up and the menu.
        Assert.Equal(expected, rig.Tails.Where(t => t.Contains("caso=4") || t.Contains("caso=11") || t.Contains("caso=13")));
        Assert.Equal(payments ? "11" : "4", list.strCaso);
        Assert.Equal(nothing, list.contNull.ActiveSelf);
        Assert.Equal(rows, list.array_SlotHistory.Select(s => (s.textFecha.Value, s.textAmount.Value, s.textUsd.Value)));
        // The number of fillers is fixed and does not depend on the rows; they are left out only
        // when the "nothing" notice shows.
        Assert.Equal(nothing ? 0 : InvoicesController.FillerRows, list.list_NullFinal.Count);
        // Rows first, in reply order, then the fillers.
        var content = list.transContent.Children.Select(c => c.GameObject).ToList();
        Assert.Equal([.. list.array_SlotHistory.Select(s => s.GameObject), .. list.list_NullFinal], content);
        if (payments) Assert.True(list.contSubMessage!.ActiveSelf);
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
        Assert.True(rig.Idle(), "the overlay or the input lock stayed on");
    }

    [Fact]
    public void PaymentsHiddenByTheServerAreNotAskedFor()
    {
        // A valid q11 reply is scripted although none is expected, so a request sent by mistake
        // would show up as a row too.
        using var rig = Open(AccountRig.Server().On("q13:OcultarGoogle", "true").On("q11", "?1?" + Paid), payments: true);
        var list = List(rig, payments: true);

        Assert.Equal(0, rig.Server.Count("q11"));
        Assert.False(list.contSubMessage!.ActiveSelf);
        Assert.Empty(list.array_SlotHistory);
        Assert.True(rig.Idle());
    }

    [Fact]
    public void EachShowingBuildsTheRowsAfreshAndDropsTheOldOnes()
    {
        using var rig = Open(AccountRig.Server().On("q4", "?2?" + Paid + Waiting, "?1?" + Waiting), payments: false);
        var list = List(rig, payments: false);
        // The row objects are copied out now because hiding the page empties the list, and their
        // destruction is checked afterwards.
        var first = list.array_SlotHistory.Select(s => s.GameObject).ToList();
        var page = rig.Find<MenuSettings_Controller>().array_contMenus[MenuSettings_Controller.Invoices]!;

        page.SetActive(false);
        // Two frames let the hiding and the destruction of the rows take effect.
        rig.Host.Step(2);
        Assert.Empty(list.array_SlotHistory);
        Assert.Empty(list.list_NullFinal);
        Assert.All(first, go => Assert.True(go.IsDestroyed));
        page.SetActive(true);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q4") == 2));

        Assert.Equal([WaitingRow], list.array_SlotHistory.Select(s => (s.textFecha.Value, s.textAmount.Value, s.textUsd.Value)));
        // Destroyed children are not counted, so the total is the one new row plus the fillers;
        // rows left over from the first showing would raise it.
        Assert.Equal(1 + InvoicesController.FillerRows, list.transContent.Children.Count(c => !c.GameObject.IsDestroyed));
    }

    /// <summary>
    /// The server's address gets a slash if it lacks one, then ltc/tx/ and the transaction. An
    /// empty address or one that is no web address falls back to DefaultExplorer.
    /// </summary>
    public static TheoryData<string, string> Explorers => new()
    {
        { "https://explorer.test/", "https://explorer.test/ltc/tx/abc123" },
        { "https://explorer.test/litecoin", "https://explorer.test/litecoin/ltc/tx/abc123" },
        { "", InfoInvoiceController.DefaultExplorer + "ltc/tx/abc123" },
        { "javascript:alert(1)", InfoInvoiceController.DefaultExplorer + "ltc/tx/abc123" },
    };

    [Theory]
    [MemberData(nameof(Explorers))]
    public void APaidRowShowsSuccessAndItsTransactionOpensTheExplorer(string explorer, string link)
    {
        using var rig = Open(AccountRig.Server().On("q4", "?2?" + Paid + Waiting).On("q13:Explorer.BaseUrl", explorer), payments: false);
        var list = List(rig, payments: false);
        var detail = list.scrInfoInvoice;

        rig.Host.Tap(list.array_SlotHistory[0].GameObject);
        // The tap opens the panel after a short press feedback, which 0.2 s covers.
        rig.Host.RunSeconds(0.2f);
        Assert.True(detail.GameObject.ActiveInHierarchy);
        Assert.Equal(InfoInvoiceController.Success, detail.input_Status!.Value);
        Assert.Equal("250000" + Sign, detail.input_Amount.Value);
        Assert.Equal("$2.13", detail.input_Price.Value);
        Assert.Equal("ltc1qaaa", detail.input_Wallet.Value);
        Assert.Equal("2026-12-20 10:00", detail.input_Date.Value);
        Assert.Equal("abc123", detail.input_Bloque.Value);
        Assert.True(detail.contBloque.ActiveSelf);
        // The log keeps the server's own status word, while the panel shows the app's text for it.
        Assert.Contains("Estado: Completado", rig.Log.Lines);

        rig.Press(InfoInvoiceScreen.BloqueName(WalletScreens.Invoices));
        Assert.Equal([link], ((RecordingLinkOpener)rig.World.Services.Links).Opened);
        Assert.True(rig.Idle());

        // A waiting row after the paid one: pending, and no transaction to open.
        detail.GameObject.SetActive(false);
        // The panel is reused, so the paid row's transaction button must be hidden again for a row
        // without a transaction.
        rig.Host.Tap(list.array_SlotHistory[1].GameObject);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(InfoInvoiceController.Pending, detail.input_Status.Value);
        Assert.False(detail.contBloque.ActiveSelf);
        // Withdrawals ask no OcultarGoogle question, so the only q13 is the one for the explorer's
        // address, sent by the press.
        Assert.Equal(1, rig.Server.Count("q13"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenNoBrowserOpensTheExplorerLinkItIsCopiedAndThePlayerIsTold(bool cannotOpen)
    {
        using var rig = Open(AccountRig.Server().On("q4", "?1?" + Paid).On("q13:Explorer.BaseUrl", "https://explorer.test/"), payments: false);
        var links = (RecordingLinkOpener)rig.World.Services.Links;
        links.CannotOpen = cannotOpen;
        // A known text on the clipboard makes it visible that a link which did open was not copied
        // as well.
        rig.World.Services.Clipboard.SetText("before");
        var list = List(rig, payments: false);
        rig.Host.Tap(list.array_SlotHistory[0].GameObject);
        rig.Host.RunSeconds(0.2f);

        rig.Press(InfoInvoiceScreen.BloqueName(WalletScreens.Invoices));

        const string Link = "https://explorer.test/ltc/tx/abc123";
        // Opening is tried in both cases; copying follows only when it fails.
        Assert.Equal([Link], links.Opened);
        Assert.Equal(cannotOpen ? Link : "before", rig.World.Services.Clipboard.GetText());
        Assert.Equal(cannotOpen ? [(WebLink.CopiedText, false)] : [], rig.Popups());
        Assert.True(rig.Idle());
    }

    [Fact]
    public void TheBackKeyClosesTheDetailOnlyAndWaitsForAPress()
    {
        using var rig = Open(AccountRig.Server().On("q4", "?1?" + Paid), payments: false);
        var list = List(rig, payments: false);
        var detail = list.scrInfoInvoice;
        rig.Host.Tap(list.array_SlotHistory[0].GameObject);
        rig.Host.RunSeconds(0.2f);

        // During a press feedback input is locked: the key does nothing.
        detail.Press_Close();
        rig.Host.TapKey(Tarnwick.Engine.Key.Escape);
        Assert.True(detail.GameObject.ActiveSelf);
        // The panel closes now because of the earlier Press_Close, which acts once its feedback
        // has ended.
        rig.Host.RunSeconds(0.2f);
        Assert.False(detail.GameObject.ActiveSelf);

        rig.Host.Tap(list.array_SlotHistory[0].GameObject);
        rig.Host.RunSeconds(0.2f);
        // The back key works from the top down: the first press closes the detail and leaves the
        // list open, the second closes the list.
        rig.Back();
        Assert.False(detail.GameObject.ActiveSelf);
        Assert.True(list.GameObject.ActiveInHierarchy);
        rig.Back();
        Assert.False(list.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheHistorySectionListsTheOwnWithdrawalsAndClosesToTheSectionButtons()
    {
        // This list is reached through the balance button and the history section instead of the
        // settings, so Open and List do not apply.
        using var rig = AccountRig.Member(AccountRig.Server().On("q4", "?1?" + Paid));
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        rig.Press(ButtonSeccionesPanel.HistoryButtonName);
        rig.Host.Tap(ButtonSeccionesPanel.WithdrawalsTabName);
        Assert.True(rig.RunUntil(() => rig.Idle()));
        // The controller sits on the parent of the scroll object. The name built for the History
        // screen singles it out from the settings pages, which use the same controller class.
        var list = rig.World.Find(InvoicesScreen.ScrollName(WalletScreens.History), includeInactive: true)!.Transform.Parent!.GameObject.RequireComponent<InvoicesController>();
        Assert.Equal([PaidRow], list.array_SlotHistory.Select(s => (s.textFecha.Value, s.textAmount.Value, s.textUsd.Value)));

        rig.Press("ButtonClose_contHistory");
        Assert.False(list.GameObject.ActiveInHierarchy);
        Assert.True(rig.Object("SectionButtons").ActiveInHierarchy);
    }

    /// <summary>
    /// Returns only once the list has finished loading, so tests can read the rows straight away.
    /// The caller disposes the rig.
    /// </summary>
    static AppRig Open(ScriptedServer server, bool payments)
    {
        var rig = AccountRig.Member(server);
        rig.OpenSetting(payments ? MenuSettings_Controller.Payments : MenuSettings_Controller.Invoices);
        Assert.True(rig.RunUntil(() => rig.Idle()), "the list stayed behind its overlay");
        return rig;
    }

    /// <summary>
    /// Inactive objects are included so that the controller is also found while its page is hidden.
    /// </summary>
    static InvoicesController List(AppRig rig, bool payments) =>
        rig.Find<MenuSettings_Controller>().array_contMenus[payments ? MenuSettings_Controller.Payments : MenuSettings_Controller.Invoices]!
            .GetComponentInChildren<InvoicesController>(includeInactive: true)!;
}
