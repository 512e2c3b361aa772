namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The operations of <see cref="Endpoint.Queries"/>, by caso.</summary>
public static class QueryCaso
{
    public const int Balance = 1;
    public const int AccountFigures = 2;
    public const int LogIn = 3;
    public const int Withdrawals = 4;
    public const int ReferralFigures = 5;
    /// <summary>
    /// The numbering skips 6 and 7; closing the gap would make later names select other operations.
    /// </summary>
    public const int ReferralRewards = 8;
    public const int HasReferrer = 9;
    public const int Statistics = 10;
    public const int Payments = 11;
    public const int FaqSection = 12;

    /// <summary>One server setting, named by "variable" (<see cref="SettingNames"/>).</summary>
    public const int Setting = 13;

    public const int Affiliates = 14;
    public const int SendRecoveryCode = 15;
    public const int CheckRecoveryCode = 16;
    public const int BalanceAndMinimum = 17;
    public const int BestScores = 18;
    public const int EarnMoreState = 19;
    public const int AdNetworks = 20;
    public const int Price = 21;
    /// <summary>
    /// Answered with StatusWords.Voted or StatusWords.NotVoted, not with a number.
    /// </summary>
    public const int HasVoted = 22;

    // Our own operations. An older server answers them with StatusWords.UnknownCaso.

    /// <summary>
    /// One page of the player's own ledger, newest first, "pg" the page (0 the newest). Reply:
    /// "?" rows "?" next page (empty on the last) "?", then per row "[" time (UTC, yyyy-MM-ddTHH:mm:ssZ)
    /// "[" kind (<see cref="EntryKinds"/>) "[" detail (game id, item id or withdrawal id; may be empty)
    /// "[" amount "[" balance after "[" of "[" why "{". A row of kind <see cref="EntryKinds.Withheld"/>
    /// moves no money: its amount is what was not paid of a payment of kind "of", for the reason "why"
    /// (<see cref="WithheldReasons"/>), and its balance is empty. Every other row's amounts sum to the balance.
    /// </summary>
    public const int Activity = 30;

    /// <summary>
    /// The weekly board of the game in "minigame" (weeks from Monday 00:00 UTC). Reply: this week "}"
    /// last week "}" the player. A week is "?" rows "?" its Monday (yyyy-MM-dd) "?", then per row
    /// "[" rank "[" display name "[" best score "[" 1 for the player's own row, else 0 "{"; players
    /// with the same best share a rank. The player's part is rank "[" best, <see cref="StatusWords.BoardHidden"/>
    /// when the player is hidden from the boards, or empty with no counted game this week.
    /// </summary>
    public const int Leaderboard = 31;

    /// <summary>
    /// The shop: "?" items "?" "?", then per item "[" item id (<see cref="ShopItems"/>) "[" game id
    /// "[" price in litoshis "[" 1 when owned, else 0 "[" 1 when worn in its game, else 0 "{".
    /// </summary>
    public const int Shop = 32;

    /// <summary>How the player shows on the boards: <see cref="StatusWords.BoardShown"/> or <see cref="StatusWords.BoardHidden"/> "[" display name.</summary>
    public const int BoardProfile = 33;
}
