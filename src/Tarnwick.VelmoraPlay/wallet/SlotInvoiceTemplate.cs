/*
 * Builds the row and filler prefabs that an invoice list copies. BuildRow lays out the labels
 * empty, then adds a SlotInvoice that holds references to them and connects the button to it. Text
 * appears only once that slot has been given its values.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The templates of an invoice list: a row (coin, amount, date, dollar value) and the empty filler row after the last.</summary>
public static class SlotInvoiceTemplate
{
    /// <summary>
    /// Row and filler share this height, so both take equal strips. The amount (10 to 38) and the
    /// date (38 to 58) fit inside it.
    /// </summary>
    public const float Height = 68;

    public static Prefab Row { get; } = new("SlotInvoice", BuildRow);

    /// <summary>Keeps the last rows clear of the list's bottom edge.</summary>
    public static Prefab Filler { get; } = new("SlotNull", go => go.AddComponent(new RectTransform()).Apply(Place.TopStrip(Height)));

    static void BuildRow(GameObject go)
    {
        go.AddComponent(new RectTransform()).Apply(Place.TopStrip(Height));
        var image = go.AddComponent(new Image { Color = Palette.SurfaceRaised, CornerRadius = 14 });
        var button = go.AddComponent(new Button { PressedTint = new Color(0.85f, 0.85f, 0.9f) });
        Widgets.Coin(image, "Coin", Place.At(12, 16, 36, 36), 17);
        var amount = Ui.Label(image, "textAmount", Place.At(60, 10, 200, 28), "", 19, Palette.Coin, HorizontalAlign.Left);
        amount.Bold = true;
        var date = Ui.Label(image, "textFecha", Place.At(60, 38, 200, 20), "", Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left);
        // Anchored to the right edge at full height: 130 wide, ending 34 from the edge. The
        // chevron is 24 wide and ends 8 from it, so it reaches 32 and the two stay 2 apart.
        var right = new Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(130, 0));
        var usd = Ui.Label(image, "textUsd", right, "", Palette.BodySize, Palette.Text, HorizontalAlign.Right);
        usd.Bold = true;
        Ui.Label(image, "Chevron", new Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(24, 0)),
            "›", 28, Palette.TextMuted);

        var slot = go.AddComponent(new SlotInvoice
        {
            textFecha = date,
            textAmount = amount,
            textUsd = usd,
            transSlotInvoice = go.Transform,
        });
        button.Click += slot.ApretarInvoice;
    }
}
