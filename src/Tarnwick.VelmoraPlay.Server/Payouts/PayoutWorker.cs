/*
 * Runs a background loop that calls the payout service, then waits for an interval read afresh
 * from the settings on each pass, so a changed interval applies once the current wait ends.
 */
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>Reconciles unanswered payout attempts once at start and then every "Payouts.ReconcileSeconds".</summary>
internal sealed partial class PayoutWorker(PayoutService payouts, SettingsStore settings, ILogger<PayoutWorker> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!payouts.Provider.IsAutomatic) return;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await payouts.ReconcileAsync();
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                LogFailed(logger, error.GetType().Name);
            }
            var seconds = (await settings.GetAsync()).Long(PayoutSettings.ReconcileSeconds);
            // Zero or less ends the loop for good; raising the setting later takes effect only
            // after a restart.
            if (seconds <= 0) return;
            // Capped at one day, so 100000 waits 86400 seconds and a huge setting cannot exceed
            // what Task.Delay accepts.
            await Task.Delay(TimeSpan.FromSeconds(Math.Min(seconds, 86_400)), stoppingToken);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Payout reconciliation failed: {ErrorType}; it runs again later")]
    static partial void LogFailed(ILogger logger, string errorType);
}
