/*
 * Builds the panel that confirms a withdrawal by code, attaches a CodeWithdraw_Controller to its
 * root and leaves it hidden. The controller works across several screens: besides this panel's own
 * widgets it gets the amount text and wallet input of the WithdrawController, the result message's
 * panel, text and image, and the frame's loading overlay, event system and messages. Those screens
 * must therefore be built before this one.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The code panel (hidden): what is withdrawn and where to, the code from the mail, and Confirm.</summary>
public static class CodeWithdrawScreen
{
    public const string PanelName = "contMenuCodeWithdraw", CodeName = "inputCode_Withdraw",
        ConfirmName = "ButtonConfirm_CodeWithdraw", CloseName = "ButtonClose_CodeWithdraw";

    public static CodeWithdraw_Controller Build(Component parent, WalletFrame frame, WithdrawController withdraw,
        MessageWithdrawScreen.Parts result, GameObject internetMessage)
    {
        // The root fills its parent and holds both scrim and card, so switching this one object
        // shows or hides the whole panel.
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(414, 468, 0, -40), Palette.Surface, 24);
        card.OutlineColor = Palette.Outline;
        var close = Widgets.Header(card, "Confirm withdrawal", CloseName, 16);
        // The insets leave 374 by 368 of the 414 by 468 card, with the top 80 kept for the header.
        // Inside, the intro ends at 40, the summary runs from 50 to 162 and the code field starts
        // at 176.
        var content = Ui.Node(card, "Content", Place.Fill(20, 80, 20, 20));
        AccountWidgets.Note(content, "Intro", 0, 40, "We e-mailed you a code. Check what you withdraw, then type the code to confirm.");

        var summary = Ui.Panel(content, "Summary", Place.TopStrip(112, 50), Palette.SurfaceRaised, 16);
        summary.RaycastTarget = false;
        Ui.Label(summary, "AmountCaption", Place.At(14, 10, 120, 20), "AMOUNT", Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        // Starts empty, like the wallet line below; the controller receives both labels next to
        // the withdraw screen's own amount and wallet.
        var amount = Ui.Label(summary, "textSummaryAmount", Place.At(14, 28, 340, 28), "", 22, Palette.Coin, HorizontalAlign.Left);
        amount.Bold = true;
        Ui.Label(summary, "WalletCaption", Place.At(14, 58, 120, 20), "TO", Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var wallet = Ui.Label(summary, "textSummaryWallet", Place.At(14, 76, 346, 30), "", Palette.SmallSize, Palette.Text, HorizontalAlign.Left);
        wallet.Wrap = true;
        // With rich text off, tag-like characters in a wallet address appear as typed instead of
        // being read as markup.
        wallet.RichText = false;

        var code = AccountWidgets.Field(content, CodeName, 176, "CODE", "6-digit code");
        // Typing stops at 12 characters, not at the 6 digits of the hint, so Press_Confirm can
        // meet a longer text.
        code.CharacterLimit = 12;
        var confirm = AccountWidgets.Action(content, ConfirmName, 176 + AccountWidgets.RowHeight + 4, "Confirm", Palette.Success);

        // The result message belongs to another screen, so its colours and neutral text are handed
        // over here with its widgets.
        var controller = root.GameObject.AddComponent(new CodeWithdraw_Controller
        {
            contEventSystem = frame.EventSystem,
            contLoading = frame.Loading,
            contMessageWithdraw = result.Panel,
            textMessageWithdraw = result.Text,
            imageMessageWithdraw = result.Image,
            colorCorrect = Palette.Success,
            colorIncorrect = Palette.Coin,
            colorRefused = Palette.Danger,
            colorNeutral = MessageWithdrawScreen.NeutralColor,
            strNeutral = MessageWithdrawScreen.NeutralText,
            contMessageInternet = internetMessage,
            inputCode = code,
            inputWallet = withdraw.inputWallet,
            transButtonConfirm = confirm.Transform,
            transButtonClose = close.Transform,
            scrEscenaMenuController = frame.Messages,
            textAmount = withdraw.textAmount,
            textSummaryAmount = amount,
            textSummaryWallet = wallet,
        });
        confirm.Click += controller.Press_Confirm;
        // Submitting the field does the same as the Confirm button, so Press_Confirm can be
        // reached by two routes.
        code.Submitted += controller.Press_Confirm;
        close.Click += controller.Press_Close;
        root.GameObject.SetActive(false);
        return controller;
    }
}
