using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Attempt limits and the password check. On PostgreSQL the counts live in the database, so every
/// instance sharing it sees the same limits; a single SQLite instance counts in memory.
/// </summary>
internal sealed class LimitsFeature : IServerFeature
{
    public SchemaModule Schema { get; } = new("limits",
    [
        new Migration(1, """
            CREATE TABLE attempt_counts (
                key TEXT NOT NULL PRIMARY KEY,
                attempts BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX attempt_counts_by_expiry ON attempt_counts (expires_at);
            """),
    ]);

    public IEnumerable<SettingDefinition> Settings => SecuritySettings.Definitions;

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<AttemptCounter>(provider =>
        {
            var database = provider.GetRequiredService<Database>();
            return database.Kind == DbKind.Postgres ? new DatabaseAttemptCounter(database) : new MemoryAttemptCounter();
        });
        services.AddSingleton<AttemptLimiter>();
        services.AddHostedService<AttemptSweeper>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services) { }
}
