/*
 * Builds the hidden page that lists a player's affiliates, together with the two prefabs its rows
 * are made from. Build puts a ListaAfiliados on the page's root and gives it the scroll content,
 * the templates and the empty notice. Activating the root starts the controller's fetch, which
 * adds slot and filler rows to the scroll content or shows the notice.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>The affiliate list panel (hidden): a page over the affiliate screen with column captions, the rows' scroll view and the empty notice.</summary>
public static class ListaAfiliadosScreen
{
    public const string PanelName = "cont_ListaAfiliados", CloseButtonName = "ButtonCloseListaAfiliados", NullName = "contNull_Afiliados",
        SlotTemplateName = "SlotListAffiliate", FillerTemplateName = "SlotListAffiliateNull";
    /// <summary>
    /// Slots and fillers share this height. With the scroll spacing of 8, two fillers add 2 × (58 +
    /// 8) = 132 of blank space below the last affiliate.
    /// </summary>
    public const float RowHeight = 58;

    public static Prefab SlotTemplate { get; } = new(SlotTemplateName, BuildSlot);
    /// <summary>
    /// A filler is a bare sized rectangle with nothing to draw.
    /// </summary>
    public static Prefab FillerTemplate { get; } = new(FillerTemplateName, go => RectTransform.Ensure(go).Apply(Place.TopStrip(RowHeight)));

    public static ListaAfiliados Build(Component parent, GameObject eventSystem, GameObject loading)
    {
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var page = Widgets.Card(root, "Page", Place.Fill(10, 36, 10, MenuScreen.BannerSpace + 8), Palette.Surface, 24);
        var close = Widgets.Header(page, "My affiliates", CloseButtonName);

        // The side inset of 30 equals the scroll view's 16 plus the earnings label's 14, so the
        // right-hand caption ends level with the amounts below it. Change one and the others must
        // follow.
        var columns = Ui.Node(page, "Columns", Place.TopStrip(24, 82, 30));
        Ui.Label(columns, "Player", Place.Fill(0, 0, 150, 0), "PLAYER", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        Ui.Label(columns, "Earned", Place.Fill(200, 0, 0, 0), "YOU EARNED", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Right).Bold = true;

        var scroll = Ui.ScrollView(page, "ScrollAfiliados", Place.Fill(16, 112, 16, 16), spacing: 8);

        // Takes the same area as the scroll view, which has no affiliate rows when this notice is
        // shown.
        var empty = Ui.Node(page, NullName, Place.Fill(16, 112, 16, 16));
        var badge = Widgets.Coin(empty, "Coin", Place.Center(84, 84, 0, -90), 34);
        badge.RaycastTarget = false;
        Ui.Label(empty, "Title", Place.Center(380, 34, 0, 0), "No affiliates yet", Palette.HeadingSize, Palette.Text).Bold = true;
        var hint = Ui.Label(empty, "Hint", Place.Center(360, 60, 0, 50), "Share your referral code: when a friend enters it, they show here with what you earn from them.",
            Palette.SmallSize + 1, Palette.TextMuted);
        hint.Wrap = true;
        empty.GameObject.SetActive(false);

        // The root is both the controller's own object and its contListAfiliados, so FuncionClose
        // disables the controller too and triggers its cleanup.
        var controller = root.GameObject.AddComponent(new ListaAfiliados
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            contNull = empty.GameObject,
            contListAfiliados = root.GameObject,
            prefabSlot = SlotTemplate,
            prefabNull = FillerTemplate,
            transContent = scroll.Content!.Transform,
        });
        close.Click += controller.FuncionClose;
        root.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Makes one row for the prefab. ListRoutine requires a SlotListAffiliate on the result and
    /// writes to both its labels, so that component must be attached with them set.
    /// </summary>
    static void BuildSlot(GameObject go)
    {
        RectTransform.Ensure(go).Apply(Place.TopStrip(RowHeight));
        var row = go.AddComponent(new Image { Color = Palette.SurfaceRaised, CornerRadius = 14 });
        row.RaycastTarget = false;
        // Centred in the row: 13 + 32 + 13 = 58, so a new RowHeight needs a new offset here.
        var dot = Ui.Panel(row, "Icon", Place.At(12, 13, 32, 32), Palette.Success);
        dot.Shape = Engine.Drawing.ShapeKind.Ellipse;
        dot.RaycastTarget = false;
        var email = Ui.Label(row, "textEmail", Place.Fill(56, 0, 130, 0), "", Palette.BodySize, Palette.Text, HorizontalAlign.Left);
        // The address is text from the server's reply; with rich text off, any markup in it shows
        // as plain characters.
        email.RichText = false;
        email.Wrap = false;
        var earn = Ui.Label(row, "textEarn", Place.Fill(270, 0, 14, 0), "", Palette.BodySize, Palette.Coin, HorizontalAlign.Right);
        earn.Bold = true;
        go.AddComponent(new SlotListAffiliate { textEmail = email, textEarn = earn });
    }
}
