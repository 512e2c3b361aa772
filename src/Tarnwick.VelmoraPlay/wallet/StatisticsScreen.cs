/*
 * Lays out the statistics cards and attaches the component that works with them. Build places the
 * profit card itself and gets the other cards from Figure, which returns just the value label.
 * Those labels, along with the menu's input lock and loading overlay, are handed to
 * Menu_Estadisticas on the body.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The statistics sub-screen: four figure cards, profit first.</summary>
public static class StatisticsScreen
{
    public static Menu_Estadisticas Build(RectTransform body, WalletFrame frame)
    {
        var profit = Widgets.Card(body, "ProfitCard", Place.TopStrip(110, 0), Palette.SurfaceRaised, 18);
        Ui.Label(profit, "Caption", Place.At(18, 16, 240, 20), "TOTAL PROFIT", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var total = Ui.Label(profit, "textTotalProfit", Place.At(18, 40, 280, 50), WalletTexts.Missing, 36, Palette.Coin, HorizontalAlign.Left);
        total.Bold = true;
        Widgets.Coin(profit, "Coin", new Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(62, 62)), 30);

        // The two half-width cards share top 126 and end at 242, the wide one runs from 256 to
        // 372, and the note starts at 390. A change to the card height of 116 must move these tops
        // too.
        var started = Figure(body, "inputStartDate", 0, 126, "PLAYING SINCE", Palette.Games[0]);
        var played = Figure(body, "inputPartidasJugadas", 1, 126, "GAMES PLAYED", Palette.Games[2]);
        var time = Figure(body, "inputTimePlayed", 0, 256, "TIME PLAYED", Palette.Games[1], wide: true);
        var note = Ui.Label(body, "Note", Place.TopStrip(44, 390, 4),
            "Figures of this account on the server: they follow you to any device you log in on.", Palette.SmallSize, Palette.TextDim, HorizontalAlign.Left);
        note.Wrap = true;

        return body.GameObject.AddComponent(new Menu_Estadisticas
        {
            contEventSystem = frame.EventSystem,
            contLoading = frame.Loading,
            inputStartDate = started,
            inputPartidasJugadas = played,
            inputTimePlayed = time,
            textTotalProfit = total,
        });
    }

    /// <summary>
    /// A narrow card fills half the width less 10 and is shifted 5 outwards, which leaves a gap of
    /// 20 between columns 0 and 1. Its position is its centre, hence top + 58 for a height of 116.
    /// With wide set, column is ignored.
    /// </summary>
    static Text Figure(Component parent, string name, int column, float top, string caption, Color accent, bool wide = false)
    {
        var place = wide ? Place.TopStrip(116, top) : new Place(new(column * 0.5f, 0), new((column + 1) * 0.5f, 0), new(0.5f),
            new(column == 0 ? -5 : 5, top + 58), new(-10, 116));
        var card = Widgets.Card(parent, name + "Card", place, Palette.SurfaceRaised, 18);
        var bar = Ui.Panel(card, "Accent", Place.At(18, 18, 28, 6), accent, 3);
        bar.RaycastTarget = false;
        Ui.Label(card, "Caption", Place.Fill(18, 32, 12, 58), caption, Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var value = Ui.Label(card, name, Place.Fill(18, 56, 12, 16), WalletTexts.Missing, wide ? 30 : 24, Palette.Text, HorizontalAlign.Left);
        value.Bold = true;
        return value;
    }
}
