/*
 * Lays out the weekly board panel and connects it to a WeeklyBoardController. The card holds two
 * alternatives in the same area, the board itself and a notice for servers without boards, and the
 * controller switches between them. Inside the board, the scroll, the player's line and last
 * week's winners are stacked at fixed offsets, so a change to one height means moving what lies
 * below it. The panel is left inactive, and WeeklyBoardController.Open shows it.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Boards;

/// <summary>
/// The weekly board panel (hidden) over a game's info panel: the game's name, the week, the top
/// rows in a scroll, the player's own line, last week's winners and a close button.
/// </summary>
public static class WeeklyBoardScreen
{
    public const string PanelName = "contWeeklyBoard", CloseButtonName = "ButtonCloseBoard", ScrollName = "ScrollBoard",
        EmptyName = "contBoardEmpty", UnavailableName = "contBoardUnavailable", OwnName = "textBoardOwn";

    const float Width = 410, Height = 660;

    public static WeeklyBoardController Build(Component parent, GameObject eventSystem, GameObject loading)
    {
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.At((AppScreen.Width - Width) / 2, 56, Width, Height), Palette.Surface, 26);
        card.OutlineColor = Palette.Outline;
        var title = Ui.Label(card, "textTitle", Place.At(22, 16, 300, 36), "", 26, Palette.Text, HorizontalAlign.Left);
        title.Bold = true;
        var close = Widgets.CloseButton(card, CloseButtonName, Place.At(Width - 58, 14, 42, 42));
        var week = Ui.Label(card, "textWeek", Place.At(22, 54, 340, 22), "", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);

        var board = Ui.Node(card, "contBoard", Place.Fill(16, 86, 16, 16));
        // Room for eight rows without scrolling: 8 × 36 plus 7 gaps of 4 makes 316. The spacing
        // and SlotBoard.Height both enter into this figure.
        var scroll = Ui.ScrollView(board, ScrollName, Place.TopStrip(316), scrollbar: false, spacing: 4);
        // Lies over the top of the scroll area, which has no rows whenever the controller shows
        // this text.
        var empty = Ui.Label(board, EmptyName, Place.TopStrip(60, 20), "No counted games this week yet: be the first!", Palette.BodySize - 1,
            Palette.TextMuted);
        empty.Wrap = true;
        // Starts 10 below the scroll and ends at 326 + 48 = 374, leaving 14 before last week's
        // section at 388.
        var ownCard = Widgets.Card(board, "Own", Place.TopStrip(48, 326), Palette.SurfaceRaised, 14);
        var own = Ui.Label(ownCard, OwnName, Place.Fill(14, 4, 14, 4), "", Palette.SmallSize + 1, Palette.Text, HorizontalAlign.Left);
        own.Wrap = true;

        var lastWeek = Ui.Node(board, "contLastWeek", Place.Fill(0, 388, 0, 0));
        Ui.Label(lastWeek, "Heading", Place.TopStrip(20, 0, 4), "LAST WEEK", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        // The board is 660 - 86 - 16 = 558 high, so 558 - 388 - 26 = 144 remains here. Three rows
        // take 116; a fourth would need 156 and run past the end, as this list does not scroll.
        var winners = Ui.Node(lastWeek, "Winners", Place.Fill(0, 26, 0, 0));
        winners.GameObject.AddComponent(new StackLayout { Spacing = 4 });

        // Uses the same insets as contBoard, so it takes the board's place exactly when the
        // controller swaps them.
        var unavailable = NoticeCard.Build(card, UnavailableName, Place.Fill(16, 86, 16, 16), "Not on this server yet",
            "Your game server keeps no weekly boards. Your best scores are on the game's page.");

        var controller = root.GameObject.AddComponent(new WeeklyBoardController
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            contBoard = board.GameObject,
            contEmpty = empty.GameObject,
            contUnavailable = unavailable,
            contLastWeek = lastWeek.GameObject,
            textTitle = title,
            textWeek = week,
            textOwn = own,
            transContent = scroll.Content!.Transform,
            transLastWeek = winners.Transform,
            transButtonClose = close.Transform,
        });
        close.Click += controller.ApretarClose;
        // Activation is what makes the controller fetch, so the panel stays inactive until a game
        // has been chosen.
        root.GameObject.SetActive(false);
        return controller;
    }
}
