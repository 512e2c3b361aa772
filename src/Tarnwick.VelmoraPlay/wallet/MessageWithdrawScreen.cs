/*
 * Builds the withdrawal result panel and returns the pieces that other code needs, without
 * attaching a controller or a click handler. CodeWithdraw_Controller.FuncionMessageWithdraw
 * recolours a badge, sets a text and shows the panel; MessageWithdraw_Controller supplies the OK
 * action and closes the flow.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The result panel (hidden): a badge in the verdict's colour, the verdict and OK. Neutral until a verdict is shown.</summary>
public static class MessageWithdrawScreen
{
    public const string PanelName = "contMessageWithdraw", OkName = "ButtonConfirm_MessageWithdraw";
    public const string NeutralText = "Your confirmation was sent. Open Invoices to see the state of your withdrawal.";
    public static readonly Color NeutralColor = Palette.Primary;

    /// <summary>
    /// Handles for the caller to wire up: Panel to show or hide, Text and Image to carry the
    /// verdict, Ok to be given its action.
    /// </summary>
    public sealed record Parts(GameObject Panel, Text Text, Image Image, Button Ok);

    public static Parts Build(Component parent)
    {
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(380, 372, 0, -40), Palette.Surface, 24);
        card.OutlineColor = Palette.Outline;
        // Badge and text start neutral, so the panel claims neither payment nor refusal before a
        // verdict is written.
        var badge = Ui.Panel(card, "imageMessageWithdraw", Place.Center(88, 88, 0, -112), NeutralColor);
        badge.Shape = ShapeKind.Ellipse;
        badge.RaycastTarget = false;
        Ui.Label(badge, "Sign", Place.Fill(), MoneyText.Sign, 44, Palette.Text).Bold = true;
        Ui.Label(card, "Title", Place.Center(340, 30, 0, -40), "Withdrawal", Palette.HeadingSize, Palette.Text).Bold = true;
        var text = Ui.Label(card, "textMessageWithdraw", Place.Center(336, 100, 0, 34), NeutralText, Palette.BodySize - 1, Palette.TextMuted);
        text.Wrap = true;
        var ok = Widgets.Button(card, OkName, Place.Center(200, 52, 0, 132), "OK");
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, text, badge, ok);
    }
}
