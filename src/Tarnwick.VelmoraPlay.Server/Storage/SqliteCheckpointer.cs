using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>
/// Moves committed pages from the write-ahead log into the database file on a connection of its
/// own. Left to itself SQLite does that inside the commit that crosses a thousand log pages, so
/// every write of that group waits for a copy and an extra fsync. A passive checkpoint here runs
/// beside the writer and never blocks it; durability is unchanged, since a commit is durable once
/// its log frames are synced.
/// </summary>
internal sealed partial class SqliteCheckpointer : IAsyncDisposable
{
    static readonly TimeSpan Every = TimeSpan.FromMilliseconds(200);

    readonly string connectionString;
    readonly Func<long> commits;
    readonly ILogger logger;
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public SqliteCheckpointer(string connectionString, Func<long> commits, ILogger logger)
    {
        this.connectionString = connectionString;
        this.commits = commits;
        this.logger = logger;
        loop = Task.Run(RunAsync);
    }

    async Task RunAsync()
    {
        SqliteConnection? connection = null;
        var checkpointed = 0L;
        try
        {
            while (true)
            {
                await Task.Delay(Every, stop.Token);
                var committed = commits();
                if (committed == checkpointed) continue;
                try
                {
                    connection ??= await OpenAsync();
                    await using var command = connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    await command.ExecuteNonQueryAsync();
                    checkpointed = committed;
                }
                catch (SqliteException error)
                {
                    // The writer's own checkpoints still bound the log; try again with a fresh connection.
                    LogFailed(logger, error.SqliteErrorCode);
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            connection?.Dispose();
        }
    }

    async Task<SqliteConnection> OpenAsync()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA busy_timeout=1000;";
        await pragma.ExecuteNonQueryAsync();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await loop;
        stop.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Background checkpoint failed (SQLite error {Code}); the writer checkpoints meanwhile")]
    static partial void LogFailed(ILogger logger, int code);
}
