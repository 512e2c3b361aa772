using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// Turns a report into litoshis. A report that claims more play time than has passed since its
/// game started, or more coins, score or presses than a person can make in that time, pays
/// nothing and is held for review.
/// </summary>
internal static class EarningsRules
{
    public static Assessment Assess(GameReport report, long elapsedMs, SettingsSnapshot settings, bool earnMore, bool hasReferrer)
    {
        var slackMs = Math.Max(0, settings.Long(GameSettings.ClockSlackSeconds)) * 1000;
        if (report.Seconds * 1000 > elapsedMs + slackMs) return Assessment.Hold("time", Math.Max(0, elapsedMs));
        var playMs = (long)Math.Round(report.Seconds * 1000);
        var seconds = (decimal)report.Seconds;
        var allowance = Math.Max(seconds, 1m);
        if (report.Coins > Rate(settings, GameSettings.MaxCoinsPerSecond(report.Game)) * allowance) return Assessment.Hold("coins", playMs);
        if (report.Score > Rate(settings, GameSettings.MaxScorePerSecond(report.Game)) * allowance) return Assessment.Hold("score", playMs);
        if (report.Presses > Rate(settings, GameSettings.MaxPressesPerSecond(report.Game)) * allowance
            || report.PressesLeft > report.Presses || report.PressesRight > report.Presses)
            return Assessment.Hold("presses", playMs);

        var gross = report.Coins * Rate(settings, GameSettings.LitoshisPerCoin) + report.Score * Rate(settings, GameSettings.LitoshisPerPoint);
        var cap = Rate(settings, GameSettings.MaxLitoshisPerMinute) * seconds / 60m;
        var earned = decimal.Floor(Math.Min(gross, cap));
        if (earnMore) earned += decimal.Floor(earned * Rate(settings, AppSettings.EarnMorePercent) / 100m);
        var share = hasReferrer ? decimal.Floor(earned * Rate(settings, GameSettings.ReferralSharePercent) / 100m) : 0m;
        return new Assessment((long)earned, (long)share, playMs, null);
    }

    static decimal Rate(SettingsSnapshot settings, string name) => Math.Max(0m, settings.Decimal(name));
}
