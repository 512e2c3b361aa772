namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>
/// What a row of the activity list (<see cref="QueryCaso.Activity"/>) was for: the kinds of the
/// server's ledger rows, and the withheld note, which moves no money.
/// </summary>
public static class EntryKinds
{
    public const string Game = "game";
    public const string ReferralShare = "referral-share";
    public const string Double = "double";
    public const string Coins = "coins";
    public const string Vote = "vote";
    public const string ReferralOwnerBonus = "referral-owner-bonus";
    public const string ReferralAffiliateBonus = "referral-affiliate-bonus";
    public const string Withdrawal = "withdrawal";
    public const string WithdrawalRefund = "withdrawal-refund";
    public const string Shop = "shop";

    /// <summary>The part of a capped payment that was not paid; its amount is not in the balance.</summary>
    public const string Withheld = "withheld";

    /// <summary>Every kind of ledger row, in no particular order.</summary>
    public static readonly IReadOnlyList<string> Ledger =
        [Game, ReferralShare, Double, Coins, Vote, ReferralOwnerBonus, ReferralAffiliateBonus, Withdrawal, WithdrawalRefund, Shop];
}

/// <summary>Why part of a payment was withheld, as a withheld row of the activity list says.</summary>
public static class WithheldReasons
{
    /// <summary>The earnings limit per minute of play: the player's own, or the one the accounts of its address share.</summary>
    public const string Cap = "cap";

    /// <summary>A one-off gift over the budget the accounts of the player's address share.</summary>
    public const string Shared = "shared";
}
