using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Referrals;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// Posts a payment for play (a report, its double, a coin bonus) and counts it towards what the
/// account has been paid for play, which is what qualifies a referred account for its referrer's bonus.
/// </summary>
internal static class PlayPayment
{
    /// <summary>The new balance, or null when <paramref name="key"/> was already posted.</summary>
    public static async Task<long?> PostAsync(DbSession session, long accountId, long amount, string kind, string key, SettingsSnapshot settings, long now)
    {
        var balance = await Ledger.PostAsync(session, accountId, amount, kind, key, now, countsAsProfit: true);
        if (balance is null) return null;
        await session.ExecuteAsync("UPDATE accounts SET play_paid = play_paid + @amount WHERE id = @accountId", new { amount, accountId });
        await ReferrerBonus.PayIfDueAsync(session, accountId, settings, now);
        return balance;
    }
}
