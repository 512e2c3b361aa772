using System.Globalization;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>
/// The launcher's own options: <c>--server URL</c> (or VELMORA_SERVER_URL) to use a server as it
/// is, <c>--data-dir DIR</c> (or VELMORA_DATA_DIR) for the player's data, <c>--port N</c> (or
/// VELMORA_PORT) for the embedded server, <c>--measure-startup</c>, <c>--tour DIR</c>. The window's options pass through.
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

    /// <summary>Reads the command line and the environment; throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? server = null, dataDir = null, port = null, tour = null, tourWait = null;
        var measure = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--server": server = Value(args, ref i, "--server URL"); break;
                case "--data-dir": dataDir = Value(args, ref i, "--data-dir DIR"); break;
                case "--port": port = Value(args, ref i, "--port N"); break;
                case "--measure-startup": measure = true; break;
                case "--tour": tour = Value(args, ref i, "--tour DIR"); break;
                case "--tour-wait": tourWait = Value(args, ref i, "--tour-wait SECONDS"); break;
            }
        }
        if (dataDir != null) CheckDataDir(dataDir, "--data-dir");
        else if (NonEmpty(environment(Prefs.DataFolder.OverrideVariable)) is { } fromEnvironment) CheckDataDir(fromEnvironment, Prefs.DataFolder.OverrideVariable);
        server ??= NonEmpty(environment(ServerVariable));
        port ??= NonEmpty(environment(PortVariable));
        return new LaunchOptions
        {
            ServerUrl = server == null ? null : CheckServer(server),
            DataDir = dataDir,
            Port = port == null ? DefaultPort : CheckPort(port),
            PortGiven = port != null,
            MeasureStartup = measure,
            TourDir = tour,
            TourWait = tourWait == null ? DefaultTourWait : CheckSeconds(tourWait),
        };
    }

    static string Value(IReadOnlyList<string> args, ref int i, string usage)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value: {usage}");
        return args[++i];
    }

    static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    static string CheckServer(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"Not a server address: {url} (expected https://host{Endpoint.BasePath}/)");
        if (!ServerHttp.IsAllowed(uri))
            throw new ArgumentException($"Refusing {url}: plain http is only allowed to this machine (loopback); use https");
        // Script names are appended to the address directly.
        return url.EndsWith('/') ? url : url + "/";
    }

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
