/*
 * Decides whether a withdrawal needs a person by comparing account age, held games, referrals and
 * wallet use with the operator's limits. FlagAsync stops at the first rule tripped, so the order
 * of the checks picks the reason given. It only reads, through the caller's session, and the
 * confirmation calls it before inserting the new withdrawal.
 */
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>Signs that a withdrawal should be looked at by a person before it is paid.</summary>
internal static class RiskRules
{
    /// <summary>The first rule the withdrawal trips, or null when none does.</summary>
    public static async Task<string?> FlagAsync(DbSession session, long accountId, long createdAt, string address, SettingsSnapshot settings, long now)
    {
        // A negative setting counts as 0; 72 hours gives 259,200,000 ms.
        var minAgeMs = Math.Max(0, settings.Long(WithdrawalSettings.MinAccountAgeHours)) * 3_600_000;
        if (now - createdAt < minAgeMs) return HoldReasons.YoungAccount;

        var held = await session.ScalarAsync<long>("SELECT COUNT(*) FROM games WHERE account_id = @accountId AND held = 1", new { accountId });
        if (held > Math.Max(0, settings.Long(WithdrawalSettings.MaxHeldReports))) return HoldReasons.HeldReports;

        // Takes the largest group, not the total: 2 and 4 referrals from two addresses give 4.
        // Without referrals MAX is null, hence the 0.
        var fromOneAddress = await session.ScalarAsync<long?>("""
            SELECT MAX(linked) FROM (
                SELECT COUNT(*) AS linked FROM accounts
                WHERE referrer_id = @accountId AND referred_from IS NOT NULL
                GROUP BY referred_from
            ) AS per_address
            """, new { accountId }) ?? 0;
        if (fromOneAddress > Math.Max(0, settings.Long(WithdrawalSettings.MaxAffiliatesPerAddress))) return HoldReasons.AffiliatesFromOneAddress;

        var accountsOnWallet = await session.ScalarAsync<long>("""
            SELECT COUNT(DISTINCT account_id) FROM withdrawals WHERE address = @address AND account_id <> @accountId
            """, new { address, accountId }) + 1;
        if (accountsOnWallet > Math.Max(1, settings.Long(WithdrawalSettings.MaxAccountsPerWallet))) return HoldReasons.SharedWallet;

        return null;
    }
}
