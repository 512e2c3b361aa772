/*
 * Runs the server as a child process and checks what its operator sees: the exit code, both output
 * streams and the files left on disk. The constructor fills a scratch folder for each test, the
 * child gets it through HOME and XDG_DATA_HOME, and Dispose removes it. Table rows hold a whole
 * command line as one string, since static rows cannot know an instance's folder; the tests put
 * the folder in for {scratch} and then split on '|'. RunAsync serves the runs that end by
 * themselves, StartAsync the one that stays up to answer a request.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>
/// The server executable as an operator runs it, each case in a process of its own, with the
/// per-user data folder moved into a scratch folder so that what a run leaves there shows.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Port 1 on the loopback address is expected to have no listener, so connecting fails without
    /// any outside host. The password is a distinctive text because the bad-start test searches the
    /// printed output for it.
    /// </summary>
    const string Unreachable = "Host=127.0.0.1;Port=1;Database=velmora;Username=velmora;Password=secret-pw";

    readonly string scratch = Directory.CreateTempSubdirectory("velmora-cli-").FullName;

    string UserData => Path.Combine(scratch, "user-data");

    string ServerData => Path.Combine(UserData, "VelmoraPlayServer");

    string PlayerData => Path.Combine(UserData, "VelmoraPlay");

    /// <summary>
    /// HOME is moved as well as XDG_DATA_HOME, so a path built from the home folder also lands
    /// inside the scratch folder.
    /// </summary>
    Dictionary<string, string> Environment => new() { ["XDG_DATA_HOME"] = UserData, ["HOME"] = scratch };

    public CommandLineTests()
    {
        // The folder must exist and be empty before a run: the help test lists its entries, and
        // listing a missing folder would throw.
        Directory.CreateDirectory(UserData);
        File.WriteAllText(Path.Combine(scratch, "a-file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(scratch, "a-folder"));
    }

    /// <summary>
    /// Only the rows with a $ prefix are interpolated, to insert the connection string; in the
    /// others {scratch} is literal text until the test replaces it, both in the arguments and in
    /// the expected message.
    /// </summary>
    public static IEnumerable<object?[]> BadStarts =>
    [
        // what is wrong, the arguments ({scratch} is this test's folder), what the one line says
        ["short CodeKey", "--CodeKey|too-short|--Database|{scratch}/v.db", "CodeKey must be at least 32 characters"],
        ["PostgreSQL unreachable", $"--Database|{Unreachable}", "Cannot use the PostgreSQL database 127.0.0.1:1/velmora"],
        ["PostgreSQL unreachable, admin", $"--Database|{Unreachable}|admin|settings|list", "Cannot use the PostgreSQL database 127.0.0.1:1/velmora"],
        ["data folder is a file", "--DataDir|{scratch}/a-file", "The data folder (DataDir) {scratch}/a-file is a file"],
        ["data folder under a file", "--data-dir|{scratch}/a-file/data", "{scratch}/a-file is a file"],
        ["database under a file", "--Database|{scratch}/a-file/v.db", "{scratch}/a-file is a file"],
        ["database is a folder", "--Database|{scratch}/a-folder", "{scratch}/a-folder is a folder"],
        ["outbox is a file", "--Outbox|{scratch}/a-file|--Database|{scratch}/v.db", "The outbox (Outbox) {scratch}/a-file is a file"],
        ["code key file is a folder", "--CodeKeyFile|{scratch}/a-folder|--Database|{scratch}/v.db", "{scratch}/a-folder is a folder"],
        ["database is not one", "--Database|{scratch}/a-file", "Cannot use the SQLite database {scratch}/a-file"],
        ["word for a number", "--PasswordIterations|lots|--Database|{scratch}/v.db", "PasswordIterations takes a whole number"],
        ["port out of range", "--Mail:Port|70000|--Database|{scratch}/v.db", "Mail:Port takes a whole number from 1 to 65535"],
        ["missing certificate", "--Urls|https://127.0.0.1:0|--CertificatePath|{scratch}/none.pem|--Database|{scratch}/v.db", "Cannot load the certificate {scratch}/none.pem"],
        ["unknown command", "--Database|{scratch}/v.db|frobnicate", "Unknown command: frobnicate"],
    ];

    /// <summary>One plain line on the error stream, exit code 2, no stack trace, no password, and no database made.</summary>
    [Theory, MemberData(nameof(BadStarts))]
    public async Task ABadStartEndsWithOnePlainLineAndExitCodeTwo(string wrong, string arguments, string says)
    {
        // For example "--Database|{scratch}/v.db|frobnicate" becomes three arguments. Spaces
        // inside a value survive, but a '|' would cut it in two.
        var exit = await ChildServer.RunAsync(Environment, arguments.Replace("{scratch}", scratch).Split('|'));

        Assert.True(exit.Code == 2, $"{wrong}: exit {exit.Code}\n{exit.Output}{exit.Errors}");
        // Single fails on no line as well as on two or more; dropping empty entries keeps the
        // final line break from counting as a line.
        var line = Assert.Single(exit.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says.Replace("{scratch}", scratch), line);
        foreach (var printed in new[] { exit.Output, exit.Errors })
        {
            // Both streams are searched, so a trace or password on standard output fails too; "
            // at " is how .NET begins each stack frame.
            Assert.DoesNotContain("Exception", printed);
            Assert.DoesNotContain("   at ", printed);
            Assert.DoesNotContain("secret-pw", printed);
        }
        if (wrong != "database is not one") Assert.False(File.Exists(Path.Combine(scratch, "v.db")), "a database was made");
        // The DataDir rows give no --Database, so this catches a start that refused the named
        // folder and fell back to the default one.
        Assert.False(File.Exists(Path.Combine(ServerData, "velmora.db")), "a database was made in the default data folder");
    }

    public static IEnumerable<object?[]> Helps =>
    [
        // arguments, what the usage names
        ["--help", "--DataDir"],
        ["-h|--Database|{scratch}/v.db", "admin COMMAND"],
        ["admin|--help", "admin settings set NAME VALUE"],
        ["--help|admin|settings|list", "admin withdrawals list"],
    ];

    /// <summary>The usage on standard output, exit code 0, and nothing started or made.</summary>
    [Theory, MemberData(nameof(Helps))]
    public async Task HelpPrintsTheUsageAndStartsNothing(string arguments, string names)
    {
        var exit = await ChildServer.RunAsync(Environment, arguments.Replace("{scratch}", scratch).Split('|'));

        Assert.Equal((0, ""), (exit.Code, exit.Errors));
        // A command line with admin in it, first or after another argument, gets the admin usage:
        // "admin|--help" and "--help|admin|settings|list" both begin with "Usage:", while
        // "-h|--Database|..." begins with the server's title.
        Assert.StartsWith(arguments.StartsWith("admin") || arguments.Contains("|admin") ? "Usage:" : "Velmora Play game server.", exit.Output);
        Assert.Contains(names, exit.Output);
        Assert.DoesNotContain("listening", exit.Output);
        Assert.Empty(Directory.GetFileSystemEntries(UserData));
        Assert.False(File.Exists(Path.Combine(scratch, "v.db")));
    }

    /// <summary>Told nothing, the server keeps its database and key in a folder of its own, not in the game's player folder.</summary>
    [Fact]
    public async Task TheServerKeepsItsFilesInItsOwnDataFolder()
    {
        // The inner block stops the server before the files are checked, so the assertions below
        // see what remains after a run.
        await using (var server = await ChildServer.StartAsync(Environment))
        {
            Assert.Contains(Path.Combine(ServerData, "outbox"), string.Join('\n', server.Lines));
            Assert.Equal(2, (await server.Http.GetStringAsync("ConsultarUsuario.php?boolNewUser=true")).Split('/').Length);
        }

        Assert.True(File.Exists(Path.Combine(ServerData, "velmora.db")));
        Assert.True(File.Exists(Path.Combine(ServerData, "code-key")));
        Assert.False(Directory.Exists(PlayerData));
        // The exact list also rules out any other folder or stray file beside the server's own.
        Assert.Equal([ServerData], Directory.GetFileSystemEntries(UserData));
    }

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }
}
