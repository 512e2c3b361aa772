using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// How far the payments to every account seen from one client address reach, in Unix
/// milliseconds: the address's budget works like an account's earnings cap, each payment taking
/// its time at the budget's rate after the ones before, never past now plus the slack. A farm of
/// accounts behind one address shares one budget however many accounts it makes.
/// <para>
/// The key is the client address as the attempt limits reduce it (IPv4 whole, IPv6 by its /64).
/// Read with <see cref="HoldAsync"/>, which holds the row until the write ends, so the payments of
/// one address are laid one after another on every back end and every instance.
/// </para>
/// </summary>
internal sealed class AddressClock
{
    public string Address { get; set; } = "";
    public long CappedUntil { get; set; }

    public static async Task<AddressClock> HoldAsync(DbSession session, string address) =>
        (await session.FirstOrDefaultAsync<AddressClock>("""
            INSERT INTO address_clocks (address) VALUES (@address)
            ON CONFLICT (address) DO UPDATE SET capped_until = address_clocks.capped_until
            RETURNING address, capped_until
            """, new { address }))!;

    /// <summary>The most that fits at <paramref name="perMinute"/> laid no earlier than <paramref name="from"/> and ending by <paramref name="until"/>.</summary>
    public long Room(long from, long until, decimal perMinute) =>
        CappedRate.Fitting(long.MaxValue, until - Math.Max(CappedUntil, from), perMinute);

    /// <summary>Lays <paramref name="paid"/> after what was paid before, no earlier than <paramref name="from"/>.</summary>
    public void Lay(long paid, long from, decimal perMinute)
    {
        if (paid <= 0) return;
        CappedUntil = Math.Max(CappedUntil, from) + CappedRate.Cost(paid, perMinute);
    }

    /// <summary>
    /// A one-off gift, which pays for no stretch of play: it may use the time it takes at the
    /// budget's rate just before now (never before <paramref name="notBefore"/>, when its account
    /// was made), when the address's earlier payments left that time free, so a player's gift fits
    /// beside their play while a farm's gifts find the budget spent. Unused time further back is
    /// not saved up for gifts. Returns the part that fits.
    /// </summary>
    public long TakeGift(long amount, long notBefore, long now, long until, decimal perMinute)
    {
        var from = Math.Max(notBefore, now - CappedRate.Cost(amount, perMinute));
        var paid = Math.Min(amount, Room(from, until, perMinute));
        Lay(paid, from, perMinute);
        return paid;
    }

    public Task<int> SaveAsync(DbSession session) => session.ExecuteAsync(
        "UPDATE address_clocks SET capped_until = @CappedUntil WHERE address = @Address", this);
}
