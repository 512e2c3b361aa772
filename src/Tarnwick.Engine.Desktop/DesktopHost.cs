using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop;

/// <summary>A saved window image.</summary>
public readonly record struct Screenshot(string Path, int Width, int Height);

/// <summary>
/// Runs a <see cref="World"/> in a real MonoGame window: a resizable window with the app's
/// canvas letterboxed, keyboard, mouse as the pointer, typed text, the mouse wheel,
/// minimise / restore as background / foreground, and screenshots to PNG.
/// </summary>
/// <example><code>return DesktopHost.Run(args, new DesktopOptions { CanvasSize = new(450, 800), Title = "My game" }, MyScenes.Start);</code></example>
public sealed class DesktopHost : IDisposable
{
    readonly ConcurrentQueue<Action> pending = new();
    readonly ConcurrentQueue<(string Path, TaskCompletionSource<Screenshot> Done)> captures = new();
    readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    HostGame? game;
    bool ran;
    volatile bool exitRequested;

    public DesktopHost(DesktopOptions options, PlatformServices? services = null, int? seed = null)
    {
        Options = options;
        world = new World(options.CanvasSize, services ?? DesktopServices.Create(), seed);
    }

    World world;

    public DesktopOptions Options { get; }
    public World World => world;

    /// <summary>
    /// Puts a fresh world in the running window (window thread only), keeping the window's fonts:
    /// one process can make only one MonoGame window, so tests reuse it for many scenes.
    /// </summary>
    public void UseWorld(World next)
    {
        next.Fonts = world.Fonts;
        world = next;
        next.MakeCurrent();
    }
    public PlatformServices Services => World.Services;

    /// <summary>Completes once the first frame has been drawn; faults if the window could not start.</summary>
    public Task Started => started.Task;

    /// <summary>The automatic screenshot of <see cref="DesktopOptions.ScreenshotPath"/>, once saved.</summary>
    public Screenshot? SavedScreenshot { get; internal set; }

    /// <summary>Set when the automatic screenshot could not be written.</summary>
    public string? ScreenshotError { get; internal set; }

    /// <summary>Where the canvas sat in the last drawn frame.</summary>
    public Letterbox Letterbox { get; internal set; }

    /// <summary>
    /// While set, the pointer is this canvas point and button state instead of the mouse: a scripted
    /// player (window thread only).
    /// </summary>
    public (System.Numerics.Vector2 Canvas, bool Held)? ScriptedPointer { get; set; }

    /// <summary>Frames sent to the device; a frame like the last one sent is drawn but not sent.</summary>
    public int FramesSubmitted { get; internal set; }

    /// <summary>The window is minimised or hidden (the world was told it is paused).</summary>
    public bool InBackground { get; internal set; }

    /// <summary>The native SDL window, once running.</summary>
    public IntPtr WindowHandle => game?.Window?.Handle ?? IntPtr.Zero;

    /// <summary>
    /// Reads the command line (<c>--screenshot FILE [--after SECONDS]</c>) into the app's
    /// <paramref name="options"/>, runs the window until it closes and returns the process exit
    /// code: 0, 1 if the screenshot failed, 2 on a bad option.
    /// </summary>
    public static int Run(string[] args, DesktopOptions options, Action<World> start, PlatformServices? services = null)
    {
        try { DesktopOptions.Parse(args, options); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var host = new DesktopHost(options, services);
        host.Run(start);
        if (host.ScreenshotError != null)
        {
            Console.Error.WriteLine(host.ScreenshotError);
            return 1;
        }
        if (host.SavedScreenshot is { } shot) Console.WriteLine($"Screenshot saved: {shot.Path} ({shot.Width} x {shot.Height})");
        return 0;
    }

    /// <summary>
    /// Opens the window and runs frames on the calling thread until it is closed or <see cref="Exit"/>
    /// is called. <paramref name="start"/> runs first on this thread (register scenes, load one).
    /// </summary>
    public void Run(Action<World> start)
    {
        if (ran) throw new InvalidOperationException("A desktop host runs once.");
        ran = true;
        try
        {
            // The game is disposed on this thread: its GL context lives here.
            using (game = new HostGame(this, start))
            {
                using (CloseOnSignals())
                    game.Run();
                if (Options.PlacementFile is { } file) game.Placement.Save(file);
            }
            started.TrySetException(new InvalidOperationException("The window closed before its first frame."));
        }
        catch (Exception e)
        {
            started.TrySetException(e);
            FailCaptures(e);
            throw;
        }
        finally
        {
            game = null;
            FailCaptures(new InvalidOperationException("The window closed before the screenshot was taken."));
        }
    }

    /// <summary>
    /// Ctrl+C in the terminal and SIGTERM (a logout, a service manager) close the window as its
    /// close button does, so the caller's clean-up runs and the exit code is its own. Registered
    /// once the window library is up: it would otherwise take the signals for itself and drop them.
    /// </summary>
    IDisposable CloseOnSignals()
    {
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            Exit();
        }
        return new Registrations([PosixSignalRegistration.Create(PosixSignal.SIGINT, Close), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close)]);
    }

    sealed class Registrations(PosixSignalRegistration[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }

    /// <summary>Saves the next drawn frame as a PNG; safe from any thread.</summary>
    public Task<Screenshot> CaptureAsync(string path)
    {
        var done = new TaskCompletionSource<Screenshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        captures.Enqueue((Path.GetFullPath(path), done));
        return done.Task;
    }

    /// <summary>Runs <paramref name="action"/> on the window's thread before the next frame; safe from any thread.</summary>
    public Task InvokeAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Enqueue(() =>
        {
            try { action(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    public Task<T> InvokeAsync<T>(Func<T> func)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Enqueue(() =>
        {
            try { done.SetResult(func()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    /// <summary>Closes the window at the end of the current frame; safe from any thread.</summary>
    public void Exit()
    {
        exitRequested = true;
        pending.Enqueue(() => game?.Exit());
    }

    /// <summary>The window fills the screen (window thread only).</summary>
    public bool IsFullScreen => game?.IsFullScreen ?? false;

    /// <summary>Fills the screen or goes back to the window, as F11 does (window thread only).</summary>
    public void SetFullScreen(bool on) => game?.SetFullScreen(on);

    /// <summary>Where the window is, its size and whether it fills the screen, as the placement file keeps them (window thread only).</summary>
    public WindowPlacement? Placement => game?.Placement;

    /// <summary>Resizes the window's client area (window thread only).</summary>
    public void ResizeWindow(int width, int height) => game?.Resize(width, height);

    internal bool ExitRequested => exitRequested;

    internal void RunPending()
    {
        while (pending.TryDequeue(out var action)) action();
    }

    internal bool HasCaptures => !captures.IsEmpty;

    internal bool TryTakeCapture(out (string Path, TaskCompletionSource<Screenshot> Done) request) => captures.TryDequeue(out request);

    internal void FirstFrameDrawn() => started.TrySetResult();

    void FailCaptures(Exception e)
    {
        while (captures.TryDequeue(out var c)) c.Done.TrySetException(e);
    }

    /// <summary>Asks a running window to close; the window thread releases it.</summary>
    public void Dispose()
    {
        if (game != null) Exit();
    }
}
