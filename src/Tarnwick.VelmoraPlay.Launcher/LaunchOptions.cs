using System.Globalization;
using Tarnwick.Engine.Desktop;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>
/// The launcher's own options: <c>--server URL</c> (or VELMORA_SERVER_URL) to use that server
/// (its scripts' folder added to a host alone), <c>--data-dir DIR</c> (or VELMORA_DATA_DIR) for the player's data, <c>--port N</c> (or
/// VELMORA_PORT) for the embedded server, <c>--measure-startup</c>, <c>--tour DIR</c>, <c>--verbose</c>, <c>--help</c>; the window's
/// options are checked here too and read by the window.
/// </summary>
public sealed record LaunchOptions
{
    public const string ServerVariable = "VELMORA_SERVER_URL";
    public const string PortVariable = "VELMORA_PORT";

    /// <summary>The embedded server's loopback port unless told otherwise.</summary>
    public const int DefaultPort = 47651;

    /// <summary>The configured server's base address; null runs the embedded server.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>--data-dir; null falls back to VELMORA_DATA_DIR, then the player's data folder.</summary>
    public string? DataDir { get; init; }

    public int Port { get; init; } = DefaultPort;

    /// <summary>The port was asked for (--port or VELMORA_PORT), not the default.</summary>
    public bool PortGiven { get; init; }

    /// <summary>--tour: walk every screen, save one picture per screen in this folder, then quit.</summary>
    public string? TourDir { get; init; }

    /// <summary>--tour-wait: real seconds each tour step may wait for its screen before the tour fails.</summary>
    public float TourWait { get; init; } = DefaultTourWait;

    public const float DefaultTourWait = 45f;

    /// <summary>Settings the embedded server writes over its stored ones at start (the tour's, in its scratch folder).</summary>
    public IReadOnlyDictionary<string, string> ServerSettings { get; init; } = new Dictionary<string, string>();

    /// <summary>The tour runs the embedded server on a database of its own, made for it.</summary>
    public bool TourOwnsServer { get; init; }

    /// <summary>Print the time from process start to the first menu frame, then quit.</summary>
    public bool MeasureStartup { get; init; }

    /// <summary>Echo the whole log to the terminal, not only what a player needs.</summary>
    public bool Verbose { get; init; }

    /// <summary>Print the options and quit.</summary>
    public bool Help { get; init; }

    /// <summary>Throw an exception once the window runs, to check the crash log.</summary>
    public bool CrashTest { get; init; }

    /// <summary>Every option the launcher takes, its own and the window's, as <c>--help</c> lists them.</summary>
    public static IReadOnlyList<CommandOption> CommandLine { get; } =
    [
        new("--server", "URL", $"play against this server instead of the embedded one (or {ServerVariable})"),
        new("--data-dir", "DIR", $"keep preferences, keys, certificate, database and logs in DIR (or {Prefs.DataFolder.OverrideVariable})"),
        new("--port", "N", $"the embedded server's port on 127.0.0.1 ({DefaultPort} by default, or {PortVariable})"),
        .. DesktopOptions.CommandLine,
        new("--measure-startup", null, "print the time from start to the first menu frame, then quit"),
        new("--tour", "DIR", "walk every screen and game, save one picture per screen in DIR, then quit"),
        new("--tour-wait", "SECONDS", $"how long the tour waits for each screen ({DefaultTourWait:0} by default)"),
        new("--verbose", null, "echo the whole log to the terminal"),
        new("--crash-test", null, "throw an exception once the window runs, to check the crash log"),
        new("--help", null, "print these options and quit"),
    ];

    /// <summary>What <c>--help</c> prints: a usage line, then one line per option.</summary>
    public static string HelpText()
    {
        var width = CommandLine.Max(o => o.Usage.Length);
        return string.Join(Environment.NewLine, ["Usage: VelmoraPlay [options]", "", .. CommandLine.Select(o => o.HelpLine(width))]) + Environment.NewLine;
    }

    /// <summary>
    /// Reads the command line and the environment; throws <see cref="ArgumentException"/> with one
    /// line for the player on an unknown option, a missing value or a value it cannot use.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var given = new Dictionary<string, string?>();
        for (var i = 0; i < args.Count; i++)
        {
            // Finder on older macOS hands an app its process serial number.
            if (args[i].StartsWith("-psn_", StringComparison.Ordinal)) continue;
            var option = CommandLine.FirstOrDefault(o => o.Name == args[i])
                ?? throw new ArgumentException(args[i].StartsWith('-')
                    ? $"Unknown option {args[i]} (--help lists them)"
                    : $"Unexpected argument {args[i]} (--help lists the options)");
            given[option.Name] = option.TakesValue ? Value(args, ref i, option.Usage) : null;
        }
        if (given.ContainsKey("--help")) return new LaunchOptions { Help = true };
        // The window reads its own options; a bad one stops here, before anything starts.
        DesktopOptions.Parse(args);
        var dataDir = given.GetValueOrDefault("--data-dir");
        if (dataDir != null) CheckDataDir(dataDir, "--data-dir");
        else if (NonEmpty(environment(Prefs.DataFolder.OverrideVariable)) is { } fromEnvironment) CheckDataDir(fromEnvironment, Prefs.DataFolder.OverrideVariable);
        var server = given.GetValueOrDefault("--server") ?? NonEmpty(environment(ServerVariable));
        var port = given.GetValueOrDefault("--port") ?? NonEmpty(environment(PortVariable));
        var tourWait = given.GetValueOrDefault("--tour-wait");
        return new LaunchOptions
        {
            ServerUrl = server == null ? null : CheckServer(server),
            DataDir = dataDir,
            Port = port == null ? DefaultPort : CheckPort(port),
            PortGiven = port != null,
            MeasureStartup = given.ContainsKey("--measure-startup"),
            TourDir = given.GetValueOrDefault("--tour"),
            TourWait = tourWait == null ? DefaultTourWait : CheckSeconds(tourWait),
            Verbose = given.ContainsKey("--verbose"),
            CrashTest = given.ContainsKey("--crash-test"),
        };
    }

    static string Value(IReadOnlyList<string> args, ref int i, string usage)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value: {usage}");
        return args[++i];
    }

    static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    static string CheckServer(string url) => ServerAddress.Normalize(url, out var problem) ?? throw new ArgumentException(problem);

    /// <summary>Refuses a data folder that is a file or lies under one; the folder itself is made later.</summary>
    static void CheckDataDir(string dir, string given)
    {
        if (Server.Hosting.StartChecks.FileInTheWay(dir) is { } file)
            throw new ArgumentException($"{given} {Path.GetFullPath(dir)} cannot be the data folder: {file} is a file");
    }

    static float CheckSeconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds > 0
            ? seconds
            : throw new ArgumentException($"Not a number of seconds: {text}");

    static int CheckPort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535
            ? port
            : throw new ArgumentException($"Not a port number: {text} (1 to 65535)");
}
