using Microsoft.Extensions.Diagnostics.HealthChecks;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Operations;

/// <summary>
/// Ready when the database answers within a few seconds and every schema module stands at the
/// version this build knows. A schema a newer build already moved on (during an upgrade, one
/// instance at a time) is degraded, not down: this build keeps serving until it is replaced.
/// </summary>
internal sealed class DatabaseHealthCheck(Database database, IReadOnlyList<IServerFeature> features) : IHealthCheck
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(Patience);
        IReadOnlyList<SchemaDifference> differences;
        try
        {
            differences = await Migrator.DifferencesAsync(database, features.Select(f => f.Schema).OfType<SchemaModule>(), timeout.Token);
        }
        catch (Exception error) when (error is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            // The exception's text can name the host, never the password; the type is enough here.
            return HealthCheckResult.Unhealthy($"{database.Kind} does not answer ({error.GetType().Name})");
        }
        var behind = differences.Where(d => d.Stored < d.Known).ToList();
        if (behind.Count > 0)
            return HealthCheckResult.Unhealthy($"{database.Kind} schema behind this build: {string.Join(", ", behind)}");
        if (differences.Count > 0)
            return HealthCheckResult.Degraded($"{database.Kind} schema newer than this build: {string.Join(", ", differences)}");
        return HealthCheckResult.Healthy($"{database.Kind} answers; schema current");
    }
}
