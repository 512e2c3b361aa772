using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// What one payment for play may take: the least of the account's earnings cap and its client
/// address's budget, both up to now plus the clock slack. The account's clock is held by the
/// caller before anything else of the account is written; the address's row is held here, only
/// once there is something to pay, so the locks are always taken in the same order.
/// </summary>
internal sealed class PlayBudget(EarningsClock account, string address, SettingsSnapshot settings, bool earnMore, long now)
{
    readonly long until = now + EarningsRules.SlackMs(settings);
    readonly decimal accountRate = EarningsRules.CapPerMinute(settings, earnMore);
    readonly decimal addressRate = EarningsRules.AddressBudgetPerMinute(settings);
    AddressClock? addressClock;

    /// <summary>True when the address's budget, not the account's cap, held back part of the last payment.</summary>
    public bool AddressLimited { get; private set; }

    /// <summary>Up to <paramref name="amount"/> for play that began at <paramref name="from"/>.</summary>
    public Task<long> TakeAsync(DbSession session, long amount, long from) =>
        TakeAsync(session, amount, from, most => account.Take(most, from, until, accountRate));

    /// <summary>Up to <paramref name="amount"/> for the run of games that began at <paramref name="runStart"/> (the coin bonus).</summary>
    public Task<long> TakeForRunAsync(DbSession session, long amount, long runStart) =>
        TakeAsync(session, amount, runStart, most => account.TakeForRun(most, runStart, until, accountRate));

    async Task<long> TakeAsync(DbSession session, long amount, long from, Func<long, long> takeFromAccount)
    {
        AddressLimited = false;
        if (amount <= 0) return takeFromAccount(0);
        addressClock ??= await AddressClock.HoldAsync(session, address);
        var most = Math.Min(amount, addressClock.Room(from, until, addressRate));
        var paid = takeFromAccount(most);
        AddressLimited = most < amount && paid == most;
        addressClock.Lay(paid, from, addressRate);
        return paid;
    }

    public async Task SaveAsync(DbSession session)
    {
        await account.SaveAsync(session);
        if (addressClock is not null) await addressClock.SaveAsync(session);
    }
}
