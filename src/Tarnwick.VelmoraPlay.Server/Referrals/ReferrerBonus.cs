using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Rewards;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>
/// The code owner's bonus for a referred account, paid once and only when the referred account has
/// itself been paid for a real stretch of play: entering a code from a fresh guest earns its owner
/// nothing, so a farm of guests cannot pay its owner by merely linking.
/// </summary>
internal static class ReferrerBonus
{
    /// <summary>What the referred account must have been paid for play: the qualifying minutes at the per-account cap.</summary>
    public static long QualifyingLitoshis(SettingsSnapshot settings) =>
        (long)decimal.Ceiling(Math.Max(0, settings.Long(ReferralSettings.QualifyingMinutes))
            * Math.Max(0m, settings.Decimal(GameSettings.MaxLitoshisPerMinute)));

    /// <summary>Pays the bonus for <paramref name="accountId"/> to its referrer when it is due and not paid yet.</summary>
    public static async Task PayIfDueAsync(DbSession session, long accountId, SettingsSnapshot settings, long now)
    {
        var referrer = await session.ScalarAsync<long?>("""
            UPDATE accounts SET referrer_bonus_paid = 1
            WHERE id = @accountId AND referrer_id IS NOT NULL AND referrer_bonus_paid = 0 AND play_paid >= @threshold
            RETURNING referrer_id
            """, new { accountId, threshold = QualifyingLitoshis(settings) });
        if (referrer is null) return;
        var bonus = RewardGrants.CoinsWorth(settings, settings.Long(ReferralSettings.OwnerRewardCoins));
        if (bonus <= 0) return;
        var posted = await Ledger.PostAsync(session, referrer.Value, bonus, LedgerKinds.ReferralOwnerBonus, $"referral-owner:{accountId}", now,
            countsAsProfit: true);
        if (posted is null) return;
        await session.ExecuteAsync("UPDATE accounts SET earned_for_referrer = earned_for_referrer + @bonus WHERE id = @accountId",
            new { bonus, accountId });
    }
}
