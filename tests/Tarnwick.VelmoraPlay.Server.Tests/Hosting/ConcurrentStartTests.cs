/*
 * Starts six hosts at once in this process on one fresh PostgreSQL database, then checks that all
 * came up and that each module has one schema version row. The hosts share the database and the
 * code key file, while each has its own outbox and a port picked by the system.
 */
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>Instances started together on a new PostgreSQL database, as systemd starts them after a first install.</summary>
public sealed class ConcurrentStartTests
{
    [Theory, Postgres]
    public async Task InstancesStartingTogetherOnANewDatabaseAllStartAndMigrateOnce(Backend backend)
    {
        Assert.Equal(Backend.Postgres, backend);
        await using var database = await PostgresTestDatabase.CreateAsync();
        var folder = Directory.CreateTempSubdirectory("velmora-start-").FullName;
        ServerOptions Options(int i) => new()
        {
            Database = database.ConnectionString,
            Outbox = Path.Combine(folder, $"outbox-{i}"),
            CodeKeyFile = Path.Combine(folder, "code-key"),
            Urls = ["http://127.0.0.1:0"],
            LogToConsole = false,
        };

        var starts = Enumerable.Range(0, 6).Select(i => Task.Run(() => ServerHost.StartAsync(Options(i)))).ToList();
        var failures = new List<Exception>();
        // Each start is awaited on its own so that every failure is collected and the hosts that
        // did start can still be disposed.
        foreach (var start in starts)
        {
            try { await start; }
            catch (Exception error) { failures.Add(error); }
        }
        try
        {
            Assert.Empty(failures);
            // One count comes back per module; a 2 would mean that two hosts had both recorded a
            // migration.
            var versions = await (await starts[0]).Services.GetRequiredService<Storage.Database>().ReadAsync(session =>
                session.QueryAsync<long>("SELECT COUNT(*) FROM schema_versions GROUP BY module"));
            Assert.All(versions, rows => Assert.Equal(1, rows));
        }
        finally
        {
            // Hosts are stopped before their folder is deleted and before the database is disposed
            // on leaving the method.
            foreach (var start in starts.Where(s => s.IsCompletedSuccessfully)) await (await start).DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }
}
