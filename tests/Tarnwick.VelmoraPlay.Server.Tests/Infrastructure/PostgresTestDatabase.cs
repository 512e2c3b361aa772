using Npgsql;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>A fresh database per test server, made with CREATE DATABASE and dropped afterwards.</summary>
public sealed class PostgresTestDatabase : IAsyncDisposable
{
    public static string? AdminConnectionString =>
        Environment.GetEnvironmentVariable("VELMORA_TEST_PG") is { Length: > 0 } value ? value : null;

    readonly string name;

    PostgresTestDatabase(string name, string connectionString)
    {
        this.name = name;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static async Task<PostgresTestDatabase> CreateAsync()
    {
        var admin = AdminConnectionString ?? throw new InvalidOperationException("VELMORA_TEST_PG is not set.");
        var name = "velmora_t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // Test classes run side by side, each with its own servers; a small pool per server keeps
        // them all within the PostgreSQL server's connection limit.
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 4 };
        return new PostgresTestDatabase(name, builder.ConnectionString);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await drop.ExecuteNonQueryAsync();
                return;
            }
            catch (PostgresException error) when (error.SqlState == PostgresErrorCodes.InsufficientPrivilege && attempt < 50)
            {
                // An autovacuum worker in the database, which a role without pg_signal_backend may
                // not end; it finishes soon.
                await Task.Delay(100);
            }
        }
    }
}
