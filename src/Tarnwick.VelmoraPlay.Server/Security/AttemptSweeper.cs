/*
 * Keeps the shared attempt table from growing without bound by deleting expired rows on a timer,
 * for as long as the host runs.
 */
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>Drops passed windows from the shared counter's table once a minute.</summary>
internal sealed partial class AttemptSweeper(AttemptCounter counter, TimeProvider clock, StorageGate storage, ILogger<AttemptSweeper> logger) : BackgroundService
{
    static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // MemoryAttemptCounter sweeps itself while counting, so only the database counter needs
        // this loop; a false result from the storage gate also ends the service.
        if (counter is not DatabaseAttemptCounter shared || !await storage.WaitAsync(stoppingToken)) return;
        using var timer = new PeriodicTimer(Every);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                // Removes only rows that the counter's next take would restart at 1 anyway, so
                // sweeping never changes a limit's outcome.
                await shared.SweepAsync(clock.GetUtcNow().ToUnixTimeMilliseconds());
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                // Caught inside the loop so one failed delete costs a single tick; cancellation
                // passes the filter and ends the service.
                LogSweepFailed(logger, error.GetType().Name);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Dropping passed attempt windows failed ({Error}); trying again in a minute")]
    static partial void LogSweepFailed(ILogger logger, string error);
}
