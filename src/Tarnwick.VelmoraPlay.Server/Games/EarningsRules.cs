using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// Turns a report into litoshis. A report that claims more play time than the time it may cover
/// (since its game started and since the account's play paid before, plus the clock slack), or
/// more coins, score or presses than a person can make in that time, pays nothing and is held for
/// review.
/// </summary>
internal static class EarningsRules
{
    public static Assessment Assess(GameReport report, long availableMs, SettingsSnapshot settings, bool earnMore)
    {
        if (report.Seconds * 1000 > availableMs + SlackMs(settings)) return Assessment.Hold("time", Math.Max(0, availableMs));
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
        if (earnMore) earned += decimal.Floor(earned * EarnMorePercent(settings) / 100m);
        return new Assessment((long)earned, playMs, null);
    }

    /// <summary>The referrer's share of what a report paid, rounded down.</summary>
    public static long ReferralShare(SettingsSnapshot settings, long paid) =>
        (long)decimal.Floor(paid * Rate(settings, GameSettings.ReferralSharePercent) / 100m);

    /// <summary>The most an account earns a minute from play and its bonuses: the cap, raised by earn-more when on.</summary>
    public static decimal CapPerMinute(SettingsSnapshot settings, bool earnMore)
    {
        var cap = Rate(settings, GameSettings.MaxLitoshisPerMinute);
        return earnMore ? cap * (100m + EarnMorePercent(settings)) / 100m : cap;
    }

    /// <summary>The most all the accounts seen from one client address earn a minute together from play and its bonuses.</summary>
    public static decimal AddressBudgetPerMinute(SettingsSnapshot settings) => Rate(settings, GameSettings.MaxLitoshisPerMinutePerAddress);

    /// <summary>Which limit held a payment back, as the log line names it.</summary>
    public static string LimitName(bool addressLimited) => addressLimited ? "address's shared budget" : "earnings cap";

    public static long SlackMs(SettingsSnapshot settings) => Math.Max(0, settings.Long(GameSettings.ClockSlackSeconds)) * 1000;

    static decimal EarnMorePercent(SettingsSnapshot settings) => Rate(settings, SettingNames.EarnMorePercent);

    static decimal Rate(SettingsSnapshot settings, string name) => Math.Max(0m, settings.Decimal(name));
}
