using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.VelmoraPlay.Launcher.Tour;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>The game: the embedded (or configured) server, then the window from the start-up scene.</summary>
public static class VelmoraLauncher
{
    public const int BadOptionExit = 2, ServerFailedExit = 3, CrashedExit = 5;

    /// <summary>The data folder's file that keeps the window's place, size and full-screen state.</summary>
    public const string WindowFileName = "window.json";

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadOptionExit;
        }
        if (options.Help)
        {
            Console.Out.Write(LaunchOptions.HelpText());
            return 0;
        }

        // Drawn while the server starts and the window opens.
        var icon = Task.Run(() => AppIcon.Draw(AppIcon.WindowSize));
        string? tourData = null;
        if (options.TourDir != null) options = TourRun.Prepare(options, out tourData);
        using var logFile = new RollingLogFile(DataFolder.EnsurePrivate(DataFolder.Resolve(options.DataDir)));
        var log = new DesktopLog(logFile, Console.Out, Console.Error, options.Verbose);
        var launch = Start(options, log);
        if (launch == null)
        {
            logFile.Dispose();
            TourRun.Clean(tourData);
            return ServerFailedExit;
        }
        // An unattended tour reports on the terminal only: a box would wait for nobody.
        var crashes = new CrashGuard(launch.DataDir, log, launch.Preferences, showBox: options.TourDir == null).Install();
        string? report = null;
        void OpenGame(World world)
        {
            crashes.World = world;
            Open(world, launch, options);
        }
        try
        {
            var window = new DesktopOptions { CanvasSize = AppScreen.CanvasSize, Title = AppScreen.Title, Icon = icon, PlacementFile = Path.Combine(launch.DataDir, WindowFileName) };
            var services = DesktopServices.Create(log);
            if (options.TourDir != null)
            {
                // The tour's pictures are of the phone-sized window, whatever the player left it at.
                window.PlacementFile = null;
                return TourRun.Run(args, window, services, options, options.TourOwnsServer && launch.Server != null ? launch.DataDir : null, OpenGame);
            }
            return DesktopHost.Run(args, window, OpenGame, services);
        }
        catch (Exception e)
        {
            report = crashes.Handle(e);
            return CrashedExit;
        }
        finally
        {
            launch.Preferences.Save();
            launch.DisposeAsync().AsTask().GetAwaiter().GetResult();
            logFile.Dispose();
            TourRun.Clean(tourData);
            if (report != null) crashes.ShowBox(report);
        }
    }

    /// <summary>Starts the server side of the game and names the server in use; on failure logs why and gives null.</summary>
    public static GameLaunch? Start(LaunchOptions options, DesktopLog log)
    {
        try
        {
            var launch = GameLaunch.Start(options, dir => PreferenceStore.OpenForPlatform(dir, log.Log), log.Log,
                (subject, path) => log.Notice(EmbeddedServer.MailLine(subject, path)));
            log.Notice(launch.Server != null
                ? $"Server: {launch.BaseUrl} (embedded, data in {launch.DataDir})"
                : $"Server: {launch.BaseUrl} (data in {launch.DataDir})");
            log.Log($"Log file: {log.File?.CurrentPath}");
            return launch;
        }
        catch (PortInUseException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    static void Open(World world, GameLaunch launch, LaunchOptions options)
    {
        if (options.MeasureStartup) MeasureStartup(world);
        if (options.CrashTest)
        {
            var crash = world.CreateObject("CrashTest");
            world.DontDestroyOnLoad(crash);
            crash.AddComponent<CrashTest>();
        }
        if (launch.Server != null)
        {
            var watch = world.CreateObject("EmbeddedServerWatch");
            world.DontDestroyOnLoad(watch);
            watch.AddComponent(new ServerWatch(launch.Server.Started));
        }
        VelmoraApp.Start(world, launch.App);
    }

    /// <summary>Ends the game, saying why, if the embedded server failed to start after the window opened.</summary>
    sealed class ServerWatch(Task started) : Component
    {
        public override void Update()
        {
            if (!started.IsFaulted) return;
            var error = started.Exception!.GetBaseException();
            Console.Error.WriteLine(error is PortInUseException ? error.Message : $"The local game server could not start: {error.Message}");
            Environment.Exit(ServerFailedExit);
        }
    }

    /// <summary>Throws once the menu has shown for a second: <c>--crash-test</c>, to check the crash report.</summary>
    sealed class CrashTest : Component
    {
        double menuSince = -1;

        public override void Update()
        {
            if (World.Scenes.ActiveScene != SceneNames.EscenaMenu) return;
            if (menuSince < 0) menuSince = Time.UnscaledElapsed;
            if (Time.UnscaledElapsed - menuSince >= 1) throw new InvalidOperationException("Crash test: thrown on purpose by --crash-test");
        }
    }

    // The menu scene is built at the end of a frame and drawn in that frame, so the first call
    // after it is the moment its first frame is on screen.
    static void MeasureStartup(World world)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var frames = 0;
        world.Scenes.SceneLoaded += name =>
        {
            if (name != SceneNames.EscenaMenu || frames++ > 0) return;
            var menuBuilt = world.CreateObject("StartupProbe");
            menuBuilt.AddComponent(new FirstFrameProbe(started));
        };
    }

    sealed class FirstFrameProbe(DateTime started) : Component
    {
        public override void LateUpdate()
        {
            var ms = (DateTime.UtcNow - started).TotalMilliseconds;
            Console.WriteLine($"startup-to-menu-ms: {ms:F0}");
            Console.Out.Flush();
            Environment.Exit(0);
        }
    }
}
