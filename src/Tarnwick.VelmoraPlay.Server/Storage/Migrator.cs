using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>Brings every module's tables up to date at start, one step per transaction.</summary>
internal static class Migrator
{
    const string VersionTable = """
        CREATE TABLE IF NOT EXISTS schema_versions (
            module TEXT NOT NULL PRIMARY KEY,
            version BIGINT NOT NULL
        )
        """;

    public static async Task MigrateAsync(Database database, IEnumerable<SchemaModule> modules, ILogger logger)
    {
        await database.WriteAsync(async session =>
        {
            // CREATE TABLE IF NOT EXISTS is not safe against itself on PostgreSQL: two instances
            // starting together on a new database would both create it, and one would fail.
            await LockAsync(session);
            return await session.ExecuteAsync(VersionTable);
        });
        // One read tells what is behind: a current schema costs the start no write per step. A
        // step still to do checks again inside its own transaction, where instances starting
        // together on PostgreSQL take turns.
        var all = modules.ToList();
        var behind = (await DifferencesAsync(database, all, CancellationToken.None)).ToDictionary(d => d.Module, d => d.Stored, StringComparer.Ordinal);
        foreach (var module in all.Where(m => behind.ContainsKey(m.Name)))
        {
            foreach (var step in module.Migrations.Where(m => m.Version > behind[module.Name]).OrderBy(m => m.Version))
            {
                var applied = await database.WriteAsync(async session =>
                {
                    // Several instances may start together; one migrates, the others wait and skip.
                    await LockAsync(session);
                    var current = await session.ScalarAsync<long?>(
                        "SELECT version FROM schema_versions WHERE module = @module", new { module = module.Name }) ?? 0;
                    if (current >= step.Version) return false;
                    await session.ExecuteAsync(step.TextFor(session.Kind));
                    await session.ExecuteAsync("""
                        INSERT INTO schema_versions (module, version) VALUES (@module, @version)
                        ON CONFLICT (module) DO UPDATE SET version = excluded.version
                        """, new { module = module.Name, version = (long)step.Version });
                    return true;
                });
                if (applied) logger.LogInformation("Schema {Module} now at version {Version}", module.Name, step.Version);
            }
        }
    }

    static async Task LockAsync(DbSession session)
    {
        if (session.Kind == DbKind.Postgres) await session.ExecuteAsync("SELECT pg_advisory_xact_lock(7351902)");
    }

    /// <summary>Each module whose stored version is not the newest step this build knows (none when the schema is current).</summary>
    public static async Task<IReadOnlyList<SchemaDifference>> DifferencesAsync(Database database, IEnumerable<SchemaModule> modules, CancellationToken cancellationToken)
    {
        var stored = await database.ReadAsync(async session =>
            (await session.QueryAsync<StoredVersion>("SELECT module, version FROM schema_versions")).ToDictionary(v => v.Module, v => v.Version),
            cancellationToken);
        return modules
            .Select(m => new SchemaDifference(m.Name, stored.GetValueOrDefault(m.Name), m.Migrations.Max(step => (long)step.Version)))
            .Where(d => d.Stored != d.Known)
            .ToList();
    }

    sealed class StoredVersion
    {
        public string Module { get; set; } = "";
        public long Version { get; set; }
    }
}

/// <summary>A schema module stored at another version than the one this build knows.</summary>
internal sealed record SchemaDifference(string Module, long Stored, long Known)
{
    public override string ToString() => $"{Module} {Stored} (this build: {Known})";
}
