using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tarnwick.VelmoraPlay.Server.Storage;

internal static class DbErrors
{
    const int SqliteConstraint = 19;

    /// <summary>True when a statement broke a UNIQUE or PRIMARY KEY constraint, on either back end.</summary>
    public static bool IsUniqueViolation(Exception error) => error switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == SqliteConstraint
            && sqlite.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException postgres => postgres.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };
}
