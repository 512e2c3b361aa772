namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// The arithmetic both earnings clocks share: a payment takes time at a capped rate of litoshis a
/// minute, and only what fits in the room left is paid.
/// </summary>
internal static class CappedRate
{
    /// <summary>The part of <paramref name="amount"/> that fits in <paramref name="roomMs"/> at the rate, rounded down.</summary>
    public static long Fitting(long amount, long roomMs, decimal perMinute) =>
        amount <= 0 || perMinute <= 0 || roomMs <= 0 ? 0 : (long)Math.Min(amount, decimal.Floor(roomMs * perMinute / 60_000m));

    /// <summary>The time <paramref name="paid"/> takes at the rate, rounded up.</summary>
    public static long Cost(long paid, decimal perMinute) => paid <= 0 || perMinute <= 0 ? 0 : (long)decimal.Ceiling(paid * 60_000m / perMinute);
}
