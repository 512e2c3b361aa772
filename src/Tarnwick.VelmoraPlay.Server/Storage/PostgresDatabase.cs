using System.Data;
using System.Data.Common;
using Npgsql;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>PostgreSQL for more than one server instance; row locks and unique keys keep writes exact.</summary>
internal sealed class PostgresDatabase(string connectionString) : Database
{
    const int Attempts = 5;

    /// <summary>
    /// Connections per instance unless the connection string says otherwise. PostgreSQL allows 100
    /// by default, three of them kept for superusers; Npgsql's own default of 100 lets a second
    /// instance fail. Four instances fit with room to spare.
    /// </summary>
    public const int DefaultPoolSize = 20;

    /// <summary>How long opening may keep retrying while the server has no connection slot free.</summary>
    static readonly TimeSpan SlotWait = TimeSpan.FromSeconds(15);

    readonly NpgsqlDataSource source = NpgsqlDataSource.Create(Tuned(connectionString));

    /// <summary>The same few statements run all day: let Npgsql prepare them; and a pool several instances fit into.</summary>
    static string Tuned(string setting)
    {
        var builder = new NpgsqlConnectionStringBuilder(setting);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        if (!Names(setting, "maximumpoolsize", "maxpoolsize")) builder.MaxPoolSize = DefaultPoolSize;
        return builder.ConnectionString;
    }

    static bool Names(string setting, params string[] keys)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = setting };
        return given.Keys.Cast<string>().Any(key => keys.Contains(key.Replace(" ", "").ToLowerInvariant()));
    }

    int inUse;

    public override int ConnectionsInUse => Volatile.Read(ref inUse);

    public override int ConnectionLimit => PoolSize;

    public int PoolSize => new NpgsqlConnectionStringBuilder(source.ConnectionString).MaxPoolSize;

    public override DbKind Kind => DbKind.Postgres;

    public override string Description
    {
        get
        {
            var builder = new NpgsqlConnectionStringBuilder(connectionString);
            return $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        }
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default) =>
        await OpenPooledAsync(cancellationToken);

    /// <summary>
    /// A pooled connection. A full pool already waits for a free connection; a server without a
    /// free slot (other instances, other clients) is waited for too, instead of failing the request.
    /// </summary>
    async Task<NpgsqlConnection> OpenPooledAsync(CancellationToken cancellationToken = default)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var connection = await source.OpenConnectionAsync(cancellationToken);
                Interlocked.Increment(ref inUse);
                connection.StateChange += (_, change) =>
                {
                    if (change.CurrentState == ConnectionState.Closed) Interlocked.Decrement(ref inUse);
                };
                return connection;
            }
            catch (PostgresException error) when (error.SqlState is PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.CannotConnectNow
                && waited.Elapsed < SlotWait)
            {
                await Task.Delay(Math.Min(10 * attempt, 200) + Random.Shared.Next(10), cancellationToken);
            }
        }
    }

    public override async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await OpenPooledAsync();
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);
            try
            {
                var session = new DbSession(connection, transaction, DbKind.Postgres) { Observer = Observer };
                var result = await work(session);
                await transaction.CommitAsync();
                DbSession.Run(session.TakeAfterCommit());
                return result;
            }
            catch (PostgresException error) when (attempt < Attempts && error.SqlState is
                PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                // Two writers locked the same rows in opposite order; the loser simply runs again.
                await Task.Delay(Random.Shared.Next(1, 10 * attempt));
            }
        }
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
