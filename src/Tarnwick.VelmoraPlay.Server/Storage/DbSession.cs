/*
 * Runs feature SQL along one of two paths, chosen by the constructor. Without cached statements,
 * Dapper runs the command on the connection; with them, SqliteStatements runs it synchronously and
 * the caller gets a completed task. Both paths pass on the session's transaction, which is null
 * for a read.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>One connection, and the transaction when it is a write, with the calls features use.</summary>
internal sealed class DbSession
{
    readonly SqliteStatements? statements;

    public DbSession(DbConnection connection, DbTransaction? transaction, DbKind kind)
    {
        Connection = connection;
        Transaction = transaction;
        Kind = kind;
    }

    /// <summary>A SQLite session that reuses the prepared statements of its connection.</summary>
    public DbSession(SqliteStatements statements, SqliteTransaction? transaction)
        : this(statements.Connection, transaction, DbKind.Sqlite) => this.statements = statements;

    public DbConnection Connection { get; }
    public DbTransaction? Transaction { get; }
    public DbKind Kind { get; }

    /// <summary>
    /// Evaluated only on the cached path, since the cast would throw for another provider's
    /// transaction; null stays null.
    /// </summary>
    SqliteTransaction? SqliteTransaction => (SqliteTransaction?)Transaction;

    CommandDefinition Command(string sql, object? param) => new(sql, param, Transaction);

    /// <summary>
    /// On the cached path a failing statement throws from the call itself, before a task exists;
    /// QueryAsync is async, so there the error arrives through its task.
    /// </summary>
    public Task<int> ExecuteAsync(string sql, object? param = null) => statements is null
        ? Connection.ExecuteAsync(Command(sql, param))
        : Task.FromResult(statements.Execute(sql, param, SqliteTransaction));

    public Task<T?> ScalarAsync<T>(string sql, object? param = null) => statements is null
        ? Connection.ExecuteScalarAsync<T>(Command(sql, param))
        : Task.FromResult(statements.Scalar<T>(sql, param, SqliteTransaction));

    /// <summary>
    /// No row gives default(T): null for a class, 0 for int.
    /// </summary>
    public Task<T?> FirstOrDefaultAsync<T>(string sql, object? param = null) => statements is null
        ? Connection.QueryFirstOrDefaultAsync<T>(Command(sql, param))
        : Task.FromResult(statements.Query<T>(sql, param, SqliteTransaction, firstOnly: true).FirstOrDefault());

    public async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? param = null) => statements is null
        ? (await Connection.QueryAsync<T>(Command(sql, param))).AsList()
        : statements.Query<T>(sql, param, SqliteTransaction, firstOnly: false);
}
