using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// The single row instances lock to take turns at the daily caps and the wallet floor, and the
/// counter of finished payout attempts it carries.
/// </summary>
internal static class PayoutGuardRow
{
    /// <summary>Holds the row until the write commits (a no-op update: a row lock on PostgreSQL; SQLite has one writer anyway).</summary>
    public static Task<int> LockAsync(DbSession session) =>
        session.ExecuteAsync("UPDATE payout_guard SET finished = finished WHERE id = 1");

    /// <summary>The number of attempts finished so far.</summary>
    public static Task<long> FinishedAsync(DbSession session) =>
        session.ScalarAsync<long>("SELECT finished FROM payout_guard WHERE id = 1");

    /// <summary>Closes an open attempt with its outcome and numbers it; false when it was already closed.</summary>
    public static async Task<bool> FinishAttemptAsync(DbSession session, long attemptId, long now, string outcome, string? txid, string? detail)
    {
        var closed = await session.ExecuteAsync("""
            UPDATE payout_attempts SET finished_at = @now, outcome = @outcome, txid = COALESCE(@txid, txid), detail = @detail
            WHERE id = @attemptId AND finished_at IS NULL
            """, new { attemptId, now, outcome, txid, detail });
        if (closed == 0) return false;
        var number = await session.ScalarAsync<long>("UPDATE payout_guard SET finished = finished + 1 WHERE id = 1 RETURNING finished");
        await session.ExecuteAsync("UPDATE payout_attempts SET finish_seq = @number WHERE id = @attemptId", new { number, attemptId });
        return true;
    }
}
