/*
 * Checks how the launcher turns command line and environment into options, which input it refuses
 * and what it tells the player. Most cases call LaunchOptions.Parse directly with a fake
 * environment lookup, so the variables of the machine running the tests play no part. Others call
 * VelmoraLauncher.Main in the test process for its exit status, or run the real game through
 * LauncherWindowTests.RunGame to compare its whole output. Split turns the one-line test data into
 * the argument array these calls expect.
 */
using Tarnwick.VelmoraPlay.Launcher;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

public sealed class LaunchOptionsTests
{
    [Theory]
    [InlineData("", null, null, null, null, LaunchOptions.DefaultPort, false)]
    [InlineData("--screenshot a.png --after 2", null, null, null, null, LaunchOptions.DefaultPort, false)]
    [InlineData("--server https://game.example/PhpServer/Velmora_Play/", null, null, "https://game.example/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("", "https://env.example/PhpServer/Velmora_Play/", null, "https://env.example/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("--server https://arg.example/", "https://env.example/", null, "https://arg.example/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("--server http://127.0.0.1:5157", null, null, "http://127.0.0.1:5157/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("--server http://127.0.0.1:5099/PhpServer/Velmora_Play/", null, null, "http://127.0.0.1:5099/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("--server https://game.example/PhpServer/Velmora_Play", null, null, "https://game.example/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("", "https://env.example/PhpServer/Velmora_Play", null, "https://env.example/PhpServer/Velmora_Play/", null, LaunchOptions.DefaultPort, false)]
    [InlineData("--data-dir /tmp/p2 --port 5000 --measure-startup", null, "6000", null, "/tmp/p2", 5000, true)]
    [InlineData("", null, "6000", null, null, 6000, false)]
    public void ReadsTheCommandLineThenTheEnvironment(string line, string? envServer, string? envPort, string? server, string? dataDir, int port, bool measure)
    {
        // The lookup answers for the two variables under test and gives null for other names,
        // which Parse must treat as not set.
        var options = LaunchOptions.Parse(Split(line), name => name switch
        {
            LaunchOptions.ServerVariable => envServer,
            LaunchOptions.PortVariable => envPort,
            _ => null,
        });
        Assert.Equal((server, dataDir, port, measure), (options.ServerUrl, options.DataDir, options.Port, options.MeasureStartup));
    }

    /// <summary>
    /// PortGiven tells a requested port from the default: it is true whether the number came from
    /// --port or from the environment, and false when neither named one.
    /// </summary>
    [Theory]
    [InlineData("", null, null, LaunchOptions.DefaultTourWait, false)]
    [InlineData("--tour shots", null, "shots", LaunchOptions.DefaultTourWait, false)]
    [InlineData("--tour shots --tour-wait 2.5 --port 5000", null, "shots", 2.5f, true)]
    [InlineData("--tour shots", "6000", "shots", LaunchOptions.DefaultTourWait, true)]
    public void ReadsTheTourAndWhetherAPortWasAskedFor(string line, string? envPort, string? tour, float wait, bool portGiven)
    {
        var options = LaunchOptions.Parse(Split(line), name => name == LaunchOptions.PortVariable ? envPort : null);
        Assert.Equal((tour, wait, portGiven), (options.TourDir, options.TourWait, options.PortGiven));
    }

    [Theory]
    [InlineData("--tour")]
    [InlineData("--tour --port 5000")]
    [InlineData("--tour shots --tour-wait 0")]
    [InlineData("--tour shots --tour-wait soon")]
    [InlineData("--server")]
    [InlineData("--server --data-dir x")]
    [InlineData("--server http://game.example/PhpServer/Velmora_Play/")]
    [InlineData("--server ftp://game.example/")]
    [InlineData("--server game.example")]
    [InlineData("--data-dir")]
    [InlineData("--port 0")]
    [InlineData("--port 70000")]
    [InlineData("--port http")]
    [InlineData("--screenshot")]
    [InlineData("--after 2")]
    [InlineData("--screenshot s.png --after soon")]
    public void RefusesWhatItCannotUse(string line) =>
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(Split(line), _ => null));

    /// <summary>
    /// The wording is compared in full because it is what the player reads. In --port 5000 shots
    /// the number is used up as the port's value, so shots is the word reported, and having no dash
    /// it is called an argument and not an option.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option --fullscreen (--help lists them)")]
    [InlineData("-v", "Unknown option -v (--help lists them)")]
    [InlineData("--port 5000 shots", "Unexpected argument shots (--help lists the options)")]
    [InlineData("--tour shots --verbos", "Unknown option --verbos (--help lists them)")]
    [InlineData("--data-dir", "--data-dir needs a value: --data-dir DIR")]
    [InlineData("--port 0", "Not a port number: 0 (1 to 65535)")]
    public void AnUnknownOptionOrABadValueIsNamedInOneLine(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(Split(line), _ => null));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// An argument of the -psn_ form, which macOS can add when it opens an application, is passed
    /// over instead of being refused as unknown. In the last row --help wins over a port value that
    /// would otherwise throw.
    /// </summary>
    [Theory]
    [InlineData("--verbose", true, false, false)]
    [InlineData("-psn_0_1234567 --verbose", true, false, false)]
    [InlineData("--crash-test --port 5000", false, true, false)]
    [InlineData("--help", false, false, true)]
    [InlineData("--port nope --help", false, false, true)]
    public void ReadsTheSwitches(string line, bool verbose, bool crashTest, bool help)
    {
        var options = LaunchOptions.Parse(Split(line), _ => null);
        Assert.Equal((verbose, crashTest, help), (options.Verbose, options.CrashTest, options.Help));
    }

    [Fact]
    public void HelpListsEveryOptionOnALineOfItsOwnAndQuits()
    {
        var lines = LaunchOptions.HelpText().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line must match per option. The space after the usage text keeps an option
        // from matching a longer one that begins the same way, and trimming allows for
        // indentation.
        foreach (var option in LaunchOptions.CommandLine)
            Assert.Single(lines, l => l.TrimStart().StartsWith(option.Usage + " ", StringComparison.Ordinal) && l.TrimEnd().EndsWith(option.Help, StringComparison.Ordinal));
        // Names and order are both fixed here, so adding, removing or moving an option in
        // CommandLine means changing this list too.
        string[] names = ["--server", "--data-dir", "--port", "--screenshot", "--after", "--measure-startup", "--tour", "--tour-wait", "--verbose", "--crash-test", "--help"];
        Assert.Equal(names, LaunchOptions.CommandLine.Select(o => o.Name));

        // Comparing the complete output of the real process proves that nothing but the help text
        // is printed, not even a log line.
        var (exit, output) = LauncherWindowTests.RunGame(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal((0, LaunchOptions.HelpText()), (exit, output));
    }

    [Fact]
    public void AnUnknownOptionEndsTheProcessWithOneLineAndStatusTwo()
    {
        // The valid port before the misspelt option shows that one bad argument is enough to end
        // the process.
        var (exit, output) = LauncherWindowTests.RunGame(TimeSpan.FromSeconds(60), "--port", "5000", "--fulscreen");
        Assert.Equal((VelmoraLauncher.BadOptionExit, "Unknown option --fulscreen (--help lists them)" + Environment.NewLine), (exit, output));
    }

    [Fact]
    public void RefusesADataFolderThatIsAFileOrLiesUnderOne()
    {
        // GetTempFileName also creates the file, and the test needs it to exist on disk; the
        // finally block removes it.
        var file = Path.GetTempFileName();
        try
        {
            // Three ways to the same mistake: the file itself as data folder, a folder beneath it,
            // and the file named by the environment variable. The message must name the file in
            // each case, even when the path given was file/sub.
            foreach (var (line, fromEnvironment) in new[] { ($"--data-dir {file}", null), ($"--data-dir {file}/sub", null), ("", file) })
            {
                var error = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(Split(line), name => name == "VELMORA_DATA_DIR" ? fromEnvironment : null));
                Assert.Contains($"{file} is a file", error.Message);
            }
            Assert.Equal(VelmoraLauncher.BadOptionExit, VelmoraLauncher.Main(["--data-dir", file]));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Main returns its status instead of ending the process, so it can be called inside the test
    /// run.
    /// </summary>
    [Fact]
    public void ABadOptionExitsWithStatusTwoBeforeAnythingStarts() =>
        Assert.Equal(VelmoraLauncher.BadOptionExit, VelmoraLauncher.Main(["--port", "nope"]));

    /// <summary>
    /// Empty pieces are dropped, so an empty line gives no arguments at all. There is no quoting,
    /// so a value in the test data cannot contain a space.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
