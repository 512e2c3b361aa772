/*
 * Lays out the scrolling section's heading and its game cards in a two-column grid, and hands back
 * the container with the card buttons in game-index order. Build walks GameIds.All and calls Slot
 * for each id; Slot takes its colour, title, tagline and icon from arrays read at that same index.
 * The buttons leave here without click handlers: InfoGameScreen.Build adds those, and looks up the
 * child named "Play" on a card to turn it into a button or dim it.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The list of games: six slots in game-index order, each a card button named "Slot_" + game id.
/// The slots carry no action here; the game-selection screen wires them to its slot routines.
/// </summary>
public static class SelectGameList
{
    public const string SlotPrefix = "Slot_";

    /// <summary>Display names by game index.</summary>
    public static readonly string[] Titles = ["Space Ship", "Cube Jump", "Ball Jump", "Cube Fall", "Break Sticks", "Flappy Cube"];
    /// <summary>
    /// Parallel to Titles and Icons: Slot reads the three at one index, so a new game id needs an
    /// entry in each, or Slot throws on the missing one.
    /// </summary>
    static readonly string[] Taglines = ["Dodge the meteors", "Leap over the spikes", "Bounce up the towers", "Slip through the gaps", "Chop the sticks", "Flap through the pipes"];
    static readonly ShapeKind[] Icons = [ShapeKind.Triangle, ShapeKind.RoundedRectangle, ShapeKind.Ellipse, ShapeKind.Rectangle, ShapeKind.Rectangle, ShapeKind.RoundedRectangle];

    /// <param name="Root">contScroll_Games: the list's container, shown and hidden by the top bar.</param>
    /// <param name="Slots">The slot buttons by game index.</param>
    public sealed record Parts(GameObject Root, Button[] Slots)
    {
        /// <summary>The slots' transforms by game index (for press feedback).</summary>
        public Transform[] SlotTransforms => Slots.Select(s => s.Transform).ToArray();
    }

    public static Parts Build(Component parent, float top, float bottom)
    {
        var root = Ui.Node(parent, "contScroll_Games", Place.Fill(0, top, 0, bottom));
        var heading = Ui.Label(root, "Heading", Place.At(20, 8, 410, 34), "Choose a game", Palette.TitleSize, Palette.Text, HorizontalAlign.Left);
        heading.Bold = true;
        Ui.Label(root, "Subheading", Place.At(20, 42, 410, 22), "Every run earns litoshis", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);

        // Third-row cards end at 78 + 3 * 168 + 2 * 16 = 614.
        const float cardW = 201, cardH = 168, gap = 16, gridTop = 78;
        var slots = new Button[GameIds.All.Count];
        for (var i = 0; i < GameIds.All.Count; i++)
        {
            // The remainder picks the column and the integer quotient the row: index 5 lands at x
            // = 16 + 217 = 233, y = 78 + 2 * 184 = 446.
            var x = 16 + (i % 2) * (cardW + gap);
            var y = gridTop + (i / 2) * (cardH + gap);
            slots[i] = Slot(root, i, Place.At(x, y, cardW, cardH));
        }
        return new Parts(root.GameObject, slots);
    }

    static Button Slot(Component parent, int index, Place place)
    {
        var accent = Palette.Games[index];
        var card = Widgets.Card(parent, SlotPrefix + GameIds.All[index], place);
        var button = card.GameObject.AddComponent(new Button { PressedTint = new Color(0.88f, 0.88f, 0.92f) });

        var art = Ui.Panel(card, "Art", Place.At(10, 10, 181, 92), accent.WithAlpha(0.22f), 14);
        // Decoration ignores raycasts so that a press on it reaches the card's button.
        art.RaycastTarget = false;
        var ring = Ui.Panel(art, "Ring", Place.Center(70, 70), accent.WithAlpha(0.35f));
        ring.Shape = ShapeKind.Ellipse;
        ring.RaycastTarget = false;
        var icon = Ui.Panel(art, "Icon", Place.Center(40, 40), accent, Icons[index] == ShapeKind.RoundedRectangle ? 9 : 0);
        icon.Shape = Icons[index] == ShapeKind.RoundedRectangle ? ShapeKind.Rectangle : Icons[index];
        icon.RaycastTarget = false;
        // Index 4 shares the plain rectangle with index 3, so it is reshaped from 40 × 40 to a
        // narrow upright stick.
        if (index == 4) icon.RectTransform.Apply(Place.Center(14, 50));

        Ui.Label(card, "Title", Place.At(14, 108, 140, 26), Titles[index], 19, Palette.Text, HorizontalAlign.Left).Bold = true;
        Ui.Label(card, "Tagline", Place.At(14, 134, 150, 20), Taglines[index], 12, Palette.TextMuted, HorizontalAlign.Left);
        // InfoGameScreen finds this node by the name "Play", so renaming it here breaks the wiring
        // there.
        var play = Ui.Panel(card, "Play", Place.At(155, 114, 34, 34), accent);
        play.Shape = ShapeKind.Ellipse;
        play.RaycastTarget = false;
        Ui.Label(play, "Mark", Place.Fill(2, 0, 0, 2), "▶", 15, Palette.Text);
        return button;
    }
}
