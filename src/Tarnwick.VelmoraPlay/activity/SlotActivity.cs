/*
 * Draws one activity entry as a card with icon, title, time, amount and balance.
 * ActivityRowTemplate builds the card with empty labels and attaches a SlotActivity that refers to
 * them. ActivityController then instantiates the template for each entry and calls Show, which
 * takes its wording from ActivityWords and picks the colours itself.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Activity;

/// <summary>One row of the activity list: what it was, when, its amount with its sign and the balance after it.</summary>
public sealed class SlotActivity : Component
{
    public Image imageIcon = null!;
    public Text textLetter = null!, textWhat = null!, textWhen = null!, textAmount = null!, textBalance = null!;

    public ActivityEntry Entry { get; private set; } = null!;

    public void Show(ActivityEntry entry, TimeZoneInfo zone)
    {
        Entry = entry;
        textWhat.Value = ActivityWords.What(entry);
        // A withheld row gives the reason here in place of its time.
        textWhen.Value = entry.IsWithheld ? ActivityWords.Why(entry.Why) : ActivityWords.When(entry.When, zone);
        textAmount.Value = MoneyText.Of(ActivityWords.Signed(entry), MoneyText.MenuSize);
        // Only a leading minus makes a debit, so an amount of "0" has no sign yet takes the
        // success colour.
        textAmount.Color = entry.IsWithheld ? Palette.TextDim : ActivityWords.IsDebit(entry) ? Palette.Danger : Palette.Success;
        textBalance.Value = entry.IsWithheld ? "not in your balance" : "Balance " + MoneyText.Of(entry.Balance, MoneyText.MessageSize + 2);
        // The detail is looked up as a game id only for withheld, game, double and coin rows;
        // elsewhere it may be an item or withdrawal id. The index, -1 when not found, also picks
        // the colour from Palette.Games, so that list must keep the order of GameIds.All.
        var game = GameIds.All.ToList().IndexOf(entry.IsWithheld || entry.Kind is EntryKinds.Game or EntryKinds.Double or EntryKinds.Coins ? entry.Detail : "");
        // True for a credit tied to no known game: a vote gift of "50" gets the coin colour, while
        // a withdrawal of "-1500" falls through to the danger colour.
        var coin = !entry.IsWithheld && game < 0 && !ActivityWords.IsDebit(entry);
        imageIcon.Color = entry.IsWithheld ? Palette.Surface : game >= 0 ? Palette.Games[game] : coin ? Palette.Coin : Palette.Danger;
        textLetter.Value = Letter(entry);
        textLetter.Color = coin ? Palette.TextOnCoin : Palette.Text;
    }

    /// <summary>
    /// Withheld is tested first, whatever was held back. Games, doubles, coin bonuses and unknown
    /// kinds share the money sign.
    /// </summary>
    static string Letter(ActivityEntry entry) => entry.IsWithheld ? "!" : entry.Kind switch
    {
        EntryKinds.Withdrawal or EntryKinds.WithdrawalRefund => "W",
        EntryKinds.Shop => "S",
        EntryKinds.ReferralShare or EntryKinds.ReferralOwnerBonus or EntryKinds.ReferralAffiliateBonus => "R",
        EntryKinds.Vote => "V",
        _ => MoneyText.Sign,
    };
}

/// <summary>The row template of the activity list.</summary>
public static class ActivityRowTemplate
{
    /// <summary>
    /// The icon is centred in this height: 14 above, 36 of icon, 14 below.
    /// </summary>
    public const float Height = 64;

    public static Prefab Row { get; } = new("SlotActivity", BuildRow);

    static void BuildRow(GameObject go)
    {
        go.AddComponent(new RectTransform()).Apply(Place.TopStrip(Height));
        var card = go.AddComponent(new Image { Color = Palette.SurfaceRaised, CornerRadius = 14 });
        var icon = Ui.Panel(card, "Icon", Place.At(12, 14, 36, 36), Palette.Coin);
        icon.Shape = ShapeKind.Ellipse;
        icon.RaycastTarget = false;
        var letter = Ui.Label(icon, "Letter", Place.Fill(), "", 16, Palette.Text);
        letter.Bold = true;
        var what = Ui.Label(card, "textWhat", Place.At(58, 9, 230, 24), "", Palette.BodySize - 1, Palette.Text, HorizontalAlign.Left);
        what.Bold = true;
        var when = Ui.Label(card, "textWhen", Place.At(58, 34, 250, 20), "", Palette.SmallSize - 1, Palette.TextMuted, HorizontalAlign.Left);
        // The pivot is at mid-height, so 21 is the label's centre and matches the title's (9 + 24
        // / 2). The balance's 44 matches the time label in the same way (34 + 20 / 2).
        var right = new Place(new(1, 0), new(1, 0), new(1, 0.5f), new(-12, 21), new(130, 24));
        var amount = Ui.Label(card, "textAmount", right, "", Palette.BodySize, Palette.Success, HorizontalAlign.Right);
        amount.Bold = true;
        var balance = Ui.Label(card, "textBalance", right with { Position = new(-12, 44), SizeDelta = new(150, 18) }, "",
            Palette.SmallSize - 2, Palette.TextDim, HorizontalAlign.Right);
        // Attached last, when the labels it refers to exist; ActivityController requires this
        // component on each new row.
        go.AddComponent(new SlotActivity
        {
            imageIcon = icon,
            textLetter = letter,
            textWhat = what,
            textWhen = when,
            textAmount = amount,
            textBalance = balance,
        });
    }
}
