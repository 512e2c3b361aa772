/*
 * Builds the detail panel of an invoice list in code and returns the controller that runs it.
 * Build stacks the amount card with its state pill, the date and wallet lines made by Line, and
 * the transaction block whose button opens the explorer. The value texts start empty and are
 * written by InfoInvoiceController.Funcion_SetValues from the chosen row. The panel is left
 * inactive, so whoever receives the controller has to fill it and then show it.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>An invoice list's detail panel (hidden): amount, value, wallet, date, state and the transaction id that links to the explorer.</summary>
public static class InfoInvoiceScreen
{
    /// <summary>
    /// Joined with the caller's suffix by the methods below, so two lists in one scene keep
    /// distinct names: the suffix "A" gives "contInfoInvoiceA".
    /// </summary>
    public const string PanelPrefix = "contInfoInvoice", ClosePrefix = "ButtonClose_InfoInvoice", BloquePrefix = "ButtonBloque";

    static readonly Color StatusPill = Color.Hex("#EEF1FF");

    public static string PanelName(string where) => PanelPrefix + where;
    public static string CloseName(string where) => ClosePrefix + where;
    public static string BloqueName(string where) => BloquePrefix + where;

    public static InfoInvoiceController Build(Component parent, WalletFrame frame, string where, string title)
    {
        var root = Ui.Node(parent, PanelName(where), Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(410, 480, 0, -30), Palette.Surface, 24);
        card.OutlineColor = Palette.Outline;
        var close = Widgets.Header(card, title, CloseName(where), 16);
        var content = Ui.Node(card, "Content", Place.Fill(20, 80, 20, 20));

        var top = Ui.Panel(content, "AmountCard", Place.TopStrip(84, 0), Palette.SurfaceRaised, 16);
        top.RaycastTarget = false;
        Widgets.Coin(top, "Coin", Place.At(14, 18, 48, 48), 22);
        var amount = Ui.Label(top, "input_Amount", Place.At(76, 12, 200, 34), "", 26, Palette.Coin, HorizontalAlign.Left);
        amount.Bold = true;
        var price = Ui.Label(top, "input_Price", Place.At(76, 46, 200, 24), "", Palette.BodySize, Palette.TextMuted, HorizontalAlign.Left);
        // A light pill, so the state's own colour reads on the dark card.
        var pill = Ui.Panel(top, "StatusPill", new Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-14, 0), new(104, 32)), StatusPill, 16);
        pill.RaycastTarget = false;
        // Rich text must keep working here, unlike in the wallet and the id, because the
        // controller writes the state with colour tags.
        var status = Ui.Label(pill, "input_Status", Place.Fill(), "", Palette.BodySize - 1, Palette.Text);
        status.Bold = true;

        // Line puts a value 22 below its caption, so the date spans 100 to 146 and the wallet 160
        // to 226, clear of the transaction block at 240. A taller value means moving what follows.
        var date = Line(content, "input_Date", 100, "DATE", 24);
        var wallet = Line(content, "input_Wallet", 160, "WALLET", 44);
        // The address comes from the server, so it is shown literally and tags in it are not
        // interpreted.
        wallet.RichText = false;

        // Caption and button share this node, so the controller hides both with one call when a
        // withdrawal has no transaction to show.
        var bloque = Ui.Node(content, "contBloque", Place.TopStrip(130, 240));
        Ui.Label(bloque, "Caption", Place.TopStrip(20, 0, 2), "TRANSACTION", Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var link = Ui.Button(bloque, BloqueName(where), Place.TopStrip(96, 24), Palette.SurfaceRaised, radius: 14);
        link.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        link.GetComponent<Image>()!.OutlineColor = Palette.Outline;
        var txid = Ui.Label(link, "input_Bloque", Place.Fill(14, 8, 14, 36), "", Palette.SmallSize - 1, Palette.Text, HorizontalAlign.Left, VerticalAlign.Top);
        txid.Wrap = true;
        txid.RichText = false;
        Ui.Label(link, "Open", Place.BottomStrip(26, 8, 14), "Open in the block explorer ›", Palette.SmallSize, Palette.Primary, HorizontalAlign.Left).Bold = true;

        // The controller sits on the root, so deactivating its own GameObject on close takes the
        // scrim and the card with it.
        var controller = root.GameObject.AddComponent(new InfoInvoiceController
        {
            contEventSystem = frame.EventSystem,
            contLoading = frame.Loading,
            transButtonClose = close.Transform,
            input_Amount = amount,
            input_Price = price,
            input_Wallet = wallet,
            input_Date = date,
            input_Bloque = txid,
            input_Status = status,
            contBloque = bloque.GameObject,
            transBloque = link.Transform,
        });
        close.Click += controller.Press_Close;
        link.Click += controller.ApretarBloque;
        root.GameObject.SetActive(false);
        return controller;
    }

    static Text Line(Component parent, string name, float top, string caption, float height)
    {
        Ui.Label(parent, name + "Caption", Place.TopStrip(20, top, 2), caption, Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var value = Ui.Label(parent, name, Place.TopStrip(height, top + 22, 2), "", Palette.BodySize - 1, Palette.Text, HorizontalAlign.Left, VerticalAlign.Top);
        value.Wrap = true;
        return value;
    }
}
