using System.Data.Common;
using Dapper;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>One connection, and the transaction when it is a write, with the Dapper calls features use.</summary>
internal sealed class DbSession(DbConnection connection, DbTransaction? transaction, DbKind kind)
{
    public DbConnection Connection { get; } = connection;
    public DbTransaction? Transaction { get; } = transaction;
    public DbKind Kind { get; } = kind;

    CommandDefinition Command(string sql, object? param) => new(sql, param, Transaction);

    public Task<int> ExecuteAsync(string sql, object? param = null) => Connection.ExecuteAsync(Command(sql, param));

    public Task<T?> ScalarAsync<T>(string sql, object? param = null) => Connection.ExecuteScalarAsync<T>(Command(sql, param));

    public Task<T?> FirstOrDefaultAsync<T>(string sql, object? param = null) => Connection.QueryFirstOrDefaultAsync<T>(Command(sql, param));

    public async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? param = null) =>
        (await Connection.QueryAsync<T>(Command(sql, param))).AsList();
}
