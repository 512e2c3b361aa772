/*
 * Builds the card that lets a player hide from the weekly boards, and hands its widgets to a
 * BoardVisibilityController. The text and colour given here only stand until the controller's
 * first good reply, which sets the name line, the switch label and the switch colour together.
 */
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Boards;

/// <summary>The boards setting as a card under the user panel's section buttons: a line with the name shown, and the switch.</summary>
public static class BoardVisibilityScreen
{
    public const string CardName = "CardWeeklyBoards", SwitchName = "ButtonBoardVisibility", NameName = "textBoardName";

    public static BoardVisibilityController Build(MenuScreen.Layout menu)
    {
        var buttons = menu.UserPanel.Controller;
        // The top works out at 362: 110 plus three steps of 84. It is a fixed figure, so the card
        // does not move by itself if the rows above it change.
        var card = Widgets.Card(buttons, CardName, Place.At(16, 110 + 3 * 84, 418, 72), Palette.Surface, 18);
        card.OutlineColor = Palette.Outline;
        card.RaycastTarget = false;
        Ui.Label(card, "Title", Place.At(18, 12, 250, 24), "Weekly boards", Palette.BodySize, Palette.Text, HorizontalAlign.Left).Bold = true;
        var name = Ui.Label(card, NameName, Place.At(18, 38, 280, 20), "", Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left);
        var toggle = Ui.Button(card, SwitchName, new Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-14, 0), new(96, 36)),
            Palette.Success, "Shown", radius: 18, textSize: Palette.SmallSize);
        toggle.PressedTint = new Color(0.85f, 0.85f, 0.9f);

        // The fields are filled in the initialiser because the controller's OnEnable writes to
        // textName and contSwitch. The label search includes inactive objects, since the
        // controller keeps the switch hidden until the setting is known.
        var controller = card.GameObject.AddComponent(new BoardVisibilityController
        {
            contEventSystem = menu.EventSystem,
            contLoading = menu.Loading,
            contSwitch = toggle.GameObject,
            textName = name,
            textSwitch = toggle.GameObject.GetComponentInChildren<Text>(includeInactive: true)!,
            imageSwitch = toggle.GetComponent<Image>()!,
            transButtonSwitch = toggle.Transform,
        });
        toggle.Click += controller.ApretarSwitch;
        return controller;
    }
}
