/*
 * Carries a pending withdrawal to completed or held by way of rows in payout_attempts. The paying
 * flag on the withdrawal is the claim that keeps two attempts from being open at once:
 * OpenAttemptAsync sets it, RecordAsync clears it on Paid or Failed, and RetryAsync passes it to
 * the next attempt. An attempt is opened inside a database write and paid by PayAsync after that
 * write, so no transaction spans the provider call. An Unknown answer leaves the attempt open and
 * the flag set, which is the state ReconcileAsync looks for.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// Drives the provider for withdrawals on the automatic path. An attempt row is written before
/// every call and closed with its answer; an attempt left without an answer (a time-out, a crash)
/// is looked up by its comment before anything is paid again, and only once it is older than
/// "Payouts.RetryAfterSeconds", so a slow payment still on its way is not doubled.
/// </summary>
internal sealed partial class PayoutService(
    Database database, IPayoutProvider provider, SettingsStore settings, TimeProvider clock, FaultPause pause, ILogger<PayoutService> logger)
{
    public IPayoutProvider Provider => provider;

    /// <summary>Opens an attempt inside the caller's write; the withdrawal must be pending, on the automatic path and not being paid.</summary>
    public static async Task<long?> OpenAttemptAsync(DbSession session, long withdrawalId, string providerName, long now)
    {
        // The conditions and the claim are one UPDATE, so of two callers racing for the same
        // withdrawal one changes a row and the other gets 0 and returns null.
        var claimed = await session.ExecuteAsync("""
            UPDATE withdrawals SET paying = 1, updated_at = @now
            WHERE id = @withdrawalId AND state = @Pending AND hold_reason IS NULL AND paying = 0
            """, new { withdrawalId, now, Pending = WithdrawalStates.Pending });
        if (claimed == 0) return null;
        var attempt = await session.ScalarAsync<long>("""
            INSERT INTO payout_attempts (withdrawal_id, provider, started_at) VALUES (@withdrawalId, @providerName, @now)
            RETURNING id
            """, new { withdrawalId, providerName, now });
        await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "payout-attempt",
            string.Create(CultureInfo.InvariantCulture, $"attempt {attempt} with {providerName}"));
        return attempt;
    }

    /// <summary>Calls the provider for an open attempt and records the answer; true when paid.</summary>
    public async Task<bool> PayAsync(long attemptId)
    {
        // Null means the attempt is already closed or its withdrawal is no longer pending, so a
        // repeated call for a settled attempt sends nothing.
        var order = await OrderAsync(attemptId);
        if (order is null) return false;
        // The two pause points bracket the call: here the attempt is stored but nothing is sent,
        // and at the second the answer is known but not yet recorded. A stop at either leaves an
        // open attempt for ReconcileAsync.
        await pause.AtAsync(FaultPause.Payout);
        var result = await provider.SendAsync(order, Timeout());
        await pause.AtAsync(FaultPause.Answer);
        await RecordAsync(order, result);
        return result.Outcome == PayoutOutcome.Paid;
    }

    /// <summary>Settles every attempt left without an answer for long enough; returns how many were paid or found.</summary>
    public async Task<int> ReconcileAsync()
    {
        if (!provider.IsAutomatic) return 0;
        var current = await settings.GetAsync();
        // Times are Unix milliseconds, so a setting of 600 seconds puts the cutoff 600000 before
        // now. A negative setting counts as 0, which makes every open attempt due.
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
            // Without a clear answer the attempt stays open and is looked up again on the next
            // run; paying now could pay twice.
            if (found.Outcome == PayoutOutcome.Unknown)
            {
                LogStillUnknown(logger, order.WithdrawalId, found.Detail);
                continue;
            }
            if (found.Outcome == PayoutOutcome.Paid)
            {
                await RecordAsync(order, found with { Detail = "found by its comment" });
                settled++;
                continue;
            }
            // The lookup came back Failed, meaning no payment was found. The old attempt is closed
            // and a new one opened before paying, so that a crash in between again leaves a row to
            // reconcile.
            var next = await RetryAsync(attemptId, order.WithdrawalId);
            if (next is not null && await PayAsync(next.Value)) settled++;
        }
        return settled;
    }

    /// <summary>Puts a held withdrawal on the automatic path and pays it (operator command); null when it cannot be.</summary>
    public async Task<bool?> ReleaseAsync(long withdrawalId, string actor)
    {
        if (!provider.IsAutomatic) return null;
        var now = Now();
        var attempt = await database.WriteAsync(async session =>
        {
            // The hold has to be cleared before OpenAttemptAsync, which refuses a withdrawal with
            // a hold reason. Both happen in one write, so the withdrawal is not left released
            // without an attempt.
            var moved = await session.ExecuteAsync("""
                UPDATE withdrawals SET hold_reason = NULL, updated_at = @now
                WHERE id = @withdrawalId AND state = @Pending AND hold_reason IS NOT NULL AND paying = 0
                """, new { withdrawalId, now, Pending = WithdrawalStates.Pending });
            if (moved == 0) return null;
            await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "released", "sent to the payout provider", actor);
            return await OpenAttemptAsync(session, withdrawalId, provider.Name, now);
        });
        // Null means nothing was tried; false means the provider was called but did not confirm a
        // payment, or the order was no longer open.
        return attempt is null ? null : await PayAsync(attempt.Value);
    }

    /// <summary>Closes an attempt that left no payment behind and opens the next one in the same write.</summary>
    Task<long?> RetryAsync(long attemptId, long withdrawalId)
    {
        var now = Now();
        return database.WriteAsync(async session =>
        {
            var closed = await session.ExecuteAsync("""
                UPDATE payout_attempts SET finished_at = @now, outcome = 'not-found', detail = 'no payment with its comment; paying again'
                WHERE id = @attemptId AND finished_at IS NULL
                """, new { attemptId, now });
            // Zero rows means the attempt was closed since the lookup, so its answer stands and
            // the claim is left alone.
            if (closed == 0) return (long?)null;
            // OpenAttemptAsync requires paying = 0, so the old claim is dropped first, in the same
            // write.
            await session.ExecuteAsync("UPDATE withdrawals SET paying = 0 WHERE id = @withdrawalId", new { withdrawalId });
            return await OpenAttemptAsync(session, withdrawalId, provider.Name, now);
        });
    }

    /// <summary>
    /// Writes the attempt, the withdrawal and the audit line in one transaction per outcome. The
    /// finished_at IS NULL filter keeps an attempt that is already closed from being overwritten.
    /// </summary>
    async Task RecordAsync(PayoutOrder order, PayoutResult result)
    {
        var now = Now();
        var attemptId = order.AttemptId;
        var withdrawalId = order.WithdrawalId;
        switch (result.Outcome)
        {
            case PayoutOutcome.Paid:
                await database.WriteAsync(async session =>
                {
                    await session.ExecuteAsync("""
                        UPDATE payout_attempts SET finished_at = @now, outcome = 'paid', txid = @TxId, detail = @Detail
                        WHERE id = @attemptId AND finished_at IS NULL
                        """, new { attemptId, now, result.TxId, result.Detail });
                    // The row count tells whether this payment completed the withdrawal. With 0
                    // the withdrawal had already left the pending state, and the audit line says
                    // "paid-again" so that the extra payment can be seen.
                    var paid = await session.ExecuteAsync("""
                        UPDATE withdrawals SET state = @Completed, txid = @TxId, paying = 0, updated_at = @now
                        WHERE id = @withdrawalId AND state = @Pending
                        """, new { withdrawalId, now, result.TxId, Completed = WithdrawalStates.Completed, Pending = WithdrawalStates.Pending });
                    await WithdrawalAudit.WriteAsync(session, withdrawalId, now, paid == 1 ? "paid" : "paid-again", $"{result.TxId} ({result.Detail})");
                    return paid;
                });
                LogPaid(logger, withdrawalId, result.TxId!);
                break;
            case PayoutOutcome.Failed:
                await database.WriteAsync(async session =>
                {
                    await session.ExecuteAsync("""
                        UPDATE payout_attempts SET finished_at = @now, outcome = 'failed', detail = @Detail
                        WHERE id = @attemptId AND finished_at IS NULL
                        """, new { attemptId, now, result.Detail });
                    // Failed means certainly unpaid, so the claim is given up. The hold reason
                    // then keeps OpenAttemptAsync away until ReleaseAsync clears it.
                    await session.ExecuteAsync("""
                        UPDATE withdrawals SET hold_reason = @reason, paying = 0, updated_at = @now
                        WHERE id = @withdrawalId AND state = @Pending
                        """, new { withdrawalId, now, reason = HoldReasons.ProviderFailed, Pending = WithdrawalStates.Pending });
                    return await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "payout-failed", result.Detail);
                });
                LogFailed(logger, withdrawalId, result.Detail);
                break;
            default:
                await database.WriteAsync(async session =>
                {
                    // Just the detail is stored: finished_at stays null and paying stays 1, so no
                    // new attempt can start before ReconcileAsync has looked for the payment.
                    await session.ExecuteAsync("UPDATE payout_attempts SET detail = @Detail WHERE id = @attemptId AND finished_at IS NULL",
                        new { attemptId, result.Detail });
                    return await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "payout-unanswered", result.Detail);
                });
                LogUnknown(logger, withdrawalId, result.Detail);
                break;
        }
    }

    async Task<PayoutOrder?> OrderAsync(long attemptId)
    {
        var row = await database.ReadAsync(session => session.FirstOrDefaultAsync<OrderRow>("""
            SELECT a.id AS attempt_id, w.id AS withdrawal_id, w.address, w.amount
            FROM payout_attempts a JOIN withdrawals w ON w.id = a.withdrawal_id
            WHERE a.id = @attemptId AND a.finished_at IS NULL AND w.state = @Pending
            """, new { attemptId, Pending = WithdrawalStates.Pending }));
        if (row is null) return null;
        var prefix = (await settings.GetAsync()).Text(PayoutSettings.CommentPrefix);
        // The comment is the prefix plus the withdrawal id, without the attempt id: with prefix
        // "w-", withdrawal 42 gives "w-42" on its first and third attempts alike, so a lookup for
        // one can find a payment made by another.
        return new PayoutOrder(row.WithdrawalId, row.AttemptId, row.Address, row.Amount,
            prefix + row.WithdrawalId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Clamped to 1 to 600 seconds: a setting of 0 gives 1 and 900 gives 600, so a call neither
    /// expires at once nor waits without end.
    /// </summary>
    TimeSpan Timeout() => TimeSpan.FromSeconds(Math.Clamp(settings.Current.Long(PayoutSettings.RpcTimeoutSeconds), 1, 600));

    long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    [LoggerMessage(Level = LogLevel.Information, Message = "Withdrawal {Withdrawal} paid: {TxId}")]
    static partial void LogPaid(ILogger logger, long withdrawal, string txId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawal {Withdrawal} not paid, held for an operator: {Detail}")]
    static partial void LogFailed(ILogger logger, long withdrawal, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawal {Withdrawal}: payout unanswered, to be reconciled: {Detail}")]
    static partial void LogUnknown(ILogger logger, long withdrawal, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawal {Withdrawal}: lookup of its payout gave no answer: {Detail}")]
    static partial void LogStillUnknown(ILogger logger, long withdrawal, string detail);

    /// <summary>
    /// Receives the SELECT in OrderAsync, whose aliases, such as attempt_id for AttemptId, have to
    /// stay in step with these names. Amount is in litoshis.
    /// </summary>
    sealed class OrderRow
    {
        public long AttemptId { get; set; }
        public long WithdrawalId { get; set; }
        public string Address { get; set; } = "";
        public long Amount { get; set; }
    }
}
