using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>The operator's rules for money going out. Amounts in litoshis.</summary>
internal static class WithdrawalSettings
{
    public const string Minimum = "Withdraw.MinimumLitoshis";
    public const string WaitHours = "Withdraw.WaitHours";

    /// <summary>Above this a person pays the withdrawal by hand.</summary>
    public const string HighBalance = "Withdraw.HighBalanceLitoshis";

    /// <summary>"true" accepts testnet and regtest addresses (a test node behind the payout).</summary>
    public const string AllowTestnet = "Withdraw.AllowTestnetAddresses";

    public const string MinAccountAgeHours = "Withdraw.Risk.MinAccountAgeHours";
    public const string MaxHeldReports = "Withdraw.Risk.MaxHeldReports";
    public const string MaxAffiliatesPerAddress = "Withdraw.Risk.MaxAffiliatesPerAddress";
    public const string MaxAccountsPerWallet = "Withdraw.Risk.MaxAccountsPerWallet";

    public const string OwnListLimit = "Withdraw.OwnListLimit";
    public const string PaymentsListLimit = "Withdraw.PaymentsListLimit";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(Minimum, "10000"),
        new(WaitHours, "24"),
        new(HighBalance, "1000000"),
        new(AllowTestnet, "false"),
        new(MinAccountAgeHours, "72"),
        new(MaxHeldReports, "0"),
        new(MaxAffiliatesPerAddress, "3"),
        new(MaxAccountsPerWallet, "1"),
        new(OwnListLimit, "100"),
        new(PaymentsListLimit, "50"),
    ];
}
