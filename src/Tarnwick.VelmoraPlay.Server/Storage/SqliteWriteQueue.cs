using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>
/// SQLite allows one writer at a time, so this process keeps exactly one. Writes that arrive while
/// a commit is under way are run together in the next transaction, each inside its own savepoint:
/// one failing write rolls back only itself, and the group pays for a single durable commit.
/// The writer runs on a thread of its own: SQLite calls are synchronous, and the single writer is
/// the critical path, so it should not queue behind request work in the thread pool.
/// </summary>
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    const int MaxGroup = 128;
    const string SavepointSql = "SAVEPOINT w";
    const string RollbackSql = "ROLLBACK TO w";
    const string ReleaseSql = "RELEASE w";

    readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(
        new UnboundedChannelOptions { SingleReader = true });
    readonly Func<Task<SqliteStatements>> openWriter;
    readonly Func<ICommitObserver?> observer;
    readonly ILogger logger;
    readonly Thread loop;
    SqliteStatements? writer;

    public SqliteWriteQueue(Func<Task<SqliteStatements>> openWriter, Func<ICommitObserver?> observer, ILogger logger)
    {
        this.openWriter = openWriter;
        this.observer = observer;
        this.logger = logger;
        loop = new Thread(Run) { IsBackground = true, Name = "SQLite writer" };
        loop.Start();
    }

    /// <summary>The most writes committed together so far (for diagnostics and tests).</summary>
    public int LargestGroup { get; private set; }

    /// <summary>Transactions committed and writes run so far (for diagnostics: their ratio is the mean group).</summary>
    public (long Commits, long Writes) Totals => (Interlocked.Read(ref commits), Interlocked.Read(ref writesRun));

    long commits;
    long writesRun;

    public Task<T> EnqueueAsync<T>(Func<DbSession, Task<T>> work)
    {
        var pending = new PendingWrite<T>(work);
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteWriteQueue));
        return pending.Task;
    }

    void Run()
    {
        var group = new List<PendingWrite>(MaxGroup);
        while (queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            group.Clear();
            while (group.Count < MaxGroup && queue.Reader.TryRead(out var next)) group.Add(next);
            if (group.Count == 0) continue;
            LargestGroup = Math.Max(LargestGroup, group.Count);
            Interlocked.Increment(ref commits);
            Interlocked.Add(ref writesRun, group.Count);
            try
            {
                Commit(group);
            }
            catch (Exception error) when (group.Count > 1)
            {
                // The whole group was rolled back (a failed commit, a broken connection): run each
                // write again on its own so only the writes that really fail see the error.
                logger.LogWarning("Group commit of {Count} writes failed ({Error}); retrying them one by one", group.Count, error.GetType().Name);
                ResetWriter();
                foreach (var single in group)
                {
                    try { Commit([single]); }
                    catch (Exception singleError) { single.Fail(singleError); ResetWriter(); }
                }
            }
            catch (Exception error)
            {
                group[0].Fail(error);
                ResetWriter();
            }
        }
    }

    // The work of a write only touches the session, whose SQLite calls complete synchronously, so
    // waiting on it here does not block on anything else.
    void Commit(IReadOnlyList<PendingWrite> group) => CommitGroupAsync(group).GetAwaiter().GetResult();

    async Task CommitGroupAsync(IReadOnlyList<PendingWrite> group)
    {
        writer ??= await openWriter();
        await using var transaction = writer.Connection.BeginTransaction(deferred: false);
        var session = new DbSession(writer, transaction) { Observer = observer() };
        if (group.Count == 1)
        {
            var only = group[0];
            if (await only.RunAsync(session)) await transaction.CommitAsync();
            else await transaction.RollbackAsync();
            only.Complete();
            return;
        }
        foreach (var pending in group)
        {
            writer.Execute(SavepointSql, null, transaction);
            if (!await pending.RunAsync(session)) writer.Execute(RollbackSql, null, transaction);
            writer.Execute(ReleaseSql, null, transaction);
        }
        await transaction.CommitAsync();
        foreach (var pending in group) pending.Complete();
    }

    void ResetWriter()
    {
        if (writer is null) return;
        writer.Dispose();
        try { writer.Connection.Dispose(); } catch (SqliteException) { }
        writer = null;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.Run(loop.Join);
        ResetWriter();
    }

    abstract class PendingWrite
    {
        /// <summary>Runs the work; false when it threw (its error is kept for <see cref="Complete"/>).</summary>
        public abstract Task<bool> RunAsync(DbSession session);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    sealed class PendingWrite<T>(Func<DbSession, Task<T>> work) : PendingWrite
    {
        readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T? result;
        Exception? error;
        Action[] afterCommit = [];

        public Task<T> Task => completion.Task;

        public override async Task<bool> RunAsync(DbSession session)
        {
            error = null;
            var mark = session.CommitMark;
            try
            {
                result = await work(session);
                afterCommit = session.TakeAfterCommit(mark);
                return true;
            }
            catch (Exception thrown) when (thrown is not SqliteException { SqliteErrorCode: 10 or 11 or 13 or 26 })
            {
                // Disk, corruption and full-disk errors abort the whole group instead.
                error = thrown;
                session.TakeAfterCommit(mark);
                return false;
            }
        }

        public override void Complete()
        {
            if (error is null)
            {
                DbSession.Run(afterCommit);
                completion.TrySetResult(result!);
            }
            else completion.TrySetException(error);
        }

        public override void Fail(Exception failure) => completion.TrySetException(failure);
    }
}
