using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Tests.Scenes;

/// <summary>The real game server in this process on a free loopback port, with a fresh SQLite file.</summary>
sealed class RealServer : IAsyncDisposable
{
    readonly TempFolder folder;

    RealServer(RunningServer running, TempFolder folder)
    {
        Running = running;
        this.folder = folder;
    }

    public RunningServer Running { get; }
    public string ScriptBase => Running.ScriptBase.ToString();

    public static async Task<RealServer> StartAsync()
    {
        var folder = new TempFolder();
        var running = await ServerHost.StartAsync(new ServerOptions
        {
            Database = folder.File("velmora.db"),
            Outbox = folder.File("outbox"),
            Urls = ["http://127.0.0.1:0"],
            LogToConsole = false,
            PasswordIterations = 1_000,
        });
        return new RealServer(running, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Running.DisposeAsync();
        folder.Dispose();
    }
}
