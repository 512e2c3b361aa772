using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// Drives the provider for withdrawals on the automatic path. An attempt row is written before
/// every call and closed with its answer; an attempt left without an answer (a time-out, a crash)
/// is looked up by its comment before anything is paid again, and only once it is older than
/// "Payouts.RetryAfterSeconds", so a slow payment still on its way is not doubled. A withdrawal
/// that cannot go for a wallet-wide reason waits under that reason while payouts are paused, and
/// the worker sends it once the wallet guard lets payments through again.
/// </summary>
internal sealed partial class PayoutService(
    Database database, IPayoutProvider provider, SettingsStore settings, TimeProvider clock, FaultPause pause, WalletGuard guard,
    ServerMetrics metrics, ILogger<PayoutService> logger)
{
    readonly SemaphoreSlim wake = new(0, 1);

    public IPayoutProvider Provider => provider;

    /// <summary>Set while automatic payouts are paused (a wallet-wide fault or the wallet floor); null while they run.</summary>
    public PayoutPause? Paused => guard.Paused;

    /// <summary>Opens an attempt inside the caller's write; the withdrawal must be pending, on the automatic path and not being paid.</summary>
    public static async Task<long?> OpenAttemptAsync(DbSession session, long withdrawalId, string providerName, long now)
    {
        var claimed = await session.ExecuteAsync("""
            UPDATE withdrawals SET paying = 1, updated_at = @now
            WHERE id = @withdrawalId AND state = @Pending AND hold_reason IS NULL AND paying = 0
            """, new { withdrawalId, now, Pending = StatusWords.StatePending });
        if (claimed == 0) return null;
        var attempt = await session.ScalarAsync<long>("""
            INSERT INTO payout_attempts (withdrawal_id, provider, started_at) VALUES (@withdrawalId, @providerName, @now)
            RETURNING id
            """, new { withdrawalId, providerName, now });
        await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "payout-attempt",
            string.Create(CultureInfo.InvariantCulture, $"attempt {attempt} with {providerName}"));
        return attempt;
    }

    /// <summary>
    /// Checks the wallet, calls the provider for an open attempt and records the answer; true when
    /// paid. While payouts are paused a confirmation does not wait for the node: its withdrawal
    /// waits and the worker, woken, tries it at once.
    /// </summary>
    public async Task<bool> PayAsync(long attemptId, bool whilePaused = false)
    {
        var order = await OrderAsync(attemptId);
        if (order is null) return false;
        if (!whilePaused && guard.Paused is { } pausedNow)
        {
            await RecordAsync(order, PayoutResult.Failed(pausedNow.Reason, "automatic payouts are paused: " + pausedNow.Detail));
            Wake();
            return false;
        }
        var wasPaused = guard.Paused is not null;
        if (await guard.CheckAsync(order, Timeout()) is { } hold)
        {
            await RecordAsync(order, hold);
            return false;
        }
        if (wasPaused) Wake();
        await pause.AtAsync(FaultPause.Payout);
        var result = await provider.SendAsync(order, Timeout());
        await pause.AtAsync(FaultPause.Answer);
        if (result.HoldReason is { } reason && HoldReasons.Resumable.Contains(reason)) guard.Pause(reason, result.Detail);
        await RecordAsync(order, result);
        return result.Outcome == PayoutOutcome.Paid;
    }

    /// <summary>Settles every attempt left without an answer for long enough; returns how many were paid or found.</summary>
    public async Task<int> ReconcileAsync()
    {
        if (!provider.IsAutomatic) return 0;
        var current = await settings.GetAsync();
        var cutoff = Now() - Math.Max(0, current.Long(PayoutSettings.RetryAfterSeconds)) * 1000;
        var open = await database.ReadAsync(session => session.QueryAsync<long>("""
            SELECT id FROM payout_attempts WHERE finished_at IS NULL AND provider = @Name AND started_at <= @cutoff ORDER BY id
            """, new { provider.Name, cutoff }));
        var settled = 0;
        foreach (var attemptId in open)
        {
            var order = await OrderAsync(attemptId);
            if (order is null) continue;
            var found = await provider.FindAsync(order, Timeout());
            if (found.Outcome == PayoutOutcome.Unknown)
            {
                LogStillUnknown(logger, order.WithdrawalId, order.AccountId, found.Detail);
                continue;
            }
            if (found.Outcome == PayoutOutcome.Paid)
            {
                await RecordAsync(order, found with { Detail = "found by its comment" });
                settled++;
                continue;
            }
            var next = await RetryAsync(attemptId, order.WithdrawalId);
            if (next is not null && await PayAsync(next.Value, whilePaused: true)) settled++;
        }
        return settled;
    }

    /// <summary>
    /// Sends again, oldest first, the withdrawals that wait for a wallet-wide reason; returns how many
    /// were paid. Stops at the first that still cannot go, unless only its amount was too much for the floor.
    /// </summary>
    public async Task<int> ResumeAsync()
    {
        if (!provider.IsAutomatic) return 0;
        var waiting = await database.ReadAsync(session => session.QueryAsync<long>($"""
            SELECT id FROM withdrawals
            WHERE state = @Pending AND paying = 0 AND hold_reason IN ({HoldReasons.ResumableSql}) ORDER BY id
            """, new { Pending = StatusWords.StatePending }));
        var paid = 0;
        foreach (var withdrawalId in waiting)
        {
            var attempt = await MoveToProviderAsync(withdrawalId, $"hold_reason IN ({HoldReasons.ResumableSql})", "resumed",
                "automatic payouts let it through again", WithdrawalAudit.Server);
            if (attempt is null) continue;
            if (await PayAsync(attempt.Value, whilePaused: true)) paid++;
            else if (guard.Paused is { } still && still.Reason != HoldReasons.WalletLow) break;
        }
        return paid;
    }

    /// <summary>Puts a held withdrawal on the automatic path and pays it (operator command); null when it cannot be.</summary>
    public async Task<bool?> ReleaseAsync(long withdrawalId, string actor)
    {
        if (!provider.IsAutomatic) return null;
        var attempt = await MoveToProviderAsync(withdrawalId, "hold_reason IS NOT NULL", "released", "sent to the payout provider", actor);
        return attempt is null ? null : await PayAsync(attempt.Value, whilePaused: true);
    }

    /// <summary>Wakes the worker, which then sends the waiting withdrawals without waiting for its next round.</summary>
    public void Wake()
    {
        try { wake.Release(); }
        catch (SemaphoreFullException) { /* already woken */ }
    }

    /// <summary>Waits until woken or until <paramref name="timeout"/> passes (the worker's sleep).</summary>
    public Task<bool> WaitForWakeAsync(TimeSpan timeout, CancellationToken cancellation) => wake.WaitAsync(timeout, cancellation);

    /// <summary>Clears the hold of a pending withdrawal that matches <paramref name="held"/> (constant SQL) and opens its attempt.</summary>
    Task<long?> MoveToProviderAsync(long withdrawalId, string held, string what, string detail, string actor)
    {
        var now = Now();
        return database.WriteAsync(async session =>
        {
            var moved = await session.ExecuteAsync($"""
                UPDATE withdrawals SET hold_reason = NULL, updated_at = @now
                WHERE id = @withdrawalId AND state = @Pending AND paying = 0 AND {held}
                """, new { withdrawalId, now, Pending = StatusWords.StatePending });
            if (moved == 0) return null;
            await WithdrawalAudit.WriteAsync(session, withdrawalId, now, what, detail, actor);
            return await OpenAttemptAsync(session, withdrawalId, provider.Name, now);
        });
    }

    /// <summary>Closes an attempt that left no payment behind and opens the next one in the same write.</summary>
    Task<long?> RetryAsync(long attemptId, long withdrawalId)
    {
        var now = Now();
        return database.WriteAsync(async session =>
        {
            if (!await PayoutGuardRow.FinishAttemptAsync(session, attemptId, now, "not-found", null, "no payment with its comment; paying again"))
                return (long?)null;
            await session.ExecuteAsync("UPDATE withdrawals SET paying = 0 WHERE id = @withdrawalId", new { withdrawalId });
            return await OpenAttemptAsync(session, withdrawalId, provider.Name, now);
        });
    }

    async Task RecordAsync(PayoutOrder order, PayoutResult result)
    {
        var now = Now();
        var attemptId = order.AttemptId;
        var withdrawalId = order.WithdrawalId;
        metrics.PayoutAnswered(result.Outcome switch
        {
            PayoutOutcome.Paid => "paid",
            PayoutOutcome.Failed => "failed",
            _ => "unknown",
        }, result.Outcome == PayoutOutcome.Failed ? result.HoldReason ?? HoldReasons.ProviderFailed : null);
        switch (result.Outcome)
        {
            case PayoutOutcome.Paid:
                await database.WriteAsync(async session =>
                {
                    var paid = await session.ExecuteAsync("""
                        UPDATE withdrawals SET state = @Completed, txid = @TxId, paying = 0, updated_at = @now
                        WHERE id = @withdrawalId AND state = @Pending
                        """, new { withdrawalId, now, result.TxId, Completed = StatusWords.StateCompleted, Pending = StatusWords.StatePending });
                    await PayoutGuardRow.FinishAttemptAsync(session, attemptId, now, "paid", result.TxId, result.Detail);
                    await WithdrawalAudit.WriteAsync(session, withdrawalId, now, paid == 1 ? "paid" : "paid-again", $"{result.TxId} ({result.Detail})");
                    return paid;
                });
                LogPaid(logger, withdrawalId, order.AccountId, order.Litoshis, result.TxId!);
                break;
            case PayoutOutcome.Failed:
                var reason = result.HoldReason ?? HoldReasons.ProviderFailed;
                await database.WriteAsync(async session =>
                {
                    await session.ExecuteAsync("""
                        UPDATE withdrawals SET hold_reason = @reason, paying = 0, updated_at = @now
                        WHERE id = @withdrawalId AND state = @Pending
                        """, new { withdrawalId, now, reason, Pending = StatusWords.StatePending });
                    await PayoutGuardRow.FinishAttemptAsync(session, attemptId, now, "failed", null, result.Detail);
                    return await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "payout-failed", $"{reason}: {result.Detail}");
                });
                if (HoldReasons.Resumable.Contains(reason)) LogWaiting(logger, withdrawalId, order.AccountId, reason);
                else LogFailed(logger, withdrawalId, order.AccountId, reason, result.Detail);
                break;
            default:
                await database.WriteAsync(async session =>
                {
                    await session.ExecuteAsync("UPDATE payout_attempts SET detail = @Detail WHERE id = @attemptId AND finished_at IS NULL",
                        new { attemptId, result.Detail });
                    return await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "payout-unanswered", result.Detail);
                });
                LogUnknown(logger, withdrawalId, order.AccountId, result.Detail);
                break;
        }
    }

    async Task<PayoutOrder?> OrderAsync(long attemptId)
    {
        var row = await database.ReadAsync(session => session.FirstOrDefaultAsync<OrderRow>("""
            SELECT a.id AS attempt_id, w.id AS withdrawal_id, w.account_id, w.address, w.amount
            FROM payout_attempts a JOIN withdrawals w ON w.id = a.withdrawal_id
            WHERE a.id = @attemptId AND a.finished_at IS NULL AND w.state = @Pending
            """, new { attemptId, Pending = StatusWords.StatePending }));
        if (row is null) return null;
        var prefix = (await settings.GetAsync()).Text(PayoutSettings.CommentPrefix);
        return new PayoutOrder(row.WithdrawalId, row.AttemptId, row.Address, row.Amount,
            prefix + row.WithdrawalId.ToString(CultureInfo.InvariantCulture), row.AccountId);
    }

    TimeSpan Timeout() => TimeSpan.FromSeconds(Math.Clamp(settings.Current.Long(PayoutSettings.RpcTimeoutSeconds), 1, 600));

    long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    [LoggerMessage(Level = LogLevel.Information, Message = "Withdrawal {WithdrawalId} (account {AccountId}) paid {Litoshis} litoshis: {TxId}")]
    static partial void LogPaid(ILogger logger, long withdrawalId, long accountId, long litoshis, string txId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawal {WithdrawalId} (account {AccountId}) not paid, held for an operator ({Reason}): {Detail}")]
    static partial void LogFailed(ILogger logger, long withdrawalId, long accountId, string reason, string detail);

    [LoggerMessage(Level = LogLevel.Information, Message = "Withdrawal {WithdrawalId} (account {AccountId}) waits until automatic payouts resume ({Reason})")]
    static partial void LogWaiting(ILogger logger, long withdrawalId, long accountId, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawal {WithdrawalId} (account {AccountId}): payout unanswered, to be reconciled: {Detail}")]
    static partial void LogUnknown(ILogger logger, long withdrawalId, long accountId, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawal {WithdrawalId} (account {AccountId}): lookup of its payout gave no answer: {Detail}")]
    static partial void LogStillUnknown(ILogger logger, long withdrawalId, long accountId, string detail);

    sealed class OrderRow
    {
        public long AttemptId { get; set; }
        public long WithdrawalId { get; set; }
        public long AccountId { get; set; }
        public string Address { get; set; } = "";
        public long Amount { get; set; }
    }
}
