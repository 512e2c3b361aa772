namespace Tarnwick.VelmoraPlay.Server.Money;

/// <summary>What a ledger row was for; stored as text so an auditor reads it without a table.</summary>
internal static class LedgerKinds
{
    public const string Game = "game";
    public const string ReferralShare = "referral-share";
    public const string Double = "double";
    public const string Coins = "coins";
    public const string Vote = "vote";
    public const string ReferralOwnerBonus = "referral-owner-bonus";
    public const string ReferralAffiliateBonus = "referral-affiliate-bonus";
}
