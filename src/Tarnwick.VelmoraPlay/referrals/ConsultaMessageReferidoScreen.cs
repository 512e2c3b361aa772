/*
 * Builds the prompt that asks a player for a referrer's code and connects it to a
 * ConsultaMessageReferido, whose server check decides whether the prompt appears. The visible part
 * starts hidden, while the controller sits on a parent that stays active. Confirming sends the
 * code, and the outcome is shown through the menu controller passed in as messages.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>The referral prompt (hidden): a card over the menu with the code field, confirm, "Not now" and a close button.</summary>
public static class ConsultaMessageReferidoScreen
{
    public const string PanelName = "contPreguntaReferido", FieldName = "inputCodeRef_Pregunta", ConfirmButtonName = "ButtonConfirmReferido",
        CloseButtonName = "ButtonCloseReferido", NotNowButtonName = "ButtonCancelReferido";

    public static ConsultaMessageReferido Build(Component parent, GameObject eventSystem, GameObject loading, EscenaMenuController messages)
    {
        // Two nested nodes on purpose: the controller lives on the holder, and root is what it
        // shows and hides. On root itself, which starts inactive, its Start would not run and the
        // server would not be asked.
        var holder = Ui.Node(parent, "ConsultaMessageReferido", Place.Fill());
        var root = Ui.Node(holder, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(400, 430, 0, -20), Palette.Surface, 24);
        card.OutlineColor = Palette.Outline;
        // With the card 400 wide, 342 + 44 leaves 14 at the right, equal to the 14 at the top.
        var close = Widgets.CloseButton(card, CloseButtonName, Place.At(342, 14, 44, 44));
        Widgets.Coin(card, "Coin", Place.At(160, 28, 80, 80), 34);
        Ui.Label(card, "Title", Place.TopStrip(34, 122, 20), "Were you invited?", Palette.TitleSize, Palette.Text).Bold = true;
        var info = Ui.Label(card, "Info", Place.TopStrip(48, 162, 28),
            "Enter the referral code of the friend who invited you and you both get bonus coins.", Palette.SmallSize + 1, Palette.TextMuted);
        info.Wrap = true;
        var field = Ui.InputField(card, FieldName, Place.TopStrip(54, 226, 28), "Referral code", 22, Palette.Background, Palette.Text,
            align: HorizontalAlign.Center, radius: 12);
        field.GetComponent<Image>()!.OutlineColor = Palette.Coin;
        field.CaretColor = Palette.Coin;
        field.CharacterLimit = 32;
        var confirm = Widgets.Button(card, ConfirmButtonName, Place.TopStrip(54, 296, 28), "Confirm", Palette.Success);
        var notNow = Ui.Button(card, NotNowButtonName, Place.TopStrip(40, 362, 120), Engine.Drawing.Color.Clear, "Not now", 10, Palette.BodySize, Palette.TextMuted);
        root.GameObject.SetActive(false);

        // The transButtonCancel slot takes the close button, because CloseRoutine animates that
        // one; "Not now" runs ApretarCancelar, which hides the prompt without press feedback.
        var controller = holder.GameObject.AddComponent(new ConsultaMessageReferido
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            contPreguntaReferido = root.GameObject,
            inputCodeRef = field,
            transButtonConfirm = confirm.Transform,
            transButtonCancel = close.Transform,
            scrEscenaController = messages,
        });
        confirm.Click += controller.ApretarConfirmar;
        // Submitting from the field takes the same path as the button, press animation included.
        field.Submitted += controller.ApretarConfirmar;
        close.Click += controller.ApretarClose;
        notNow.Click += controller.ApretarCancelar;
        return controller;
    }
}
