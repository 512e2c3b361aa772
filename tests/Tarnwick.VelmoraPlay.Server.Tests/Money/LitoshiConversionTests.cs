/*
 * Checks the conversion between litoshis and decimal coins at 100,000,000 litoshis to the coin, in
 * both directions, including negative amounts and values that must be refused.
 */
using Tarnwick.VelmoraPlay.Server.Money;

namespace Tarnwick.VelmoraPlay.Server.Tests.Money;

/// <summary>The node's decimal coin amounts and the server's litoshis convert both ways without rounding.</summary>
public sealed class LitoshiConversionTests
{
    [Theory]
    [InlineData(1L, "0.00000001")]
    [InlineData(1_234_567L, "0.01234567")]
    [InlineData(99_999_999L, "0.99999999")]
    [InlineData(100_000_000L, "1")]
    [InlineData(8_400_000_000_000_000L, "84000000")]
    [InlineData(-5000L, "-0.00005")]
    public void WholeLitoshisRoundTrip(long litoshis, string coins)
    {
        Assert.Equal(decimal.Parse(coins, System.Globalization.CultureInfo.InvariantCulture), Litoshis.ToCoins(litoshis));
        Assert.Equal(litoshis, Litoshis.FromCoins(Litoshis.ToCoins(litoshis)));
    }

    /// <summary>
    /// The first two have a ninth decimal, a tenth of a litoshi or finer; the third, times
    /// 100,000,000, is far beyond a long.
    /// </summary>
    [Theory]
    [InlineData("0.000000001")]
    [InlineData("1.123456789")]
    [InlineData("99999999999999999999")]
    public void APartOfALitoshiOrAnAmountBeyondRangeIsRefused(string coins) =>
        Assert.Null(Litoshis.FromCoins(decimal.Parse(coins, System.Globalization.CultureInfo.InvariantCulture)));
}
