/*
 * Builds the withdrawal sub-screen under a given body and wires it to its WithdrawController.
 * Build lays out two sibling pages, the withdrawal form and the sign-up notice for guests, then
 * hands both to the controller along with the labels, the address field and the frame's shared
 * services. The button and the address field raise events that end in the same controller method,
 * so they are connected last, once the controller exists. The caller gets back the controller and
 * the notice's sign-up button, whose click is not connected here.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The withdrawal screen in its settings sub-screen: the balance card, the address and the button, or the register-first notice.</summary>
public static class WithdrawScreen
{
    public const string FormName = "contWithdraw", GuestName = "contErrorRegister", WalletName = "inputWallet",
        ButtonName = "ButtonWithdraw", SignUpName = "ButtonWithdraw_SignUp";

    public sealed record Parts(WithdrawController Controller, Button SignUp);

    public static Parts Build(RectTransform body, WalletFrame frame)
    {
        // Only this page is built with active: true; the guest page below is built without it.
        var form = AccountWidgets.Page(body, FormName, active: true);
        var card = Widgets.Card(form, "BalanceCard", Place.TopStrip(132, 0), Palette.SurfaceRaised, 18);
        Widgets.Coin(card, "Coin", Place.At(16, 20, 56, 56), 26);
        Ui.Label(card, "Caption", Place.At(88, 16, 280, 20), "YOUR BALANCE", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        // The label holds WalletTexts.Missing and the minimum below holds empty text until
        // something writes to them; both labels are handed to the controller.
        var amount = Ui.Label(card, "textAmount", Place.At(88, 38, 290, 44), WalletTexts.Missing, 34, Palette.Coin, HorizontalAlign.Left);
        amount.Bold = true;
        var rule = Ui.Panel(card, "Rule", Place.At(16, 92, 366, 1), Palette.Outline);
        rule.RaycastTarget = false;
        var minimum = Ui.Label(card, "textMinWithdraw", Place.At(16, 98, 366, 28), "", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);

        var wallet = AccountWidgets.Field(form, WalletName, 150, "LITECOIN WALLET ADDRESS", "ltc1..., L... or M...");
        AccountWidgets.Note(form, "WalletInfo", 150 + AccountWidgets.RowHeight, 60,
            "Your whole balance goes to this address. We e-mail you a code to confirm it, so check the address before you go on.");
        var withdraw = Widgets.Button(form, ButtonName, Place.TopStrip(56, 310), "Withdraw", Palette.Coin, Palette.HeadingSize, Palette.TextOnCoin);
        // The card starts 20 below the button (310 + 56 + 20 = 386). Its height of 150 fits three
        // rows: the last starts at 46 + 2 * 32 = 110 and ends at 134, so a fourth would need a
        // taller card.
        var steps = Widgets.Card(form, "Steps", Place.TopStrip(150, 386), Palette.Surface, 18);
        steps.OutlineColor = Palette.Outline;
        Ui.Label(steps, "Title", Place.At(16, 12, 360, 24), "How it works", Palette.BodySize, Palette.Text, HorizontalAlign.Left).Bold = true;
        string[] lines = ["Type your Litecoin address", "Enter the code we e-mail you", "Follow the payment in Invoices"];
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows take entries 3, 4 and 5 of Palette.Games, so the palette needs at least six
            // colours.
            var dot = Ui.Panel(steps, "Step" + i, Place.At(16, 46 + i * 32, 24, 24), Palette.Games[i + 3]);
            dot.Shape = ShapeKind.Ellipse;
            dot.RaycastTarget = false;
            Ui.Label(dot, "Number", Place.Fill(), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 13, Palette.Text).Bold = true;
            Ui.Label(steps, "Line" + i, Place.At(52, 46 + i * 32, 320, 24), lines[i], Palette.SmallSize + 1, Palette.TextMuted, HorizontalAlign.Left);
        }

        var guest = AccountWidgets.Page(body, GuestName);
        var (_, signUp) = RegisterFirstNotice.Build(guest, "Sign up to withdraw",
            "Withdrawals go to registered players. Sign up with your e-mail to keep your balance and send it to your Litecoin wallet.", SignUpName);

        // The initializer fills the fields before AddComponent receives the controller, so it is
        // never attached half wired.
        var controller = body.GameObject.AddComponent(new WithdrawController
        {
            contEventSystem = frame.EventSystem,
            contLoading = frame.Loading,
            contWithdraw = form.GameObject,
            contErrorRegister = guest.GameObject,
            transButtonWithdraw = withdraw.Transform,
            textAmount = amount,
            textMinWithdraw = minimum,
            inputWallet = wallet,
            scrEscenaMenuController = frame.Messages,
        });
        // A click and a submit from the address field run the same method, so both routes meet the
        // same checks.
        withdraw.Click += controller.ApretarWithdraw;
        wallet.Submitted += controller.ApretarWithdraw;
        return new Parts(controller, signUp);
    }
}
