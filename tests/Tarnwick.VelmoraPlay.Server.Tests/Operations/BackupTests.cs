/*
 * Runs the backup command in process against a server started for each test and judges it by exit
 * code, captured text and the file it leaves. The first test keeps eight writers posting while the
 * copy is made, then compares the keys in the copy with the times at which writes were
 * acknowledged. The second checks that an existing file is refused and that a copy can serve as
 * another server's database. The last checks that PostgreSQL gets a pointer to another tool and no
 * file.
 */
using System.Runtime.Versioning;
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>"admin backup FILE" against a live SQLite server that keeps writing.</summary>
public sealed class BackupTests
{
    /// <summary>
    /// Puts "admin" before the words and runs the real command line with string writers in place of
    /// the console, so that a test can read the exit code and both streams.
    /// </summary>
    static async Task<(int Code, string Output, string Errors)> AdminAsync(params string[] words)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await ServerCommandLine.RunAsync(["admin", .. words], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The test reads Unix file modes, which .NET does not support on Windows.
    /// </summary>
    [Fact, UnsupportedOSPlatform("windows")]
    public async Task ACopyTakenWhileWritersRunPassesItsIntegrityCheckAndHoldsEveryAcknowledgedWrite()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var players = new List<(long Id, Player Player)>();
        for (var i = 0; i < 8; i++)
        {
            var player = await server.NewGuestAsync();
            players.Add((await server.AccountIdAsync(player), player));
        }
        // Some bulk first, so the copy takes long enough for writes to land while it runs.
        await server.Database.WriteAsync(async session =>
        {
            // Each of the eight accounts gets 2,500 of these rows, and the "bulk:" prefix keeps
            // them apart from the writers' keys when the copy is counted.
            for (var i = 0; i < 20_000; i++)
                await Ledger.PostAsync(session, players[i % 8].Id, 1, "test-credit", $"bulk:{i}", 0, countsAsProfit: true);
            return 0;
        });

        var acknowledged = new ConcurrentQueue<(string Key, DateTime At)>();
        using var stop = new CancellationTokenSource();
        var writers = players.Select((player, w) => Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                // Writer number and counter make the key unique, as in w3:17, and the leading w is
                // what the query on the copy selects by.
                var key = $"w{w}:{n}";
                await server.Database.WriteAsync(session => Ledger.PostAsync(session, player.Id, 3, "test-credit", key, 0, countsAsProfit: true));
                // Queued after the write has returned, so the time is never earlier than the
                // acknowledgement. A time before the backup's start therefore proves that the
                // write was finished by then.
                acknowledged.Enqueue((key, DateTime.UtcNow));
            }
        })).ToList();
        // Gives the writers time to have some writes acknowledged before the backup starts;
        // without any, the check for missing keys would pass on an empty list.
        await Task.Delay(300);

        var copy = Path.Combine(Path.GetDirectoryName(server.DatabaseSetting)!, "backup", "copy.db");
        var started = DateTime.UtcNow;
        var (code, output, errors) = await AdminAsync("backup", copy, "--Database", server.DatabaseSetting);
        var ended = DateTime.UtcNow;
        // The writers go on past the end of the command, then finish the write in hand. Awaiting
        // them brings out any write that failed during the copy.
        await Task.Delay(200);
        stop.Cancel();
        await Task.WhenAll(writers);

        Assert.True(code == 0, errors);
        Assert.Contains("integrity ok", output);
        Assert.Contains("is not in the copy", output);
        // At least one write was acknowledged between start and end, which shows that the backup
        // did not simply run while nothing was written.
        Assert.Contains(acknowledged, a => a.At >= started && a.At <= ended);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(copy));
        // The copy must be complete in one file: no write-ahead log beside it and no partial file
        // left in its folder.
        Assert.False(File.Exists(copy + "-wal"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(copy)!, "*.part*"));

        await using var restored = Storage.Database.Open(copy, NullLoggerFactory.Instance);
        var keys = (await restored.ReadAsync(session => session.QueryAsync<string>("SELECT entry_key FROM ledger WHERE entry_key LIKE 'w%'"))).ToHashSet();
        // Writes acknowledged during the backup may fall on either side of the copy's snapshot, so
        // the test demands just those acknowledged before it started.
        var missing = acknowledged.Where(a => a.At < started).Select(a => a.Key).Where(key => !keys.Contains(key)).ToList();
        Assert.Empty(missing);
        Assert.True(keys.Count > 0);
        Assert.Empty(await LedgerAudit.MismatchesAsync(restored));
        Assert.Equal(20_000, await LedgerAudit.RowsAsync(restored, "bulk:"));
        Assert.Equal("ok", await restored.ReadAsync(session => session.ScalarAsync<string>("PRAGMA integrity_check")));
    }

    /// <summary>
    /// Mode 0600: the owner reads and writes, group and others get nothing.
    /// </summary>
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public async Task ABackupNeverOverwritesAFileAndTheCopyIsAWorkingDatabase()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var player = await server.NewGuestAsync();
        await player.PlayAsync(coins: 3, seconds: 60, score: 10);
        var folder = Path.GetDirectoryName(server.DatabaseSetting)!;
        var taken = Path.Combine(folder, "taken.db");
        await File.WriteAllTextAsync(taken, "not to be lost");

        // The refused run comes first, and the file's text is compared afterwards, so a command
        // that truncated the file before refusing would be caught.
        var refused = await AdminAsync("backup", taken, "--Database", server.DatabaseSetting);
        var copy = Path.Combine(folder, "restore", "velmora.db");
        var made = await AdminAsync("backup", copy, "--Database", server.DatabaseSetting);

        Assert.Equal(1, refused.Code);
        Assert.Contains("already exists", refused.Errors);
        Assert.Equal("not to be lost", await File.ReadAllTextAsync(taken));
        Assert.Equal(0, made.Code);
        // The restore the README gives: the copy as the database of a server, with the same code key.
        await using var restored = await TestServer.StartAsync(Backend.Sqlite, configure: options =>
        {
            options.Database = copy;
            options.CodeKeyFile = server.CodeKeyFile;
        });
        // The same player signs in to the restored server. The balance of 8 comes from the one
        // game played before the copy, so both the account and its money came across.
        Assert.Equal(8, await (player with { Server = restored }).BalanceAsync());
    }

    [Theory, Postgres]
    public async Task OnPostgreSqlTheCommandPointsToPgDump(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // A fresh name for each run, so that a file left by an earlier run cannot upset the check
        // that none was made.
        var file = Path.Combine(Path.GetTempPath(), $"velmora-{Guid.NewGuid():N}.db");

        var (code, _, errors) = await AdminAsync("backup", file, "--Database", server.DatabaseSetting);

        // The unsupported backend exits with 2, whereas a destination that already exists exits
        // with 1.
        Assert.Equal(2, code);
        Assert.Contains("pg_dump", errors);
        Assert.False(File.Exists(file));
    }
}
