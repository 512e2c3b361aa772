/*
 * Lays out the shop as a header with a back button and one fixed card per entry in Items, then
 * leaves it inactive. Build attaches no handlers; it returns the root and the back button, and
 * MenuScreen uses them to switch between shop and games.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The shop list (hidden): items without behaviour, and a back button to the games.</summary>
public static class MenuShop
{
    public const string RootName = "contScroll_Shop";
    public const string BackButtonName = "ButtonShopBack";

    /// <summary>
    /// Adding an entry adds a card below the others; Accent must be a valid index into
    /// Palette.Games.
    /// </summary>
    static readonly (string Title, string Info, int Accent)[] Items =
    [
        ("Neon trails", "Glowing trails for every game", 0),
        ("Golden cube", "A shiny skin for the cube games", 4),
        ("Star pack", "Twelve backgrounds from deep space", 5),
    ];

    public sealed record Parts(GameObject Root, Button Back);

    public static Parts Build(Component parent, float top, float bottom)
    {
        var root = Ui.Node(parent, RootName, Place.Fill(0, top, 0, bottom));
        var back = Widgets.Header(root, "Shop", BackButtonName, 8);
        for (var i = 0; i < Items.Length; i++)
        {
            var (title, info, accent) = Items[i];
            // Cards are 96 high at a step of 112, which leaves 16 between them: the third, i = 2,
            // starts at 304 and ends at 400.
            var card = Widgets.Card(root, "Item" + i, Place.At(16, 80 + i * 112, 418, 96));
            var swatch = Ui.Panel(card, "Swatch", Place.At(14, 14, 68, 68), Palette.Games[accent], 16);
            swatch.RaycastTarget = false;
            Ui.Label(card, "Title", Place.At(98, 18, 220, 28), title, 19, Palette.Text, HorizontalAlign.Left).Bold = true;
            Ui.Label(card, "Info", Place.At(98, 48, 230, 22), info, 13, Palette.TextMuted, HorizontalAlign.Left);
            var soon = Ui.Panel(card, "Soon", Place.At(330, 32, 74, 32), Palette.SurfaceRaised, 16);
            soon.RaycastTarget = false;
            Ui.Label(soon, "Text", Place.Fill(), "SOON", 13, Palette.Coin).Bold = true;
        }
        // Deactivated last, so the shop stays out of sight until its root is activated.
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, back);
    }
}
