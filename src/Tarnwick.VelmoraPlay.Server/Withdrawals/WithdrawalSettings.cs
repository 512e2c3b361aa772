/*
 * Names the withdrawal settings and, through Definitions, gives each a default and an allowed
 * range. The constants are the keys that other code passes to a settings snapshot, so a key and
 * its definition must stay paired.
 */
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>The operator's rules for money going out. Amounts in litoshis.</summary>
internal static class WithdrawalSettings
{
    public const string Minimum = "Withdraw.MinimumLitoshis";
    /// <summary>
    /// Counted from the newest withdrawal that was not refunded, and rounded up: at 24, one made 90
    /// minutes ago leaves 22.5 hours, reported as 23.
    /// </summary>
    public const string WaitHours = "Withdraw.WaitHours";

    /// <summary>Above this a person pays the withdrawal by hand.</summary>
    public const string HighBalance = "Withdraw.HighBalanceLitoshis";

    public const string MinAccountAgeHours = "Withdraw.Risk.MinAccountAgeHours";
    public const string MaxHeldReports = "Withdraw.Risk.MaxHeldReports";
    public const string MaxAffiliatesPerAddress = "Withdraw.Risk.MaxAffiliatesPerAddress";
    public const string MaxAccountsPerWallet = "Withdraw.Risk.MaxAccountsPerWallet";

    /// <summary>
    /// WithdrawalLists clamps both limits to the same bounds as their definitions, so raising a
    /// maximum has no effect until the clamp there is raised too.
    /// </summary>
    public const string OwnListLimit = "Withdraw.OwnListLimit";
    public const string PaymentsListLimit = "Withdraw.PaymentsListLimit";

    /// <summary>
    /// 365 days of 24 hours; it caps both hour settings.
    /// </summary>
    const long HoursInAYear = 8_760;

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(Minimum, "10000", SettingType.Whole(1, Litoshis.Supply)),
        new(WaitHours, "24", SettingType.Whole(0, HoursInAYear)),
        new(HighBalance, "1000000", SettingType.Whole(0, Litoshis.Supply)),
        new(MinAccountAgeHours, "72", SettingType.Whole(0, HoursInAYear)),
        new(MaxHeldReports, "0", SettingType.Whole(0)),
        new(MaxAffiliatesPerAddress, "3", SettingType.Whole(0)),
        new(MaxAccountsPerWallet, "1", SettingType.Whole(1)),
        new(OwnListLimit, "100", SettingType.Whole(1, 10_000)),
        new(PaymentsListLimit, "50", SettingType.Whole(1, 1_000)),
    ];
}
