using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>The launcher with <c>--tour DIR</c>: the game's window, walked by the tour instead of a player.</summary>
public static class TourRun
{
    /// <summary>
    /// A tour is a new player: unless told otherwise it keeps its data in a fresh scratch folder
    /// (removed by <see cref="Clean"/>) and its embedded server on a free port, so it touches
    /// neither the player's account nor a game that is running.
    /// </summary>
    public static LaunchOptions Prepare(LaunchOptions options, out string? scratch)
    {
        scratch = null;
        if (options.DataDir == null && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Prefs.DataFolder.OverrideVariable)))
        {
            scratch = Directory.CreateTempSubdirectory("velmora-tour-").FullName;
            options = options with { DataDir = scratch };
        }
        // A server the tour starts on a new database is its own: it may lower the minimum withdrawal
        // there. A player's existing database keeps its settings, and the wallet's member stops are left out.
        if (options.ServerUrl == null && !File.Exists(EmbeddedServer.DatabasePath(Prefs.DataFolder.Resolve(options.DataDir))))
            options = options with { TourOwnsServer = true, ServerSettings = WalletTour.ServerSettings };
        if (!options.PortGiven && options.ServerUrl == null) options = options with { Port = FreePort() };
        return options;
    }

    public static void Clean(string? scratch)
    {
        if (scratch == null) return;
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Runs the window with the tour in it; the exit code is the tour's.</summary>
    /// <param name="dataDir">The embedded server's data folder (its outbox and database), or null for a configured server.</param>
    public static int Run(string[] args, DesktopOptions window, Tarnwick.Engine.Platform.PlatformServices services, LaunchOptions options, string? dataDir, Action<World> open)
    {
        try { DesktopOptions.Parse(args, window); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return VelmoraLauncher.BadOptionExit;
        }
        ScreenTour? tour = null;
        using (var host = new DesktopHost(window, services))
        {
            host.Run(world =>
            {
                open(world);
                tour = ScreenTour.Begin(world, host, options.TourDir!, options.TourWait, Console.Out, Console.Error, dataDir);
            });
        }
        if (tour is not { Ended: true }) Console.Error.WriteLine("Tour: the window closed before the tour ended");
        return tour?.ExitCode ?? ScreenTour.FailedExit;
    }
}
