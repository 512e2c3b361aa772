using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// Reconciles unanswered payout attempts at start and then every "Payouts.ReconcileSeconds", and
/// sends the withdrawals that wait for a paused payout every "Payouts.ResumeSeconds" or at once
/// when woken (a confirmation that found payouts paused, a payment that went through after a pause).
/// </summary>
internal sealed partial class PayoutWorker(PayoutService payouts, SettingsStore settings, StorageGate storage, ILogger<PayoutWorker> logger) : BackgroundService
{
    const long MaxSeconds = 86_400;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!payouts.Provider.IsAutomatic || !await storage.WaitAsync(stoppingToken)) return;
        long? nextReconcile = Environment.TickCount64;
        while (!stoppingToken.IsCancellationRequested)
        {
            var current = await settings.GetAsync();
            try
            {
                if (nextReconcile is { } due && Environment.TickCount64 >= due)
                {
                    await payouts.ReconcileAsync();
                    var seconds = current.Long(PayoutSettings.ReconcileSeconds);
                    nextReconcile = seconds <= 0 ? null : Environment.TickCount64 + Math.Min(seconds, MaxSeconds) * 1000;
                }
                await payouts.ResumeAsync();
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                LogFailed(logger, error.GetType().Name);
            }
            var resumeSeconds = current.Long(PayoutSettings.ResumeSeconds);
            var sleepMs = resumeSeconds <= 0 ? long.MaxValue : Math.Min(resumeSeconds, MaxSeconds) * 1000;
            if (nextReconcile is { } next) sleepMs = Math.Clamp(next - Environment.TickCount64, 0, sleepMs);
            await payouts.WaitForWakeAsync(sleepMs == long.MaxValue ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(sleepMs), stoppingToken);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Payout worker round failed: {ErrorType}; it runs again later")]
    static partial void LogFailed(ILogger logger, string errorType);
}
