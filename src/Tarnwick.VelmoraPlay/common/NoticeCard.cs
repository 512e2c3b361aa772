using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>A hidden page over a list's place with a card saying why it is empty: a coin, a title and a line.</summary>
public static class NoticeCard
{
    public static GameObject Build(Component parent, string name, Place place, string title, string info)
    {
        var page = Ui.Node(parent, name, place);
        var card = Widgets.Card(page, "Card", Place.TopStrip(170, 10), Palette.SurfaceRaised, 18);
        Widgets.Coin(card, "Coin", Place.Center(56, 56, 0, -40), 26);
        Ui.Label(card, "Title", Place.Center(340, 28, 0, 14), title, Palette.HeadingSize - 2, Palette.Text).Bold = true;
        var text = Ui.Label(card, "Info", Place.Center(330, 40, 0, 50), info, Palette.SmallSize, Palette.TextMuted);
        text.Wrap = true;
        page.GameObject.SetActive(false);
        return page.GameObject;
    }
}
