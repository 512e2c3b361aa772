/*
 * Builds the two cards of the vote offer and the ConsultaMessageVotarApp component that drives
 * them. Each card sits with its own scrim inside a full-size node, and those nodes are hidden
 * separately while the root stays active. The component goes on the root, so it can run its checks
 * and requests with no card showing. Its references are filled in before it is attached, and the
 * three buttons are wired to it afterwards.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The vote offer over the menu: the offer card (vote now / not now) and the gift card, both hidden.</summary>
public static class ConsultaMessageVotarAppScreen
{
    public const string RootName = "ConsultaMessageVotarApp", PromptName = "cont_MessageVotarApp", GiftName = "contMessage_Gift",
        ConfirmButtonName = "ButtonConfirmVotarApp", CancelButtonName = "ButtonCancelVotarApp", GiftButtonName = "ButtonConfirmGift";

    /// <summary>
    /// The eventSystem and loading objects are passed through for the controller to use during
    /// presses and requests. From balance it uses only the textC label, which it updates once a
    /// gift is paid.
    /// </summary>
    public static ConsultaMessageVotarApp Build(Component parent, GameObject eventSystem, GameObject loading, DBController balance)
    {
        var root = Ui.Node(parent, RootName, Place.Fill());

        var prompt = Ui.Node(root, PromptName, Place.Fill());
        Widgets.Scrim(prompt);
        var card = Widgets.Card(prompt, "Card", Place.Center(400, 400, 0, -20), Palette.Surface, 24);
        card.OutlineColor = Palette.Coin;
        Stars(card);
        // Starts empty because the wording includes an amount fetched from the server, and wraps
        // because that amount's length is not known here.
        var text = Ui.Label(card, "textMessage", Place.TopStrip(140, 100, 24), "", Palette.BodySize + 1, Palette.Text);
        text.Wrap = true;
        var confirm = Widgets.Button(card, ConfirmButtonName, Place.TopStrip(56, 270, 28), "Vote now", Palette.Coin, Palette.BodySize, Palette.TextOnCoin);
        // The strips stack down the card: the text ends at 240, the confirm button runs from 270
        // to 326, and this one from 336 to 376 on a card 400 high.
        var cancel = Ui.Button(card, CancelButtonName, Place.TopStrip(40, 336, 120), Engine.Drawing.Color.Clear, "Not now", 10, Palette.BodySize, Palette.TextMuted);
        prompt.GameObject.SetActive(false);

        var gift = Ui.Node(root, GiftName, Place.Fill());
        Widgets.Scrim(gift);
        var giftCard = Widgets.Card(gift, "Card", Place.Center(400, 340, 0, -20), Palette.Surface, 24);
        giftCard.OutlineColor = Palette.Success;
        // Centred by hand: 160 plus half of its width of 80 is 200, the middle of the 400-wide
        // card. A change to either width means a new offset.
        Widgets.Coin(giftCard, "Coin", Place.At(160, 28, 80, 80), 34);
        Ui.Label(giftCard, "Title", Place.TopStrip(34, 120, 20), "Thank you!", Palette.TitleSize, Palette.Text).Bold = true;
        var giftText = Ui.Label(giftCard, "textMessageGift", Place.TopStrip(80, 160, 24), "", Palette.BodySize, Palette.Text);
        giftText.Wrap = true;
        var ok = Widgets.Button(giftCard, GiftButtonName, Place.TopStrip(54, 256, 28), "Great", Palette.Success);
        gift.GameObject.SetActive(false);

        // The controller shows and hides the prompt and gift nodes, not the cards inside them, so
        // each scrim comes and goes with its card.
        var controller = root.GameObject.AddComponent(new ConsultaMessageVotarApp
        {
            cont_MessageVotarApp = prompt.GameObject,
            contMessage_Gift = gift.GameObject,
            textMessage = text,
            textMessageGift = giftText,
            transButtonConfirm = confirm.Transform,
            transButtonGift = ok.Transform,
            contLoading = loading,
            contEventSystem = eventSystem,
            scrDBController = balance,
        });
        confirm.Click += controller.ApretarConfirm;
        cancel.Click += controller.ApretarCancel;
        ok.Click += controller.ApretarConfirm_Gift;
        return controller;
    }

    static void Stars(Component card)
    {
        // The stars are 40 wide at steps of 46, starting at 90, 136, 182, 228 and 274. The row
        // therefore runs from 90 to 314, close to the middle of the 400-wide card, and another
        // star would need a new starting offset.
        for (var i = 0; i < 5; i++)
            Ui.Label(card, "Star" + i, Place.At(90 + i * 46, 36, 40, 48), "★", 38, Palette.Coin);
    }
}
