/*
 * Keeps one command per SQL text for a single connection, together with its parameters and row
 * parser. Execute, Scalar and Query all go through Prepare, which finds or creates the command,
 * binds the new values and sets the transaction. The command is shared between calls and the
 * dictionary has no lock, so an instance serves one caller at a time, and a result must be read to
 * its end before the same SQL runs again.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>
/// Prepared statements kept per SQLite connection. Microsoft.Data.Sqlite prepares a command's SQL
/// again for every new command object, which costs several times more than running a short
/// statement; reusing one command per SQL text avoids that. Rows are still mapped by Dapper.
/// </summary>
internal sealed class SqliteStatements(SqliteConnection connection) : IDisposable
{
    const int MaxStatements = 256;

    /// <summary>
    /// Shared by the instances of all connections, hence concurrent; it saves repeating the
    /// reflection for each parameter type.
    /// </summary>
    static readonly ConcurrentDictionary<Type, PropertyInfo[]> Properties = new();

    readonly Dictionary<string, Statement> statements = new(StringComparer.Ordinal);

    public SqliteConnection Connection { get; } = connection;

    public SqliteCommand Prepare(string sql, object? param, SqliteTransaction? transaction)
    {
        if (!statements.TryGetValue(sql, out var statement))
        {
            statement = new Statement(Connection.CreateCommand());
            statement.Command.CommandText = sql;
            // Nothing is evicted: once 256 texts are held, a new one still runs but gets a fresh
            // command on each call. SQL with values written into its text would fill the cache, so
            // pass values as parameters.
            if (statements.Count < MaxStatements) statements[sql] = statement;
        }
        statement.Bind(param);
        // Set on each call, because a kept command still points at the transaction of its previous
        // run, which may have ended.
        statement.Command.Transaction = transaction;
        return statement.Command;
    }

    public int Execute(string sql, object? param, SqliteTransaction? transaction) =>
        Prepare(sql, param, transaction).ExecuteNonQuery();

    public T? Scalar<T>(string sql, object? param, SqliteTransaction? transaction) =>
        Converted<T>(Prepare(sql, param, transaction).ExecuteScalar());

    /// <summary>
    /// SQLite hands integers back as long, so Converted&lt;int&gt; of 5L fails the type test and
    /// goes through ChangeType to 5. NULL or no row gives default(T), and a number too large for
    /// the target throws OverflowException.
    /// </summary>
    static T? Converted<T>(object? value)
    {
        if (value is null or DBNull) return default;
        if (value is T typed) return typed;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Types read from the first column, as Dapper does; others are mapped from the row.</summary>
    static bool IsSingleValue(Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        return plain.IsPrimitive || plain.IsEnum || plain == typeof(string) || plain == typeof(decimal)
            || plain == typeof(DateTime) || plain == typeof(DateTimeOffset) || plain == typeof(Guid) || plain == typeof(byte[]);
    }

    public List<T> Query<T>(string sql, object? param, SqliteTransaction? transaction, bool firstOnly)
    {
        var command = Prepare(sql, param, transaction);
        // Null when the cache was full and the command was not kept; rows then get their parser
        // from Dapper directly.
        var statement = statements.GetValueOrDefault(sql);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        if (!reader.Read()) return rows;
        if (IsSingleValue(typeof(T)))
        {
            do
            {
                rows.Add(Converted<T>(reader.GetValue(0))!);
            } while (!firstOnly && reader.Read());
            return rows;
        }
        // The parser is looked up per row, since SQLite column types can differ from one row to
        // the next.
        do
        {
            // Dapper's own parser cache takes a lock on every look-up; a statement keeps its parser.
            var parse = statement?.ParserFor<T>(reader) ?? reader.GetRowParser<T>();
            rows.Add(parse(reader));
        } while (!firstOnly && reader.Read());
        return rows;
    }

    /// <summary>
    /// Leaves Connection open; the owner closes it after this call.
    /// </summary>
    public void Dispose()
    {
        foreach (var statement in statements.Values) statement.Command.Dispose();
        statements.Clear();
    }

    sealed class Statement(SqliteCommand command)
    {
        Type? boundType;
        PropertyInfo[] properties = [];
        SqliteParameter[] parameters = [];

        Type? parserType;
        Type[] parserFields = [];
        Delegate? parser;

        public SqliteCommand Command { get; } = command;

        /// <summary>The row parser for this row's column types, made again only when they change (a NULL, say).</summary>
        public Func<System.Data.Common.DbDataReader, T> ParserFor<T>(SqliteDataReader reader)
        {
            var fields = reader.FieldCount;
            // Only the latest layout is kept. After a row of (long, string), another such row
            // reuses the parser, while a changed type in either column or a different T rebuilds
            // it.
            var same = parser is not null && parserType == typeof(T) && parserFields.Length == fields;
            for (var i = 0; same && i < fields; i++) same = parserFields[i] == reader.GetFieldType(i);
            if (!same)
            {
                parserFields = new Type[fields];
                for (var i = 0; i < fields; i++) parserFields[i] = reader.GetFieldType(i);
                parser = reader.GetRowParser<T>();
                parserType = typeof(T);
            }
            return (Func<System.Data.Common.DbDataReader, T>)parser!;
        }

        public void Bind(object? param)
        {
            var type = param?.GetType();
            if (type != boundType)
            {
                Command.Parameters.Clear();
                properties = type is null ? [] : Properties.GetOrAdd(type, t => t.GetProperties(BindingFlags.Public | BindingFlags.Instance));
                parameters = properties.Select(p => Command.Parameters.Add(new SqliteParameter("@" + p.Name, null))).ToArray();
                boundType = type;
            }
            // A null property is sent as DBNull, because the provider rejects a parameter whose
            // value is a plain null.
            for (var i = 0; i < properties.Length; i++) parameters[i].Value = properties[i].GetValue(param) ?? DBNull.Value;
        }
    }
}
