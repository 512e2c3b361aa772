/*
 * Fills the referrals section's body with widgets, then attaches a ReferidosController to the
 * section and hands it the labels, buttons and scene objects it works on. The widgets come first
 * because the controller takes them as fields, and the clicks come last because their handlers are
 * methods of that controller. ReferralScreens.Build calls this while the menu is put together and
 * keeps the returned controller in its Parts.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>The user panel's referrals section: the code with its copy button, the two figures and what a referral pays each side.</summary>
public static class ReferidosScreen
{
    public const string CodeName = "textCodigoRef", CopyButtonName = "ButtonCopyCode_Referidos";

    /// <summary>
    /// The close button is made by the caller and only wired here. Call this once per section: a
    /// second call would add another set of widgets and another controller, and one click on close
    /// would then reach both.
    /// </summary>
    public static ReferidosController Build(GameObject section, RectTransform body, Button close, GameObject sectionButtons,
        GameObject eventSystem, GameObject loading, Transform spawn)
    {
        // The body is laid out by fixed offsets: the card ends at 104, the figure tiles run from
        // 118 to 206, the rewards card from 220 to 340, and the note starts at 352. A taller piece
        // means moving those below it.
        var card = ReferralWidgets.CodeCard(body, "CodeCard", Place.TopStrip(104, 0));
        var code = Ui.Label(card, CodeName, Place.At(18, 38, 250, 56), "-", 32, Palette.Text, HorizontalAlign.Left);
        code.Bold = true;
        var copy = Widgets.Button(card, CopyButtonName, Place.At(284, 44, 118, 46), "Copy", Palette.Coin, Palette.BodySize, Palette.TextOnCoin);

        // Two tiles of 201 with a gap of 16 (201 + 16 = 217) span 418. Both figures show "-" until
        // they are set.
        var count = ReferralWidgets.FigureLabel(body, "textNumRef", Place.At(0, 118, 201, 88), "REFERRALS", Palette.Primary);
        var earnings = ReferralWidgets.FigureLabel(body, "textGananciasRef", Place.At(217, 118, 201, 88), "LITOSHIS EARNED", Palette.Success);

        var rewards = Widgets.Card(body, "RewardsCard", Place.TopStrip(120, 220), Palette.Surface, 18);
        rewards.OutlineColor = Palette.Outline;
        Widgets.Coin(rewards, "Coin", Place.At(16, 34, 52, 52), 22);
        var principal = Ui.Label(rewards, "textEarnPrincipal", Place.At(82, 22, 320, 36), "", Palette.BodySize, Palette.Coin, HorizontalAlign.Left);
        principal.Bold = true;
        principal.Wrap = true;
        var hijo = Ui.Label(rewards, "textEarnHijo", Place.At(82, 62, 320, 36), "", Palette.BodySize, Palette.Text, HorizontalAlign.Left);
        hijo.Bold = true;
        hijo.Wrap = true;
        var note = Ui.Label(body, "Note", Place.TopStrip(48, 352, 4),
            "Friends enter your code when they first open the game. You also earn a share of what they win.", Palette.SmallSize, Palette.TextMuted);
        note.Wrap = true;

        // The controller sits on the section root, not on the body that holds the widgets.
        var controller = section.AddComponent(new ReferidosController
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            contButtonSecciones = sectionButtons,
            textCodigoRef = code,
            textNumRef = count,
            textGananciasRef = earnings,
            textEarnPrincipal = principal,
            textEarnHijo = hijo,
            transButtons = [close.Transform, copy.Transform],
            transSpawnError = spawn,
        });
        close.Click += controller.Apretar_Close;
        copy.Click += controller.Apretar_CopiarTextRef;
        return controller;
    }
}
