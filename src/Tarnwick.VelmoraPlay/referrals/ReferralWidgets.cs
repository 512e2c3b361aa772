using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>The referral screens' pieces: the code card and the figure tiles.</summary>
static class ReferralWidgets
{
    /// <summary>A display-only field in a tile with a caption over it.</summary>
    public static InputField FigureField(Component parent, string name, Place place, string caption, Color accent)
    {
        var tile = Widgets.Card(parent, name + "Tile", place, Palette.SurfaceRaised, 16);
        var bar = Ui.Panel(tile, "Accent", Place.At(0, 14, 4, 30), accent, 2);
        bar.RaycastTarget = false;
        Ui.Label(tile, "Caption", Place.TopStrip(22, 12, 14), caption, Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var field = Ui.InputField(tile, name, Place.Fill(4, 34, 4, 6), "", 24, Color.Clear, Palette.Text, readOnly: true);
        field.TextComponent!.Bold = true;
        field.RichText = true;
        return field;
    }

    /// <summary>A label tile: the caption, then the figure in large type.</summary>
    public static Text FigureLabel(Component parent, string name, Place place, string caption, Color accent)
    {
        var tile = Widgets.Card(parent, name + "Tile", place, Palette.SurfaceRaised, 16);
        var bar = Ui.Panel(tile, "Accent", Place.At(0, 14, 4, 30), accent, 2);
        bar.RaycastTarget = false;
        Ui.Label(tile, "Caption", Place.TopStrip(22, 12, 14), caption, Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var value = Ui.Label(tile, name, Place.Fill(16, 34, 12, 8), "-", 24, Palette.Text, HorizontalAlign.Left);
        value.Bold = true;
        return value;
    }

    /// <summary>A dashed-look code box: the coin-coloured caption, room for the code, and a copy button on its right.</summary>
    public static RectTransform CodeCard(Component parent, string name, Place place)
    {
        var card = Widgets.Card(parent, name, place, Palette.Surface, 18);
        card.OutlineColor = Palette.Coin;
        Ui.Label(card, "Caption", Place.TopStrip(22, 12, 18), "YOUR REFERRAL CODE", Palette.SmallSize, Palette.Coin, HorizontalAlign.Left).Bold = true;
        return card.RectTransform;
    }
}
