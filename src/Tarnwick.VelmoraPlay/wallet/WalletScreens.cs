using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>
/// The wallet screens in the menu: the withdrawal sub-screen with its code and result panels over
/// everything. The panels are secondary menus, so the back key closes them one at a time.
/// </summary>
public static class WalletScreens
{
    public sealed record Parts(WithdrawController Withdraw, CodeWithdraw_Controller Code, MessageWithdraw_Controller Result);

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
        return new Parts(withdraw.Controller, code, message);
    }
}
