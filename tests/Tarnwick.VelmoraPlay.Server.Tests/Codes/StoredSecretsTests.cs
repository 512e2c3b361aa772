/*
 * Checks how the server guards what it stores on disk: Unix file modes on the database, its side
 * files and the code key, and the need for that key when a mailed code is checked. Some tests
 * start a server through the test helpers, while others call ServerHost directly on a temporary
 * folder, so that they can prepare files or expect the start to fail. Those folders are deleted in
 * a finally block, after the servers using them have been disposed.
 */
using Microsoft.Data.Sqlite;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Codes;

/// <summary>What a local user could read: the database files, and the key the stored codes need.</summary>
public sealed class StoredSecretsTests
{
    /// <summary>
    /// Mode 0600. The tests compare for equality, so an extra bit for the owner fails them as well.
    /// </summary>
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public async Task TheDatabaseItsWalAndShmAndTheCodeKeyAreOwnerOnly()
    {
        // Unix file modes do not exist on Windows, where reading them throws, so the test ends
        // there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        await using var server = await WalletServer.StartAsync(Backend.Sqlite);
        var owner = await server.NewRegisteredAsync();
        // Makes the server store a code before its files are looked at.
        Assert.Equal("emailEnviado", await (await server.NewGuestAsync()).ReadAsync(15, ("erp", owner.Email!)));

        var database = server.DatabaseSetting;
        // The -wal and -shm files are SQLite's own and exist beside the database while it is in
        // use, so they are checked with the server still running.
        foreach (var file in new[] { database, database + "-wal", database + "-shm", server.CodeKeyFile })
        {
            Assert.True(File.Exists(file), $"{Path.GetFileName(file)} is missing");
            // The file name sits on both sides only so that a failure says which file it was.
            Assert.Equal((Path.GetFileName(file), OwnerOnly), (Path.GetFileName(file), File.GetUnixFileMode(file)));
        }
    }

