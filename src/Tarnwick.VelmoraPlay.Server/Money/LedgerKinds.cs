using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Money;

/// <summary>
/// What a ledger row was for; stored as text so an auditor reads it without a table. The activity
/// list sends them to the app, so they are the protocol's words.
/// </summary>
internal static class LedgerKinds
{
    public const string Game = EntryKinds.Game;
    public const string ReferralShare = EntryKinds.ReferralShare;
    public const string Double = EntryKinds.Double;
    public const string Coins = EntryKinds.Coins;
    public const string Vote = EntryKinds.Vote;
    public const string ReferralOwnerBonus = EntryKinds.ReferralOwnerBonus;
    public const string ReferralAffiliateBonus = EntryKinds.ReferralAffiliateBonus;
    public const string Withdrawal = EntryKinds.Withdrawal;
    public const string WithdrawalRefund = EntryKinds.WithdrawalRefund;
    public const string Shop = EntryKinds.Shop;
}
