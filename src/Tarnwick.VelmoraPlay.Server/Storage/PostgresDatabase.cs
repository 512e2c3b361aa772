using System.Data;
using System.Data.Common;
using Npgsql;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>PostgreSQL for more than one server instance; row locks and unique keys keep writes exact.</summary>
internal sealed class PostgresDatabase(string connectionString) : Database
{
    const int Attempts = 5;

    readonly NpgsqlDataSource source = NpgsqlDataSource.Create(WithPreparedStatements(connectionString));

    /// <summary>The same few statements run all day: let Npgsql prepare them unless told otherwise.</summary>
    static string WithPreparedStatements(string setting)
    {
        var builder = new NpgsqlConnectionStringBuilder(setting);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        return builder.ConnectionString;
    }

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
        await source.OpenConnectionAsync(cancellationToken);

    public override async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await source.OpenConnectionAsync();
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);
            try
            {
                var result = await work(new DbSession(connection, transaction, DbKind.Postgres));
                await transaction.CommitAsync();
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
