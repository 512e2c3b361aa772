using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.VelmoraPlay.Launcher.Tour;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>The game: the embedded (or configured) server, then the window from the start-up scene.</summary>
public static class VelmoraLauncher
{
    public const int BadOptionExit = 2, ServerFailedExit = 3;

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
        var launch = Start(options, Console.Error);
        if (launch == null)
        {
            TourRun.Clean(tourData);
            return ServerFailedExit;
        }
        try
        {
            var window = new DesktopOptions { CanvasSize = AppScreen.CanvasSize, Title = AppScreen.Title, Icon = icon };
            if (options.TourDir != null) return TourRun.Run(args, window, options, options.TourOwnsServer && launch.Server != null ? launch.DataDir : null, world => Open(world, launch, options));
            return DesktopHost.Run(args, window, world => Open(world, launch, options));
        }
        finally
        {
            launch.Preferences.Save();
            launch.DisposeAsync().AsTask().GetAwaiter().GetResult();
            TourRun.Clean(tourData);
        }
    }

    /// <summary>Starts the server side of the game; on failure writes why and gives null.</summary>
    public static GameLaunch? Start(LaunchOptions options, TextWriter errors)
    {
        try
        {
            return GameLaunch.Start(options, dir => PreferenceStore.OpenForPlatform(dir));
        }
        catch (PortInUseException e)
        {
            errors.WriteLine(e.Message);
            return null;
        }
    }

    static void Open(World world, GameLaunch launch, LaunchOptions options)
    {
        if (options.MeasureStartup) MeasureStartup(world);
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
