using System.Net;
using System.Net.Sockets;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.VelmoraPlay.Launcher;

namespace Tarnwick.Bench.Games;

/// <summary>What the window harnesses share: the game as the launcher starts it, and waits on the window.</summary>
static class WindowLaunch
{
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Starts the embedded server on a free port over a fresh data folder, measures, then cleans both up.</summary>
    public static int Run(string folderPrefix, Func<GameLaunch, int> measure)
    {
        var data = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        try
        {
            var launch = VelmoraLauncher.Start(new LaunchOptions { DataDir = data, Port = FreePort() }, new DesktopLog(null, Console.Out, Console.Error));
            if (launch == null) return VelmoraLauncher.ServerFailedExit;
            try
            {
                return measure(launch);
            }
            finally
            {
                launch.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Asks the window thread until the condition holds.</summary>
    public static async Task Until(DesktopHost host, string what, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + StepTimeout;
        while (DateTime.UtcNow < deadline)
        {
            if (await host.InvokeAsync(condition).WaitAsync(StepTimeout)) return;
            await Task.Delay(20);
        }
        throw new TimeoutException($"The window did not reach {what}.");
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
