using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>
/// The store behind every feature. Reads run on a pooled connection; writes run inside one
/// transaction each, so a balance and its ledger row always land together.
/// </summary>
internal abstract class Database : IAsyncDisposable
{
    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public abstract DbKind Kind { get; }

    /// <summary>A human-readable name of the store for start-up lines (never the password).</summary>
    public abstract string Description { get; }

    /// <summary>Told of ledger rows after their write commits (set once, before the first write).</summary>
    public ICommitObserver? Observer { get; set; }

    /// <summary>Connections this instance holds open for work now.</summary>
    public abstract int ConnectionsInUse { get; }

    /// <summary>The most connections opened at once; 0 when there is no fixed bound.</summary>
    public abstract int ConnectionLimit { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Runs <paramref name="work"/> inside a write transaction and commits it. The work may be run
    /// more than once (a retried deadlock, a failed group commit), so it must only touch the session.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work);

    public virtual async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await work(new DbSession(connection, null, Kind) { Observer = Observer });
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>A connection string with a Host key is PostgreSQL; anything else is a SQLite file path.</summary>
    public static bool IsPostgres(string setting) =>
        setting.Split(';').Any(part => part.TrimStart().StartsWith("Host=", StringComparison.OrdinalIgnoreCase));

    public static Database Open(string setting, ILoggerFactory loggers) =>
        IsPostgres(setting)
            ? new PostgresDatabase(setting)
            : new SqliteDatabase(setting, loggers.CreateLogger<SqliteDatabase>());
}
