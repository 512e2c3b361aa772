/*
 * Carries one account from the database to the features; AccountStore selects Columns and the
 * storage layer fills the properties from them. A null e-mail marks a guest, and the yes-or-no
 * columns arrive as numbers, with anything but 0 meaning yes.
 */
namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>One row of the accounts table. Amounts in litoshis, times in Unix milliseconds.</summary>
internal sealed class AccountRow
{
    public long Id { get; set; }
    public string Username { get; set; } = "";
    public string? Email { get; set; }
    public string PasswordHash { get; set; } = "";
    public long Balance { get; set; }
    public long TotalProfit { get; set; }
    public string ReferralCode { get; set; } = "";
    public long? ReferrerId { get; set; }
    public long EarnedForReferrer { get; set; }
    public long EarnMore { get; set; }
    public long Voted { get; set; }
    public long PlayMs { get; set; }
    public long GamesPlayed { get; set; }
    public long CoinsCollected { get; set; }
    public long CreatedAt { get; set; }

    public bool IsRegistered => Email is not null;
    public bool HasEarnMore => EarnMore != 0;
    public bool HasVoted => Voted != 0;

    /// <summary>
    /// A property stays at its default unless its column is listed here; email_key, referred_at and
    /// referred_from are in the table but not read.
    /// </summary>
    public const string Columns = """
        id, username, email, password_hash, balance, total_profit, referral_code, referrer_id,
        earned_for_referrer, earn_more, voted, play_ms, games_played, coins_collected, created_at
        """;
}