    [Fact]
    public async Task FilesLeftReadableByAnEarlierStartAreNarrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("velmora-modes-").FullName;
        try
        {
            var database = Path.Combine(folder, "old.db");
            // Without pooling, disposing the connection really closes the file before its mode is
            // changed and the server opens it.
            await using (var connection = new SqliteConnection($"Data Source={database};Pooling=False"))
            {
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = "CREATE TABLE earlier (id INTEGER)";
                await command.ExecuteNonQueryAsync();
            }
            // Mode 0644: the group and others can read, which the start has to take away.
            var readable = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            File.SetUnixFileMode(database, readable);
            var key = Path.Combine(folder, "code-key");
            // Sixty-four hex digits make a valid key, so the server has to keep it.
            File.WriteAllText(key, new string('a', 64));
            File.SetUnixFileMode(key, readable);

            // No key file is named in the options. The server is expected to use the code-key file
            // beside its database.
            await using var server = await ServerHost.StartAsync(new ServerOptions
            {
                Database = database,
                Outbox = Path.Combine(folder, "outbox"),
                Urls = ["http://127.0.0.1:0"],
                LogToConsole = false,
                PasswordIterations = 1_000,
            });

            Assert.Equal(OwnerOnly, File.GetUnixFileMode(database));
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(key));
            // Narrowing must not replace the key, or codes stored under it would stop checking.
            Assert.Equal(new string('a', 64), File.ReadAllText(key));
        }
        finally
        {
            // Pooled connections can keep the database file open, so they are cleared before the
            // folder is deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    public static IEnumerable<object?[]> Keys =>
    [
        // the second instance's key, and what it answers to the code the first one mailed
        ["the same key file", "codeCorrect"],
        ["a key file of its own", "codeIncorrect"],
        ["a CodeKey setting", "codeIncorrect"],
    ];

    /// <summary>The database alone does not check a code: the key outside it does.</summary>
    [Theory, Sqlite(nameof(Keys)), Postgres(nameof(Keys))]
    public async Task ACodeIsCheckedOnlyWithTheKeyItWasStoredUnder(Backend backend, string key, string reply)
    {
        await using var first = await WalletServer.StartAsync(backend);
        var keyFolder = Directory.CreateTempSubdirectory("velmora-key-").FullName;
        try
        {
            // The second server runs beside the first on the same data, and only its key differs.
            // With neither option set it reads the first one's key file.
            await using var second = await TestServer.StartBesideAsync(first, WalletServer.Settings(), options =>
            {
                if (key == "a key file of its own") options.CodeKeyFile = Path.Combine(keyFolder, "code-key");
                if (key == "a CodeKey setting") options.CodeKey = "a server secret of forty characters....";
            });
            var owner = await first.NewRegisteredAsync();
            var device = await first.NewGuestAsync();
            Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", owner.Email!)));
            var code = first.LatestCode(owner);

            // The same guest with the same session, now talking to the second server.
            var onSecond = device with { Server = second };
            Assert.Equal(reply, await onSecond.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));
            // The first server still accepts the code, so a refusal by the second came from its
            // key and not from a missing or spent code. In the shared-key case this is the second
            // successful check, so checking does not use a code up.
            Assert.Equal("codeCorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));
        }
        finally
        {
            Directory.Delete(keyFolder, recursive: true);
        }
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 31 and 32 characters for a setting, 63 and 65 hex
    /// digits for a file. The row ending in "g" has the right length but is not hex.
    /// </summary>
    public static IEnumerable<object?[]> StartKeys =>
    [
        // the CodeKey setting (or CodeKeyPrevious beside a right one), or what the key file holds ("" for none yet), and the start-up message (null: it starts)
        ["setting", "too short", "CodeKey must be at least 32 characters"],
        ["setting", new string('k', 31), "CodeKey must be at least 32 characters"],
        ["setting", new string('k', 32), null],
        ["previous setting", new string('p', 31), "CodeKeyPrevious must be at least 32 characters"],
        ["previous setting", new string('p', 32), null],
        ["file", "not hex\n", "does not hold a key"],
        ["file", new string('a', 63), "does not hold a key"],
        ["file", new string('a', 63) + "g", "does not hold a key"],
        ["file", new string('a', 65) + "\n", null],
        ["file in a folder not made yet", "", null],
    ];

    [Theory]
    [MemberData(nameof(StartKeys))]
    public async Task AServerStartsOnlyWithAKeyLongEnoughToBeASecret(string where, string key, string? message)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-badkey-").FullName;
        try
        {
            // Outside the "file" rows the path lies in a "keys" folder that nobody has made, so
            // the server has to create both the folder and the key.
            var keyFile = where == "file" ? Path.Combine(folder, "code-key") : Path.Combine(folder, "keys", "code-key");
            if (where == "file") File.WriteAllText(keyFile, key);
            // For the previous setting a valid 32-character CodeKey goes with it, so only
            // CodeKeyPrevious can stop the start.
            var options = new ServerOptions
            {
                Database = Path.Combine(folder, "server.db"),
                Outbox = Path.Combine(folder, "outbox"),
                CodeKeyFile = where.EndsWith("setting") ? null : keyFile,
                Urls = ["http://127.0.0.1:0"],
                LogToConsole = false,
                CodeKey = where == "setting" ? key : where == "previous setting" ? new string('k', 32) : null,
                CodeKeyPrevious = where == "previous setting" ? key : null,
            };

            if (message is null)
            {
                await (await ServerHost.StartAsync(options)).DisposeAsync();
                // Holds for a key the test wrote and for one the server made: at least 64 hex
                // digits once the line end is trimmed.
                if (!where.EndsWith("setting")) Assert.Matches("^[0-9a-fA-F]{64,}$", File.ReadAllText(keyFile).Trim());
            }
            else Assert.Contains(message, (await Assert.ThrowsAsync<InvalidOperationException>(() => ServerHost.StartAsync(options))).Message);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
