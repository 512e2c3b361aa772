using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Readers use pooled connections; all writes of this process go
/// through one writer connection that commits them in groups (see <see cref="SqliteWriteQueue"/>).
/// </summary>
internal sealed class SqliteDatabase : Database
{
    readonly string connectionString;
    readonly SqliteWriteQueue writes;
    readonly SqliteCheckpointer checkpoints;
    readonly ConcurrentQueue<SqliteStatements> readers = new();
    static readonly int MaxIdleReaders = Math.Max(32, Environment.ProcessorCount * 4);

    public SqliteDatabase(string path, ILogger<SqliteDatabase> logger)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // SQLite gives the -wal and -shm files the mode of the database file, so all three stay
        // owner-only; files left by an older, laxer start are narrowed.
        OwnerOnlyFiles.Ensure(full);
        OwnerOnlyFiles.Narrow(full + "-wal");
        OwnerOnlyFiles.Narrow(full + "-shm");
        FilePath = full;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // This class keeps its own open readers and its one writer. The library's pool would
            // add nothing, and it can hand out or close a connection that is being opened (its
            // sweep for abandoned connections races with opening; clearing any pool in the
            // process runs that sweep too), failing a read with ObjectDisposedException.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        writes = new SqliteWriteQueue(OpenWriterAsync, () => Observer, logger);
        checkpoints = new SqliteCheckpointer(connectionString, () => writes.Totals.Commits, logger);
    }

    public string FilePath { get; }

    public int LargestWriteGroup => writes.LargestGroup;

    public (long Commits, long Writes) WriteTotals => writes.Totals;

    int readersInUse;

    /// <summary>Readers at work; the one writer connection is kept open besides them.</summary>
    public override int ConnectionsInUse => Volatile.Read(ref readersInUse);

    public override int ConnectionLimit => 0;

    public override DbKind Kind => DbKind.Sqlite;

    public override string Description => $"SQLite {FilePath}";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    async Task<SqliteStatements> OpenWriterAsync()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await using var pragma = connection.CreateCommand();
        // FULL: a committed balance survives a power cut; group commit keeps that affordable.
        // The checkpointer keeps the log short; the writer checkpoints itself only if it falls behind.
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000; PRAGMA wal_autocheckpoint=10000;";
        await pragma.ExecuteNonQueryAsync();
        return new SqliteStatements(connection);
    }

    /// <summary>Reads run on connections kept open with their prepared statements.</summary>
    public override async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        if (!readers.TryDequeue(out var reader))
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(cancellationToken);
            await using (var pragma = connection.CreateCommand())
            {
                pragma.CommandText = "PRAGMA busy_timeout=10000;";
                await pragma.ExecuteNonQueryAsync(cancellationToken);
            }
            reader = new SqliteStatements(connection);
        }
        var healthy = false;
        Interlocked.Increment(ref readersInUse);
        try
        {
            var result = await work(new DbSession(reader, null));
            healthy = true;
            return result;
        }
        finally
        {
            Interlocked.Decrement(ref readersInUse);
            if (healthy && readers.Count < MaxIdleReaders) readers.Enqueue(reader);
            else Close(reader);
        }
    }

    static void Close(SqliteStatements reader)
    {
        reader.Dispose();
        reader.Connection.Dispose();
    }

    public override Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work) => writes.EnqueueAsync(work);

    public override async ValueTask DisposeAsync()
    {
        await checkpoints.DisposeAsync();
        await writes.DisposeAsync();
        while (readers.TryDequeue(out var reader)) Close(reader);
    }
}
