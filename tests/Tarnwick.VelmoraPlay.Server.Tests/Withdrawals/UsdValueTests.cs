using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

/// <summary>A withdrawal's worth in US dollars, as its invoice shows it: always two decimals, rounded half away from zero.</summary>
public sealed class UsdValueTests
{
    [Theory]
    [InlineData(100_000_000L, "80", "80.00")]
    [InlineData(50_000_000L, "85.5", "42.75")]
    [InlineData(4_000L, "80", "0.00")]
    [InlineData(6_250L, "80", "0.01")]
    [InlineData(6_249L, "80", "0.00")]
    [InlineData(8_400_000_000_000_000L, "1000000", "84000000000000.00")]
    public void TheDollarValueHasTwoDecimals(long litoshis, string price, string shown)
    {
        var settings = new SettingsSnapshot(new Dictionary<string, string> { [AppSettings.LitecoinPriceUsd] = price },
            new Dictionary<string, SettingDefinition>());
        Assert.Equal(shown, WithdrawalRules.UsdValue(litoshis, settings));
    }
}
