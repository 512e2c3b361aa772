using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// How far an account's paid play and paid earnings reach, in Unix milliseconds.
/// <para>
/// Paid play: each report's play is laid after the play paid before it, so the claimed play of
/// one account never overlaps and never runs past the wall clock by more than the clock slack,
/// however many games are started.
/// </para>
/// <para>
/// Earnings: every litoshi paid for play (a report, its double, the coin bonus) takes its share
/// of time at the capped rate, laid after what was paid before and never before the play it pays
/// for, up to now plus the slack. Whatever part does not fit is withheld. So in any stretch of
/// time an account is paid at most the cap for that stretch and the play it covers. The coin
/// bonus pays for a run of games, so it may use the time of the whole run that the payments
/// since the last coin bonus left free.
/// </para>
/// Read with <see cref="HoldAsync"/>, which also holds the row until the write ends, so one
/// account's payments are laid one after another on every back end.
/// </summary>
internal sealed class EarningsClock
{
    public long AccountId { get; set; }
    public long PlayedUntil { get; set; }
    public long CappedUntil { get; set; }

    /// <summary>The game whose end last paid the coin bonus; 0 before the first.</summary>
    public long CoinBonusGame { get; set; }

    /// <summary>Where the payments since the last coin bonus may be laid from, and the time they take.</summary>
    public long RunFrom { get; set; }
    public long RunCost { get; set; }

    public static async Task<EarningsClock> HoldAsync(DbSession session, long accountId) =>
        (await session.FirstOrDefaultAsync<EarningsClock>("""
            INSERT INTO earnings_clocks (account_id) VALUES (@accountId)
            ON CONFLICT (account_id) DO UPDATE SET played_until = earnings_clocks.played_until
            RETURNING account_id, played_until, capped_until, coin_bonus_game, run_from, run_cost
            """, new { accountId }))!;

    /// <summary>Where the play of a game started at <paramref name="startedAt"/> may begin.</summary>
    public long PlayFrom(long startedAt) => Math.Max(startedAt, PlayedUntil);

    /// <summary>
    /// Takes up to <paramref name="amount"/> at <paramref name="perMinute"/> litoshis a minute,
    /// laid no earlier than <paramref name="from"/> and ending by <paramref name="until"/>; returns
    /// the part that fits.
    /// </summary>
    public long Take(long amount, long from, long until, decimal perMinute)
    {
        var start = Math.Max(CappedUntil, from);
        var paid = CappedRate.Fitting(amount, until - start, perMinute);
        if (paid == 0) return 0;
        var cost = CappedRate.Cost(paid, perMinute);
        CappedUntil = start + cost;
        RunCost += cost;
        return paid;
    }

    /// <summary>
    /// The coin bonus for the run of games that began at <paramref name="runStart"/>: the run's
    /// payments are laid again one after another from its start, and the bonus after them.
    /// </summary>
    public long TakeForRun(long amount, long runStart, long until, decimal perMinute)
    {
        var start = Math.Max(RunFrom, runStart) + RunCost;
        var paid = CappedRate.Fitting(amount, until - start, perMinute);
        CappedUntil = Math.Max(CappedUntil, start + CappedRate.Cost(paid, perMinute));
        RunFrom = CappedUntil;
        RunCost = 0;
        return paid;
    }

    public Task<int> SaveAsync(DbSession session) => session.ExecuteAsync("""
        UPDATE earnings_clocks
        SET played_until = @PlayedUntil, capped_until = @CappedUntil, coin_bonus_game = @CoinBonusGame, run_from = @RunFrom, run_cost = @RunCost
        WHERE account_id = @AccountId
        """, this);
}
