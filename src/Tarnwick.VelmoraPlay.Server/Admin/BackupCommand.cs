using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Admin;

/// <summary>
/// "admin backup FILE": a consistent copy of a SQLite database that may be in use, made with the
/// engine's online backup (the copy is one snapshot even while servers write), checked with
/// PRAGMA integrity_check before it gets its name, and owner-only like the database itself.
/// The code key is not in it. PostgreSQL is backed up with its own tools.
/// </summary>
internal static class BackupCommand
{
    public const string Usage = "  admin backup FILE                   (a consistent copy of a SQLite database, even while servers run; not for PostgreSQL: use pg_dump)";

    public static async Task<int> RunAsync(Database database, CodeKey key, string file, TextWriter output, TextWriter errors)
    {
        if (database is not SqliteDatabase sqlite)
        {
            await errors.WriteLineAsync("admin backup copies a SQLite file. For PostgreSQL use pg_dump (see the README), for example: pg_dump --format=custom --file=velmora.dump DATABASE");
            return 2;
        }
        var target = Path.GetFullPath(file);
        if (File.Exists(target) || Directory.Exists(target))
        {
            await errors.WriteLineAsync($"{target} already exists; give a new file name.");
            return 1;
        }
        if (string.Equals(target, sqlite.FilePath, StringComparison.Ordinal))
        {
            await errors.WriteLineAsync("The copy must go to another file than the database.");
            return 1;
        }
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var partial = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".part");
        var timer = Stopwatch.StartNew();
        try
        {
            OwnerOnlyFiles.Ensure(partial);
            long pages;
            var destinationText = new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString();
            await using (var source = (SqliteConnection)await sqlite.OpenAsync())
            await using (var destination = new SqliteConnection(destinationText))
            {
                await destination.OpenAsync();
                source.BackupDatabase(destination);
                // One file on its own: the copy does not need the -wal file the live database keeps.
                await Pragma(destination, "journal_mode=DELETE");
                var integrity = await Pragma(destination, "integrity_check");
                if (integrity != "ok")
                {
                    await errors.WriteLineAsync($"The copy failed its integrity check ({integrity}); nothing was kept. Check the database itself with: sqlite3 {sqlite.FilePath} 'PRAGMA integrity_check'");
                    return 1;
                }
                pages = long.Parse(await Pragma(destination, "page_count"), System.Globalization.CultureInfo.InvariantCulture);
            }
            File.Move(partial, target, overwrite: false);
            await output.WriteLineAsync($"Backed up {sqlite.FilePath} to {target}: {pages} pages, integrity ok, in {timer.Elapsed.TotalSeconds:0.0} s.");
            await output.WriteLineAsync($"The code key ({key.Source}) is not in the copy; keep it apart from database backups.");
            return 0;
        }
        finally
        {
            File.Delete(partial);
            File.Delete(partial + "-journal");
        }
    }

    static async Task<string> Pragma(SqliteConnection connection, string pragma)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA " + pragma;
        return Convert.ToString(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
