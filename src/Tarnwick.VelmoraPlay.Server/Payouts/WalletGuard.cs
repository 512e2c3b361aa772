using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>Why automatic payouts stopped, and since when.</summary>
internal sealed record PayoutPause(string Reason, string Detail, DateTimeOffset Since);

/// <summary>
/// Checks the node wallet before each automatic payment: it must answer, be unlocked, and keep at
/// least "Payouts.WalletFloorLitoshis" after this payment and every payment already on its way,
/// from any instance. A failed check pauses automatic payouts, with one log line, until a check
/// passes again.
/// </summary>
internal sealed partial class WalletGuard(Database database, IPayoutProvider provider, SettingsStore settings, TimeProvider clock, ILogger<WalletGuard> logger)
{
    readonly Lock gate = new();
    PayoutPause? paused;

    /// <summary>Set while automatic payouts are paused (for operators' metrics); null while they run.</summary>
    public PayoutPause? Paused
    {
        get { lock (gate) return paused; }
    }

    /// <summary>Null when the payment may go (the attempt is then marked as sending), otherwise the reason it waits.</summary>
    public async Task<PayoutResult?> CheckAsync(PayoutOrder order, TimeSpan timeout)
    {
        // Attempts finished after this number may have left after the balance below was read.
        var seen = await database.ReadAsync(PayoutGuardRow.FinishedAsync);
        var wallet = await provider.WalletAsync(timeout);
        if (wallet.Fault is { } fault)
            return Hold(fault.HoldReason is { } reason && HoldReasons.Resumable.Contains(reason) ? reason : HoldReasons.WalletUnreadable, fault.Detail);
        if (wallet.Locked) return Hold(HoldReasons.WalletLocked, "the node wallet is locked");

        var floor = Math.Max(0, (await settings.GetAsync()).Long(PayoutSettings.WalletFloorLitoshis));
        var (passed, onTheirWay) = await database.WriteAsync(async session =>
        {
            await PayoutGuardRow.LockAsync(session);
            // Counted even when the balance may already show them: the check errs on the side of the floor.
            var leaving = await session.ScalarAsync<long>("""
                SELECT COALESCE(SUM(w.amount), 0) FROM payout_attempts a JOIN withdrawals w ON w.id = a.withdrawal_id
                WHERE a.sending = 1 AND a.id <> @AttemptId AND (a.finished_at IS NULL OR a.finish_seq > @seen)
                """, new { order.AttemptId, seen });
            if (wallet.Litoshis - leaving - order.Litoshis < floor) return (false, leaving);
            await session.ExecuteAsync("UPDATE payout_attempts SET sending = 1 WHERE id = @AttemptId", new { order.AttemptId });
            return (true, leaving);
        });
        if (!passed)
        {
            return Hold(HoldReasons.WalletLow, string.Create(CultureInfo.InvariantCulture,
                $"the node wallet holds {wallet.Litoshis} litoshis with {onTheirWay} on their way; paying {order.Litoshis} would leave less than the floor of {floor}"));
        }
        Resume();
        return null;
    }

    /// <summary>Pauses automatic payouts for a wallet-wide reason; logs when the reason changes.</summary>
    public void Pause(string reason, string detail)
    {
        lock (gate)
        {
            if (paused?.Reason == reason) return;
            paused = new PayoutPause(reason, detail, clock.GetUtcNow());
        }
        LogPaused(logger, reason, detail);
    }

    /// <summary>Lifts a pause; true when there was one.</summary>
    public bool Resume()
    {
        lock (gate)
        {
            if (paused is null) return false;
            paused = null;
        }
        LogResumed(logger);
        return true;
    }

    PayoutResult Hold(string reason, string detail)
    {
        Pause(reason, detail);
        return PayoutResult.Failed(reason, detail);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Automatic payouts paused ({Reason}): {Detail}")]
    static partial void LogPaused(ILogger logger, string reason, string detail);

    [LoggerMessage(Level = LogLevel.Information, Message = "Automatic payouts resumed: the node wallet answers and holds enough")]
    static partial void LogResumed(ILogger logger);
}
