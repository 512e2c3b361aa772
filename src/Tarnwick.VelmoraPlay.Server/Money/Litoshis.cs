namespace Tarnwick.VelmoraPlay.Server.Money;

/// <summary>
/// Litoshis, the server's unit: the bounds of the operator's money settings, and the exact
/// conversion to and from the decimal coin amounts a Litecoin node speaks.
/// </summary>
internal static class Litoshis
{
    public const long OneLitecoin = 100_000_000;

    /// <summary>Every litecoin there will ever be: no amount can be larger.</summary>
    public const long Supply = 84_000_000 * OneLitecoin;

    /// <summary>The coin amount; exact, since a decimal holds eight decimal places without rounding.</summary>
    public static decimal ToCoins(long litoshis) => litoshis / (decimal)OneLitecoin;

    /// <summary>The amount in litoshis, or null when <paramref name="coins"/> is not a whole number of them.</summary>
    public static long? FromCoins(decimal coins)
    {
        if (Math.Abs(coins) > long.MaxValue / (decimal)OneLitecoin) return null;
        var litoshis = coins * OneLitecoin;
        return litoshis == decimal.Truncate(litoshis) ? (long)litoshis : null;
    }
}
