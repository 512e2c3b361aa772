using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// What may be paid without a person looking in any 24 hours: per player and for everyone. Counted
/// from the withdrawals confirmed onto the automatic path (a refund gives its share back), under
/// the payout guard's row lock, so instances on one database share one allowance.
/// </summary>
internal static class DailyCaps
{
    public const long WindowMs = 86_400_000;

    /// <summary>The cap the withdrawal would pass, or null when both leave room; call inside the confirming write.</summary>
    public static async Task<string?> ExceededAsync(DbSession session, long accountId, long amount, SettingsSnapshot settings, long now)
    {
        await PayoutGuardRow.LockAsync(session);
        var since = now - WindowMs;
        var own = await session.ScalarAsync<long>("""
            SELECT COALESCE(SUM(amount), 0) FROM withdrawals
            WHERE automatic = 1 AND account_id = @accountId AND created_at > @since AND state <> @Refunded
            """, new { accountId, since, Refunded = StatusWords.StateRefunded });
        if (own + amount > Math.Max(0, settings.Long(PayoutSettings.PlayerDailyLitoshis))) return HoldReasons.PlayerDailyCap;
        var all = await session.ScalarAsync<long>("""
            SELECT COALESCE(SUM(amount), 0) FROM withdrawals
            WHERE automatic = 1 AND created_at > @since AND state <> @Refunded
            """, new { since, Refunded = StatusWords.StateRefunded });
        return all + amount > Math.Max(0, settings.Long(PayoutSettings.DailyLitoshis)) ? HoldReasons.DailyCap : null;
    }
}
