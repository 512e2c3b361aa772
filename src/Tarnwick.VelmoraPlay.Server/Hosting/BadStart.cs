using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// Why the server or an admin command could not start, as the one line the operator reads: what
/// failed and the library's reason, never a stack trace and never a password.
/// </summary>
internal static partial class BadStart
{
    public static string Describe(Exception error, ServerOptions? options)
    {
        var cause = error is AggregateException { InnerExceptions.Count: 1 } single ? single.InnerException! : error;
        var text = Find<NpgsqlException>(cause) is { } postgres
            ? $"Cannot use the PostgreSQL database {PostgresPlace(options)}: {Reasons(postgres)}"
            : Find<SqliteException>(cause) is { } sqlite
                ? $"Cannot use the SQLite database {(options is null ? "" : Path.GetFullPath(options.Database) + " ")}: {Reasons(sqlite)}"
                : cause is SocketException && options is not null
                    ? $"Cannot listen on {string.Join(", ", options.Urls)}: {cause.Message}."
                    : Reasons(cause);
        return Whitespace().Replace(text, " ").Replace(" :", ":").Trim();
    }

    /// <summary>The message and, where it adds something, the message of what caused it.</summary>
    static string Reasons(Exception error) =>
        error.InnerException is { Message.Length: > 0 } inner && !error.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{error.Message.TrimEnd('.')} ({inner.Message.TrimEnd('.')})."
            : error.Message;

    static T? Find<T>(Exception error) where T : Exception
    {
        for (Exception? at = error; at is not null; at = at.InnerException)
            if (at is T found) return found;
        return null;
    }

    /// <summary>Host, port and database name only: the connection string holds the password.</summary>
    static string PostgresPlace(ServerOptions? options)
    {
        if (options is null || !Database.IsPostgres(options.Database)) return "";
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(options.Database);
            return $"{builder.Host}:{builder.Port}/{builder.Database}";
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
