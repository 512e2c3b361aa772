using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>The checks a request and its confirmation share.</summary>
internal static class WithdrawalRules
{
    /// <summary>Whole hours still to wait since the last withdrawal (rounded up), 0 when none.</summary>
    public static async Task<long> HoursToWaitAsync(DbSession session, long accountId, SettingsSnapshot settings, long now)
    {
        var last = await session.ScalarAsync<long?>("""
            SELECT MAX(created_at) FROM withdrawals WHERE account_id = @accountId AND state <> @Refunded
            """, new { accountId, Refunded = StatusWords.StateRefunded });
        if (last is null) return 0;
        var remaining = last.Value + Math.Max(0, settings.Long(WithdrawalSettings.WaitHours)) * 3_600_000 - now;
        return remaining <= 0 ? 0 : (remaining + 3_599_999) / 3_600_000;
    }

    /// <summary>The reply the app reads the hours from: a word, ":" and the hours.</summary>
    public static string WaitReply(long hours) => StatusWords.WithdrawalWait + ":" + hours.ToString(CultureInfo.InvariantCulture);

    /// <summary>The amount in US dollars at the price setting, two decimals.</summary>
    public static string UsdValue(long litoshis, SettingsSnapshot settings)
    {
        var price = Math.Max(0m, settings.Decimal(AppSettings.LitecoinPriceUsd));
        return decimal.Round(litoshis / 100_000_000m * price, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
