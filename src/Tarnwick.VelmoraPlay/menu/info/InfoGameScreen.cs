/*
 * Builds the menu's game info panel in code and connects it to the slot cards. Build makes one
 * page per game on a shared card, lays a single score band and close button over the pages, then
 * adds the selection controller to the games screen and the info controller to the panel. A slot
 * click goes to the selection controller; close, weekly board and play clicks go to the info
 * controller, which also fills the score fields. One game index runs through ids, titles, colours,
 * tips, pages, buttons and score cells, so these must all keep the same order.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>
/// Game selection on the menu: the six slots wired to their info pages, each slot's own play
/// button, and the info panel (hidden) with one page per game, the six scores and the close button.
/// </summary>
public static class InfoGameScreen
{
    public const string PanelName = "contInfoGames", CloseButtonName = "ButtonCloseInfoGame", BoardButtonName = "ButtonWeeklyBoard";
    public const string PlayCaption = "PLAY", ComingSoonCaption = "Coming soon";

    /// <summary>
    /// Card coordinates run from its top-left corner, and the pages fill the card, so both share
    /// them. Down the card, the tips end at 432, the score band takes 446 to 606 and the play
    /// button 620 to 686, inside the height of 706.
    /// </summary>
    const float CardTop = 30, CardWidth = 422, CardHeight = 706;
    /// <summary>
    /// Three cells and two gaps fill the band exactly: 3 × 122 + 2 × 12 = 390, which is the card's
    /// 422 less 16 on either side. Changing one of these widths means changing another.
    /// </summary>
    const float ScoresTop = 446, ScoresLeft = 16, CellWidth = 122, CellHeight = 56, CellGap = 12, CellsTop = 28;
    const float TipWidth = 300, TipSpacing = 12;

    public static string PageName(int index) => "MenuInfo_" + GameIds.All[index];
    public static string PlayButtonName(int index) => "ButtonPlay_" + GameIds.All[index];
    public static string SlotPlayButtonName(int index) => "SlotPlay_" + GameIds.All[index];
    public static string ScoreFieldName(int index) => "inputScore_" + GameIds.All[index];

    /// <param name="Panel">contInfoGames: the info panel, hidden until a slot opens it.</param>
    /// <param name="Pages">The info pages by game index.</param>
    /// <param name="Tips">Each page's how-to-play carousel, by game index.</param>
    /// <param name="SlotPlays">The slots' own play buttons, by game index; none on a game still to come.</param>
    public sealed record Parts(
        SelectGame_Controller Selection,
        InfoGame_Controller Info,
        GameObject Panel,
        GameObject[] Pages,
        Button[] PlayButtons,
        Button Close,
        SlotGameController?[] SlotPlays,
        SnapCarousel.Layout[] Tips,
        Boards.WeeklyBoardController Board);

    /// <param name="playable">Whether a game id can be played yet; the game table by default.</param>
    public static Parts Build(MenuScreen.Layout menu, Func<string, bool>? playable = null)
    {
        // The predicate is asked several times per game, for the page, the click wiring and the
        // slot, so it must give the same answer throughout a build. Otherwise a page could show
        // PLAY on a button that has no handler.
        playable ??= GameTable.Playable;
        var panel = Ui.Node(menu.Panels, PanelName, Place.Fill());
        Widgets.Scrim(panel);
        var card = Widgets.Card(panel, "InfoGame", Place.At((AppScreen.Width - CardWidth) / 2, CardTop, CardWidth, CardHeight), Palette.Surface, 26);
        card.OutlineColor = Palette.Outline;

        var count = SelectGame_Controller.GameCount;
        var pages = new GameObject[count];
        var plays = new Button[count];
        var tips = new SnapCarousel.Layout[count];
        for (var i = 0; i < count; i++)
        {
            (pages[i], plays[i], tips[i]) = Page(card, i, playable(GameIds.All[i]));
            // Pages start hidden because the info controller takes the first active page as the
            // one shown when it opens the weekly board.
            pages[i].SetActive(false);
        }
        var (band, scores) = Scores(card);
        var close = Widgets.CloseButton(card, CloseButtonName, Place.At(CardWidth - 58, 16, 42, 42));
        // Beside the player's own bests: this week's best of everyone.
        var boardButton = Widgets.Button(band, BoardButtonName, Place.At(CardWidth - 2 * ScoresLeft - 156, -6, 150, 28), "Weekly board  ›",
            Palette.SurfaceRaised, Palette.SmallSize, Palette.Coin, radius: 14);
        // The board sits under the panel and is handed to the info controller, which hides it
        // whenever the panel is disabled and ignores its own back key while the board is up.
        var board = Boards.WeeklyBoardScreen.Build(panel, menu.EventSystem, menu.Loading);

        // Created before the info controller, which keeps a reference to it to hide the pages on
        // closing. The initializer fills the fields before AddComponent receives the component.
        var selection = menu.Games.Root.AddComponent(new SelectGame_Controller
        {
            contEventSystem = menu.EventSystem,
            contInfoGames = panel.GameObject,
            array_MenuInfoGame = pages,
            array_TransSlotGames = menu.Games.SlotTransforms,
        });
        // The scores are bound by position, and the controller's ScoreFields lists the same fields
        // in the same order. A swapped pair here would show one game's best under another's title.
        var info = panel.GameObject.AddComponent(new InfoGame_Controller
        {
            contEventSystem = menu.EventSystem,
            contLoading = menu.Loading,
            scrSelectGame = selection,
            inputScore_SpaceShip = scores[0],
            inputScore_CubeJump = scores[1],
            inputScore_BallJump = scores[2],
            inputScore_CubeFall = scores[3],
            inputScore_BreakSticks = scores[4],
            inputScore_FlappyCube = scores[5],
            array_TransButtonClose = [close.Transform],
            array_TransButtonPlay = plays.Select(p => p.Transform).ToArray(),
            scrWeeklyBoard = board,
            transButtonBoard = boardButton.Transform,
        });
        close.Click += info.ApretarClose;
        boardButton.Click += info.ApretarBoard;
        for (var i = 0; i < count; i++)
        {
            // Wired for every slot, playable or not, so a game still to come can still open its
            // info page.
            menu.Games.Slots[i].Click += selection.SlotOperation(i);
            // A game still to come has nothing that ends it, so its play button starts nothing.
            if (playable(GameIds.All[i])) plays[i].Click += info.PlayOperation(i);
        }
        var slotPlays = menu.Games.Slots.Select((slot, i) => playable(GameIds.All[i]) ? SlotPlay(slot, i) : DimPlayMark(slot)).ToArray();

        // Hidden only once everything is wired. Each later activation runs the info controller's
        // OnEnable, which requests the scores afresh.
        panel.GameObject.SetActive(false);
        return new Parts(selection, info, panel.GameObject, pages, plays, close, slotPlays, tips, board);
    }

    /// <summary>Turns the play mark drawn on a slot card into the slot's own play button.</summary>
    static SlotGameController SlotPlay(Button slot, int index)
    {
        var mark = slot.GameObject.FindChild("Play") ?? throw new InvalidOperationException("The slot has no play mark.");
        // Once renamed, the mark is no longer found as "Play", so building twice over the same
        // slots would throw for a playable game.
        mark.Name = SlotPlayButtonName(index);
        // The mark has to take the pointer itself for its button to be pressed apart from the slot
        // card around it.
        mark.GetComponent<Image>()!.RaycastTarget = true;
        var button = mark.AddComponent(new Button { PressedTint = new Color(0.8f, 0.8f, 0.85f) });
        var controller = mark.AddComponent(new SlotGameController { buttonPlay = button, strGame = GameIds.All[index] });
        button.Click += controller.ApretarPlay;
        return controller;
    }

    /// <summary>A game still to come keeps its slot's play mark, dimmed, as part of the slot.</summary>
    static SlotGameController? DimPlayMark(Button slot)
    {
        if (slot.GameObject.FindChild("Play")?.GetComponent<Image>() is { } mark) mark.Color = Palette.SurfaceRaised;
        return null;
    }

    /// <summary>
    /// Builds one game's page; the caller hides it and wires its play button.
    /// </summary>
    static (GameObject Page, Button Play, SnapCarousel.Layout Tips) Page(Component card, int index, bool playable)
    {
        var accent = Palette.Games[index];
        var page = Ui.Node(card, PageName(index), Place.Fill());

        var title = Ui.Label(page, "Title", Place.At(22, 16, 320, 40), SelectGameList.Titles[index], 30, Palette.Text, HorizontalAlign.Left);
        title.Bold = true;
        Ui.Panel(page, "Underline", Place.At(22, 58, 44, 5), accent, 2.5f).RaycastTarget = false;
        InfoGamePictures.Build(page, index, Place.At(16, 74, InfoGamePictures.Width, InfoGamePictures.Height));

        var howTo = Ui.Label(page, "HowToPlay", Place.At(22, 296, 250, 20), "HOW TO PLAY", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);
        howTo.Bold = true;
        Ui.Label(page, "Swipe", Place.At(CardWidth - 172, 296, 150, 20), "swipe ◂ ▸", 13, Palette.TextDim, HorizontalAlign.Right);
        var tips = SnapCarousel.Build(page, "Tips", Place.At(0, 320, CardWidth, 112), TipSpacing);
        var layout = tips.Slots.GetComponent<StackLayout>()!;
        // Padding of (422 - 300) / 2 = 61 at both ends lets the first and last cards stop in the
        // centre. With equal card widths, each step is then 312 units and an equal share of the
        // scroll range, matching the evenly spaced stops in SwipeController.
        layout.PaddingStart = layout.PaddingEnd = (CardWidth - TipWidth) / 2;
        layout.PaddingSide = 6;
        // The bar reads as a short page indicator under the cards.
        var bar = tips.Bar.GetComponent<RectTransform>()!;
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(132, 6);
        tips.Bar.Handle!.GetComponent<Image>()!.Color = accent;
        // Each game needs at least two steps, since SwipeController does nothing with fewer than
        // two slots.
        var steps = InfoGameTexts.HowToPlay[index];
        for (var step = 0; step < steps.Length; step++) Tip(tips.Slots, step, steps[step], accent);

        // Rings this game's score among the six.
        var (cellX, cellY) = CellOrigin(index);
        // A filled panel three units larger than the score cell on each side, so only its rim
        // shows around the cell. For index 4 the cell origin is (134, 96), which puts the ring at
        // (147, 539), sized 128 × 62.
        var ring = Ui.Panel(page, "ScoreRing", Place.At(ScoresLeft + cellX - 3, ScoresTop + cellY - 3, CellWidth + 6, CellHeight + 6), accent, 15);
        ring.RaycastTarget = false;

        var playPlace = Place.At(16, 620, CardWidth - 32, 66);
        if (!playable)
        {
            // Keeps the usual name and place, so the play button array has no gap at this index.
            // Without a pressed tint it gives no sign of reacting.
            var soon = Widgets.Button(page, PlayButtonName(index), playPlace, ComingSoonCaption, Palette.SurfaceRaised, 26, Palette.TextMuted, 22);
            soon.PressedTint = null;
            return (page.GameObject, soon, tips);
        }
        var play = Widgets.Button(page, PlayButtonName(index), playPlace, "", Palette.Success, radius: 22);
        play.GetComponent<Image>()!.ShadowColor = Color.Hex("#0E5C3A");
        var mark = Ui.Node(play, "Mark", Place.Center(150, 40));
        // The three points form a right-pointing triangle that fills its 22 × 24 box.
        Ui.Node(mark, "Triangle", Place.At(4, 8, 22, 24)).GameObject
            .AddComponent(new PictureShape { Color = Palette.Text, Points = [new(0, 0), new(22, 12), new(0, 24)] });
        var caption = Ui.Label(mark, "Text", Place.At(34, 0, 116, 40), PlayCaption, 28, Palette.Text, HorizontalAlign.Left);
        caption.Bold = true;
        return (page.GameObject, play, tips);
    }

    static void Tip(RectTransform slots, int step, string text, Color accent)
    {
        // The stack layout positions the cards, so only the size matters here. The centred card
        // grows to 1.1 times, 99 units high, and still fits the 112-unit strip.
        var tip = Widgets.Card(slots, "Tip" + (step + 1), Place.At(0, 0, TipWidth, 90), Palette.SurfaceRaised, 16);
        tip.RaycastTarget = false;
        // Centred 32 units from the left edge and 34 wide, the badge spans 15 to 49, clear of the
        // text that starts at 62.
        var badge = Ui.Panel(tip, "Step", new Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(32, 0), new Vector2(34, 34)), accent);
        badge.Shape = ShapeKind.Ellipse;
        badge.RaycastTarget = false;
        Ui.Label(badge, "Number", Place.Fill(), (step + 1).ToString(), 18, Palette.Text).Bold = true;
        Ui.Label(tip, "Text", Place.Fill(62, 8, 14, 8), text, 15, Palette.Text, HorizontalAlign.Left);
    }

    /// <summary>
    /// Gives a cell's corner within the score band, three to a row. Index 4 is column 1, row 1: x =
    /// 134, y = 28 + 68 = 96. The page's ring uses it too, adding the band's own offset, so the two
    /// stay aligned.
    /// </summary>
    static (float X, float Y) CellOrigin(int index) => ((index % 3) * (CellWidth + CellGap), CellsTop + (index / 3) * (CellHeight + CellGap));

    /// <summary>The six score fields, in game-index order, in a band the pages leave free.</summary>
    static (RectTransform Band, InputField[] Fields) Scores(Component card)
    {
        var band = Ui.Node(card, "Scores", Place.At(ScoresLeft, ScoresTop, CardWidth - 2 * ScoresLeft, 160));
        var heading = Ui.Label(band, "Heading", Place.At(6, 0, 250, 20), "YOUR BEST SCORES", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);
        heading.Bold = true;
        var fields = new InputField[SelectGame_Controller.GameCount];
        for (var i = 0; i < fields.Length; i++)
        {
            var (x, y) = CellOrigin(i);
            var cell = Ui.Panel(band, "Score_" + GameIds.All[i], Place.At(x, y, CellWidth, CellHeight), Palette.Background, 12);
            cell.RaycastTarget = false;
            Ui.Panel(cell, "Dot", Place.At(10, 10, 8, 8), Palette.Games[i], 4).RaycastTarget = false;
            Ui.Label(cell, "Game", Place.At(22, 4, CellWidth - 26, 20), SelectGameList.Titles[i], 12, Palette.TextMuted, HorizontalAlign.Left);
            fields[i] = Ui.InputField(cell, ScoreFieldName(i), Place.Fill(4, 22, 4, 2), textSize: 20, background: Color.Clear,
                readOnly: true, align: HorizontalAlign.Left);
            fields[i].TextComponent!.Bold = true;
            // Shows the missing mark until the first reply arrives, and keeps it for any score the
            // reply leaves out.
            fields[i].Text = InfoGame_Controller.MissingScore;
        }
        return (band, fields);
    }
}
