using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>An invoice list in a screen's body: column captions, the scrolling rows, the nothing-to-list notice and, for payments, its note.</summary>
public static class InvoicesScreen
{
    public const string NullPrefix = "contNull", SubMessagePrefix = "contSubMessage", ScrollPrefix = "ScrollInvoices";

    public static string NullName(string where) => NullPrefix + where;
    public static string ScrollName(string where) => ScrollPrefix + where;

    /// <param name="where">Tells this list's objects from another list's in the same scene.</param>
    public static InvoicesController Build(RectTransform body, WalletFrame frame, InfoInvoiceController detail, bool payments, string where)
    {
        var top = 0f;
        GameObject? subMessage = null;
        if (payments)
        {
            var note = Ui.Panel(body, SubMessagePrefix + where, Place.TopStrip(48, 0), Palette.SurfaceRaised, 12);
            note.RaycastTarget = false;
            var text = Ui.Label(note, "Text", Place.Fill(14, 4, 14, 4), "The latest payments to players. Addresses are shortened.",
                Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);
            text.Wrap = true;
            subMessage = note.GameObject;
            top = 58;
        }
        var columns = Ui.Node(body, "Columns", Place.TopStrip(22, top));
        Ui.Label(columns, "Amount", Place.Fill(60, 0, 0, 0), "AMOUNT AND DATE", Palette.SmallSize - 2, Palette.TextDim, HorizontalAlign.Left).Bold = true;
        Ui.Label(columns, "Value", Place.Fill(0, 0, 34, 0), "VALUE", Palette.SmallSize - 2, Palette.TextDim, HorizontalAlign.Right).Bold = true;

        // Dragged or wheeled; a bar would only fill its own track for the few rows a list usually has.
        var scroll = Ui.ScrollView(body, ScrollName(where), Place.Fill(0, top + 28, 0, 0), scrollbar: false, spacing: 8);
        var empty = NoticeCard.Build(body, NullName(where), Place.Fill(0, top + 28, 0, 0), payments ? "No payments yet" : "No withdrawals yet",
            payments ? "Paid withdrawals of every player show up here." : "Withdraw from the settings menu; each withdrawal shows up here with its state.");

        return body.GameObject.AddComponent(new InvoicesController
        {
            contEventSystem = frame.EventSystem,
            contLoading = frame.Loading,
            contNull = empty,
            contSubMessage = subMessage,
            transContent = scroll.Content!.Transform,
            contInfoInvoice = detail.GameObject,
            scrInfoInvoice = detail,
            boolPayments = payments,
            scrEscenaMenuController = frame.Messages,
        });
    }
}
