using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>
/// The wallet screens in the menu: the withdrawal sub-screen with its code and result panels over
/// everything. The panels are secondary menus, so the back key closes them one at a time.
/// </summary>
public static class WalletScreens
{
    public const string Invoices = "_Invoices", Payments = "_Payments", History = "_History";

    public sealed record Parts(
        WithdrawController Withdraw,
        CodeWithdraw_Controller Code,
        MessageWithdraw_Controller Result,
        InvoicesController Invoices,
        InvoicesController Payments,
        InvoicesController History,
        Menu_Estadisticas Statistics,
        Activity.ActivityController Activity);

    public static Parts Build(MenuScreen.Layout menu)
    {
        var frame = WalletFrame.Of(menu);
        var subs = menu.SubScreens;
        var withdrawPage = subs[MenuSettings_Controller.Withdraw];
        var withdraw = WithdrawScreen.Build(withdrawPage.Body, frame);

        var result = MessageWithdrawScreen.Build(menu.Panels);
        var code = CodeWithdrawScreen.Build(menu.Panels, frame, withdraw.Controller, result, menu.Internet.contMessageInternet);
        // The result panel lies over the code panel that opens it.
        code.Transform.SetAsLastSibling();
        result.Panel.Transform.SetAsLastSibling();
        withdraw.Controller.contMenuCodeWithdraw = code.GameObject;
        var message = result.Panel.AddComponent(new MessageWithdraw_Controller
        {
            contEventSystem = menu.EventSystem,
            contLoading = menu.Loading,
            transButtonConfirm = result.Ok.Transform,
            contEnterCode = code.GameObject,
            contWithdraw = withdrawPage.Root,
            contMenu2 = menu.SubScreens.Container,
        });
        // A confirmed withdrawal moves the balance: it is read again when the flow closes.
        menu.Balance.list_ContBalanceScreens.AddRange([withdrawPage.Root, code.GameObject, result.Panel]);
        result.Ok.Click += message.ApretarConfirm;

        // Sign up from the notice: the sign-up sub-screen takes the withdrawal's place.
        var signUp = subs[MenuSettings_Controller.Signup].Root;
        withdraw.SignUp.Click += () =>
        {
            withdrawPage.Root.SetActive(false);
            signUp.SetActive(true);
        };

        menu.Menus.array_ContMenuSecundario.Add(code.GameObject);
        menu.Menus.array_ContMenuSecundario.Add(result.Panel);

        var invoices = List(menu, frame, subs[MenuSettings_Controller.Invoices].Body, payments: false, Invoices, "Withdrawal");
        var paymentsBody = subs[MenuSettings_Controller.Payments].Body;
        var payments = List(menu, frame, paymentsBody, payments: true, Payments, "Payment");
        paymentsBody.GameObject.AddComponent(new Payments_Controller());
        // The user panel's history section: the activity list, and the player's own withdrawals; its close button goes back to the section buttons.
        var activity = Activity.ActivityScreen.Build(menu.UserPanel.Activity, frame);
        var history = List(menu, frame, menu.UserPanel.Withdrawals, payments: false, History, "Withdrawal");
        var statistics = StatisticsScreen.Build(subs[MenuSettings_Controller.Statics].Body, frame);
        return new Parts(withdraw.Controller, code, message, invoices, payments, history, statistics, activity);
    }

    static InvoicesController List(MenuScreen.Layout menu, WalletFrame frame, Engine.UI.RectTransform body, bool payments, string where, string title)
    {
        var detail = InfoInvoiceScreen.Build(menu.Panels, frame, where, title);
        detail.Transform.SetAsLastSibling();
        menu.Menus.array_ContMenuSecundario.Add(detail.GameObject);
        return InvoicesScreen.Build(body, frame, detail, payments, where);
    }
}
