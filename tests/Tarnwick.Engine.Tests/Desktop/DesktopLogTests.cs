/*
 * Checks the desktop log at its three outlets: the rolling file, the terminal writers and the list
 * of recent lines. The tests pass in string writers for the terminal and a temporary folder for
 * the files, so that the written text can be read back. They cover which outlet a line reaches,
 * how query strings are cut, and how old files and old lines are dropped.
 */
using Tarnwick.Engine.Desktop.Platform;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class DesktopLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one writes to a folder of its own,
    /// which `Dispose` removes.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("desktop-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    // call, verbose → standard output, standard error
    [InlineData("log", false, "", "")]
    [InlineData("warning", false, "", "")]
    [InlineData("error", false, "", "error: x\n")]
    [InlineData("notice", false, "x\n", "")]
    [InlineData("log", true, "x\n", "")]
    [InlineData("warning", true, "", "warning: x\n")]
    [InlineData("error", true, "", "error: x\n")]
    [InlineData("notice", true, "x\n", "")]
    public void EveryLineGoesToTheFileAndOnlyNoticesAndErrorsToTheTerminalUnlessVerbose(string call, bool verbose, string stdout, string stderr)
    {
        // The line ending is fixed so that the expected strings in the rows hold on Windows as
        // well.
        var (output, errors) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        using var file = new RollingLogFile(folder);
        var log = new DesktopLog(file, output, errors, verbose);
        // The last arm stands for "notice", the one remaining call name in the rows.
        Action<string> write = call switch { "log" => log.Log, "warning" => log.Warning, "error" => log.Error, _ => log.Notice };

        write("x");

        Assert.Equal((stdout, stderr), (output.ToString(), errors.ToString()));
        var line = Assert.Single(File.ReadAllLines(file.CurrentPath));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", line);
        // Warnings and errors carry their level as a prefix; plain lines and notices follow the
        // time stamp directly.
        Assert.EndsWith(call is "warning" or "error" ? $"{call}: x" : " x", line);
    }

    /// <summary>
    /// A question mark directly followed by a query is cut up to the next space, and the rest of
    /// the line stays. One followed by a space is ordinary punctuation and is kept, as the last two
    /// rows show.
    /// </summary>
    [Theory]
    [InlineData("Request failed: https://h/PhpServer/Velmora_Play/Query.php?caso=3&email=a@b.c&password=hunter2 (timeout)",
        "Request failed: https://h/PhpServer/Velmora_Play/Query.php?… (timeout)")]
    [InlineData("GET Updates.php?code=123456", "GET Updates.php?…")]
    [InlineData("?a=1 then ?b=2", "?… then ?…")]
    [InlineData("¿Recompensa dada ? OK", "¿Recompensa dada ? OK")]
    [InlineData("Why? Because.", "Why? Because.")]
    public void QueryStringsAreCutFromFileAndTerminal(string line, string written)
    {
        var output = new StringWriter();
        using var file = new RollingLogFile(folder);
        // Verbose is needed here, because a plain `Log` line does not reach the terminal without
        // it.
        var log = new DesktopLog(file, output, output, verbose: true);
        log.Log(line);

        Assert.Equal(written + Environment.NewLine, output.ToString());
        Assert.EndsWith(" " + written, File.ReadAllText(file.CurrentPath).TrimEnd('\n'));
        Assert.EndsWith(" " + written, log.Recent.Single());
    }

    [Fact]
    public void TheFilesRollOverAtTheirBoundAndOnlyAFewAreKept()
    {
        using var file = new RollingLogFile(folder, "game", maxBytes: 1000, keep: 3);
        // The text is 10 characters, 40 dots and a line end, 51 bytes in all. Nineteen lines make
        // 969 bytes, and a twentieth would pass the 1000 allowed.
        for (var i = 0; i < 200; i++) file.WriteLine($"line {i:D4} " + new string('.', 40)); // 51 bytes a line, 19 a file

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], files);
        foreach (var f in files) Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, 1000);
        var current = File.ReadAllLines(file.CurrentPath);
        Assert.StartsWith("line 0199", current[^1]);
        // The three files hold the newest lines, in order, with none lost between them.
        var kept = new[] { "game.2.log", "game.1.log", "game.log" }.SelectMany(f => File.ReadAllLines(Path.Combine(folder, f))).Select(l => int.Parse(l[5..9])).ToArray();
        // With 51-byte lines, 200 lines fill ten files of 19 and leave 10 in the current one. The
        // kept lines are then 19 + 19 + 10 = 48, numbered 152 to 199. Reading `game.2.log` first
        // puts the oldest first.
        Assert.Equal(Enumerable.Range(200 - kept.Length, kept.Length), kept);
        // The two rolled files must be full; the current one may hold any number of lines.
        Assert.True(kept.Length >= 2 * 19, $"only {kept.Length} lines kept");
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.CurrentPath));
    }

    [Fact]
    public void TheLastLinesAreKeptForACrashReport()
    {
        // Without a file the log still keeps its recent lines.
        var log = new DesktopLog(null, TextWriter.Null, TextWriter.Null);
        // Five lines too many push out steps 0 to 4, so the oldest one kept is step 5.
        for (var i = 0; i < DesktopLog.RecentCount + 5; i++) log.Log($"step {i}");
        Assert.Equal(DesktopLog.RecentCount, log.Recent.Count);
        Assert.EndsWith(" step 5", log.Recent[0]);
        Assert.EndsWith($" step {DesktopLog.RecentCount + 4}", log.Recent[^1]);
    }
}
