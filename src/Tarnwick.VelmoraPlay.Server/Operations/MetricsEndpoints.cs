using System.Data.Common;
using Prometheus;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Operations;

/// <summary>Serves the metrics in the Prometheus text format, reading the queue and the pool as each scrape asks.</summary>
internal static class MetricsEndpoints
{
    public static void MapServerMetrics(this WebApplication app, ServerOptions options)
    {
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        var database = app.Services.GetRequiredService<Database>();
        var payouts = app.Services.GetRequiredService<PayoutService>();
        metrics.ReadBeforeScrape(async cancellation =>
        {
            metrics.SetPaused(payouts.Paused?.Reason, HoldReasons.Resumable);
            metrics.SetConnections(database.ConnectionsInUse, database.ConnectionLimit);
            try
            {
                metrics.SetWithdrawals(await QueueAsync(database, cancellation));
            }
            catch (DbException)
            {
                // The gauges keep their last values; /health/ready says the database is down.
            }
        });
        var endpoint = app.MapMetrics(options.Metrics.Path, metrics.Registry);
        if (options.Metrics.Url is { } url) endpoint.RequireHost("*:" + ListenAddresses.Parse(url).Port);
    }

    /// <summary>With a metrics listener of its own, that listener answers the metrics path only.</summary>
    public static void UseMetricsListenerAlone(this WebApplication app, ServerOptions options)
    {
        if (options.Metrics.Url is not { } url) return;
        var port = ListenAddresses.Parse(url).Port;
        var path = options.Metrics.Path;
        app.Use((context, next) =>
        {
            var onMetricsPort = context.Connection.LocalPort == port;
            var forMetrics = context.Request.Path.Equals(path, StringComparison.OrdinalIgnoreCase);
            if (onMetricsPort == forMetrics) return next(context);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    static async Task<IEnumerable<(string, string, string, long, long)>> QueueAsync(Database database, CancellationToken cancellation)
    {
        // A hold reason says why a pending withdrawal waits; a paid or refunded one waits for nothing.
        var rows = await database.ReadAsync(session => session.QueryAsync<QueueRow>("""
            SELECT state, reason AS hold_reason, COUNT(*) AS count, COALESCE(SUM(amount), 0) AS litoshis
            FROM (SELECT state, amount, CASE WHEN state = @Pending THEN COALESCE(hold_reason, '') ELSE '' END AS reason FROM withdrawals) w
            GROUP BY state, reason
            """, new { Pending = StatusWords.StatePending }), cancellation);
        return rows.Select(r => (r.State, WithdrawalStates.EnglishName(r.State), r.HoldReason, r.Count, r.Litoshis));
    }

    sealed class QueueRow
    {
        public string State { get; set; } = "";
        public string HoldReason { get; set; } = "";
        public long Count { get; set; }
        public long Litoshis { get; set; }
    }
}
