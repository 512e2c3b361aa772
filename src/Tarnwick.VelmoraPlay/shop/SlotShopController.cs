/*
 * Builds the slot template for one shop item and fills a slot from an entry and its look. The
 * template creates the labels, picture frame and button, hands them to the component and wires the
 * click. Show then sets the contents and may be called again when the entry changes. A press only
 * passes the slot to the shop controller, which can read Entry and Look from it.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>One item of the shop: its picture and words, and its button: the price to buy it, "Wear" once owned, "Worn" while worn.</summary>
public sealed class SlotShopController : Component
{
    public const string WearCaption = "Wear", WornCaption = "Worn ✓";

    public Text textTitle = null!, textGame = null!, textInfo = null!, textButton = null!;
    public Image imageButton = null!;
    public Transform transButton = null!, transPreview = null!;
    /// <summary>
    /// Not set by the template: whoever creates the slot must assign it before the button can be
    /// pressed.
    /// </summary>
    public ShopController scrShop = null!;

    public ShopEntry Entry { get; private set; } = null!;
    public ShopLook Look { get; private set; } = null!;

    /// <summary>
    /// The button's state is matched from the top, so an entry both owned and worn reads "Worn ✓";
    /// the price shows only when neither flag is set.
    /// </summary>
    public void Show(ShopEntry entry, ShopLook look)
    {
        Entry = entry;
        // Compared by reference: the first call builds the preview, and later calls with the same
        // look object keep it, so a change of price or ownership does not rebuild the picture.
        if (!ReferenceEquals(Look, look))
        {
            Look = look;
            ShopPreview.Build(transPreview.GameObject.GetComponent<RectTransform>()!, "Preview", Place.Fill(), look);
        }
        textTitle.Value = look.Title;
        // One index serves the ids, the titles and the colours, so the three lists must keep the
        // same order. An unknown game gives -1 and shows its raw id in the muted colour.
        var game = GameIds.All.ToList().IndexOf(entry.Game);
        textGame.Value = game >= 0 ? Menu.SelectGameList.Titles[game].ToUpperInvariant() : entry.Game;
        textGame.Color = game >= 0 ? Palette.Games[game] : Palette.TextMuted;
        textInfo.Value = look.Info;
        (textButton.Value, imageButton.Color, textButton.Color) = entry switch
        {
            { Worn: true } => (WornCaption, Palette.Success, Palette.Text),
            { Owned: true } => (WearCaption, Palette.Primary, Palette.Text),
            _ => (MoneyText.Of(entry.Price, MoneyText.MenuSize), Palette.Coin, Palette.TextOnCoin),
        };
    }

    public void ApretarItem() => scrShop.Press(this);

    /// <summary>
    /// The text rows end at 38, 56 and 90, so 96 leaves 6 under the last one.
    /// </summary>
    public const float Height = 96;

    public static Prefab Template { get; } = new("SlotShop", go =>
    {
        go.AddComponent(new RectTransform()).Apply(Place.TopStrip(Height));
        var card = go.AddComponent(new Image { Color = Palette.SurfaceRaised, CornerRadius = 18 });
        var preview = Ui.Node(card, "PreviewFrame", Place.At(12, 12, ShopPreview.Size, ShopPreview.Size));
        var title = Ui.Label(card, "textTitle", Place.At(98, 12, 190, 26), "", 18, Palette.Text, HorizontalAlign.Left);
        title.Bold = true;
        var game = Ui.Label(card, "textGame", Place.At(98, 38, 190, 18), "", 11, Palette.TextMuted, HorizontalAlign.Left);
        game.Bold = true;
        var info = Ui.Label(card, "textInfo", Place.At(98, 56, 200, 34), "", 13, Palette.TextMuted, HorizontalAlign.Left, VerticalAlign.Top);
        info.Wrap = true;
        // Anchored to the middle of the right edge and 12 in from it; the radius of 20 is half the
        // height of 40, which makes the ends round.
        var button = Ui.Button(card, "ButtonItem", new Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(104, 40)),
            Palette.Coin, "", radius: 20, textSize: Palette.BodySize - 1);
        button.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        var caption = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.Bold = true;
        var slot = go.AddComponent(new SlotShopController
        {
            textTitle = title,
            textGame = game,
            textInfo = info,
            textButton = caption,
            imageButton = button.GetComponent<Image>()!,
            transButton = button.Transform,
            transPreview = preview.Transform,
        });
        button.Click += slot.ApretarItem;
    });
}
