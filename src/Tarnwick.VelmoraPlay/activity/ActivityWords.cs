using System.Globalization;
using Tarnwick.VelmoraPlay.Shop;

namespace Tarnwick.VelmoraPlay.Activity;

/// <summary>What each row of the activity list says: what it was, when, and its amounts.</summary>
public static class ActivityWords
{
    /// <summary>A kind this app does not know yet (a newer server's).</summary>
    public const string Unknown = "Balance change";

    /// <summary>What a row was, in words.</summary>
    public static string What(ActivityEntry entry) => entry.IsWithheld ? "Not paid: " + What(entry.Of, entry.Detail) : What(entry.Kind, entry.Detail);

    public static string What(string kind, string detail) => kind switch
    {
        EntryKinds.Game => (detail.Length > 0 ? detail : "A") + " game",
        EntryKinds.Double => "Double reward",
        EntryKinds.Coins => "Coin bonus",
        EntryKinds.ReferralShare => "Referral share from an affiliate",
        EntryKinds.Vote => "Vote gift",
        EntryKinds.ReferralOwnerBonus => "Referral bonus: a friend used your code",
        EntryKinds.ReferralAffiliateBonus => "Bonus for entering a referral code",
        EntryKinds.Withdrawal => "Withdrawal",
        EntryKinds.WithdrawalRefund => "Refund of a withdrawal",
        EntryKinds.Shop => "Shop: " + (ShopLooks.Find(detail)?.Title ?? "an item"),
        _ => Unknown,
    };

    /// <summary>Why part of a payment was withheld.</summary>
    public static string Why(string reason) => reason switch
    {
        WithheldReasons.Cap => "Over the earnings limit per minute of play",
        WithheldReasons.Shared => "Over the limit players on your connection share",
        _ => "Held back by the server",
    };

    /// <summary>The row's time in <paramref name="zone"/>, as "4 Jan 2027, 10:15"; the text as sent when it is not a time.</summary>
    public static string When(string when, TimeZoneInfo zone) =>
        DateTimeOffset.TryParseExact(when, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment)
            ? TimeZoneInfo.ConvertTime(moment, zone).ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture)
            : when;

    /// <summary>A balance change with its sign ("+120", "-1500"); a withheld amount as sent.</summary>
    public static string Signed(ActivityEntry entry) =>
        entry.IsWithheld || entry.Amount.StartsWith('-') || entry.Amount == "0" ? entry.Amount : "+" + entry.Amount;

    public static bool IsDebit(ActivityEntry entry) => !entry.IsWithheld && entry.Amount.StartsWith('-');
}
