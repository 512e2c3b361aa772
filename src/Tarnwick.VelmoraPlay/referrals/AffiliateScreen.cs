/*
 * Builds the affiliate panel's controls inside a given body and hands them to an
 * Affiliate_Controller, which fills them from the server each time it is shown. The code, the two
 * figures and the message are laid out without server values. Build wires the two buttons last and
 * returns the controller.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>The affiliate sub-screen: the code with its copy button, the two figures, the share sentence and the list button.</summary>
public static class AffiliateScreen
{
    public const string CodeName = "inputCodeRef_Affiliate", CountName = "inputAfiliados", EarningsName = "inputGanancias",
        CopyButtonName = "ButtonCopyCode_Affiliate", ListButtonName = "ButtonListAfiliados", MessageName = "textMessage_Affiliate";

    /// <summary>The share label's laid-out start; the share sentence follows it.</summary>
    public const string MessageStart = "Invite friends with your code. ";

    public static Affiliate_Controller Build(RectTransform body, GameObject eventSystem, GameObject loading, Transform spawn, GameObject list)
    {
        var code = ReferralWidgets.CodeCard(body, "CodeCard", Place.TopStrip(120, 0));
        // Read-only for the player, but still the source of the copy: the controller writes the
        // fetched code here and CopyRoutine takes this text to the clipboard.
        var field = Ui.InputField(code, CodeName, Place.At(8, 40, 250, 64), "", 34, Color.Clear, Palette.Text, readOnly: true);
        field.TextComponent!.Bold = true;
        var copy = Widgets.Button(code, CopyButtonName, Place.At(262, 50, 116, 48), "Copy", Palette.Coin, Palette.BodySize, Palette.TextOnCoin);

        // The two figure boxes share a row: the first spans 0 to 191, the second 207 to 398,
        // leaving a gap of 16.
        var count = ReferralWidgets.FigureField(body, CountName, Place.At(0, 136, 191, 92), "AFFILIATES", Palette.Primary);
        var earnings = ReferralWidgets.FigureField(body, EarningsName, Place.At(207, 136, 191, 92), "EARNED", Palette.Success);

        var share = Widgets.Card(body, "ShareCard", Place.TopStrip(110, 244), Palette.Surface, 18);
        share.OutlineColor = Palette.Outline;
        // The controller's Awake keeps this starting text as the prefix of each later message, so
        // it must be in place by then. The appended sentence carries a color tag and needs rich
        // text on this label.
        var message = Ui.Label(share, MessageName, Place.Fill(18, 14, 18, 14), MessageStart, Palette.BodySize, Palette.Text, HorizontalAlign.Left);
        message.Wrap = true;

        var listButton = Widgets.Button(body, ListButtonName, Place.TopStrip(56, 372), "See my affiliates", Palette.Primary);

        var controller = body.GameObject.AddComponent(new Affiliate_Controller
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            inputCodeRef = field,
            inputAfiliados = count,
            inputGanancias = earnings,
            textMessage = message,
            trans_ButtonCopyCode = copy.Transform,
            trans_ButtonListAfiliado = listButton.Transform,
            cont_ListaAfiliados = list,
            transSpawnError = spawn,
        });
        copy.Click += controller.Press_CopyCode;
        // The press activates the list object with input still locked; the list's own routine
        // unlocks it after its reply.
        listButton.Click += controller.Press_ListaAfiliados;
        return controller;
    }
}
