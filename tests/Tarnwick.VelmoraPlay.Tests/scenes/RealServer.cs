using System.Diagnostics;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Tests.Scenes;

/// <summary>
/// The real game server in this process on a free loopback port, with a fresh SQLite file and
/// optional setting overrides. Its clock runs at least as fast as the game's: a headless game
/// plays its seconds far quicker than the wall clock, and the server checks a report's play time
/// against the time since its game started.
/// </summary>
sealed class RealServer : IAsyncDisposable
{
    readonly TempFolder folder;
    readonly GameClock clock;

    RealServer(RunningServer running, TempFolder folder, GameClock clock)
    {
        Running = running;
        this.folder = folder;
        this.clock = clock;
    }

    public RunningServer Running { get; }

    /// <summary>The folder the server writes its mail to.</summary>
    public string Outbox => folder.File("outbox");
    public string ScriptBase => Running.ScriptBase.ToString();

    /// <summary>An operator command on this server's database, as "admin" WORDS on the command line; its exit code.</summary>
    public Task<int> AdminAsync(params string[] words) =>
        ServerCommandLine.RunAsync(["--Database", folder.File("velmora.db"), "admin", .. words]);

    /// <summary>The game seconds the server's clock keeps up with (the world's unscaled time).</summary>
    public Func<double> GameSeconds { set => clock.GameSeconds = value; }

    public static async Task<RealServer> StartAsync(IDictionary<string, string>? settings = null)
    {
        var folder = new TempFolder();
        var clock = new GameClock();
        var options = new ServerOptions
        {
            Database = folder.File("velmora.db"),
            Outbox = folder.File("outbox"),
            Urls = ["http://127.0.0.1:0"],
            LogToConsole = false,
            PasswordIterations = 1_000,
            Clock = clock,
        };
        foreach (var (name, value) in settings ?? new Dictionary<string, string>()) options.SettingOverrides[name] = value;
        return new RealServer(await ServerHost.StartAsync(options), folder, clock);
    }

    public async ValueTask DisposeAsync()
    {
        await Running.DisposeAsync();
        folder.Dispose();
    }

    sealed class GameClock : TimeProvider
    {
        readonly DateTimeOffset start = DateTimeOffset.UtcNow;
        readonly Stopwatch watch = Stopwatch.StartNew();
        volatile Func<double> gameSeconds = () => 0;

        public Func<double> GameSeconds { set => gameSeconds = value; }

        public override DateTimeOffset GetUtcNow() =>
            start + TimeSpan.FromSeconds(Math.Max(watch.Elapsed.TotalSeconds, gameSeconds()));
    }
}
