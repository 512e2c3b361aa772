using StbImageSharp;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;

namespace Tarnwick.VelmoraPlay.Tests;

/// <summary>
/// A test that needs a real window: it runs when a display exists, is skipped when none does,
/// and under CI=true runs anyway so a missing display fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public WindowFactAttribute()
    {
        if (!HasDisplay && !IsCi) Skip = "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
    }
}

/// <summary>A table of window cases: runs, is skipped or fails exactly as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay && !WindowFactAttribute.IsCi) Skip = "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
    }
}

/// <summary>
/// Window tests run one at a time: two MonoGame windows in one process at once crash the
/// native layer and take the whole test host down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>
/// The one window of the test run. MonoGame makes one window per process (a second one, even
/// after the first has closed, crashes the native layer), so each window test gets a fresh world
/// in the same window, on the window's own thread.
/// </summary>
public static class AppWindow
{
    static readonly Lazy<Task<DesktopHost>> Shared = new(StartWindow);

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Shows a fresh world in the window; <paramref name="start"/> runs on the window thread.</summary>
    public static async Task<DesktopHost> Open(Action<World> start)
    {
        var host = await Shared.Value.WaitAsync(Timeout);
        await host.InvokeAsync(() =>
        {
            var world = new World(AppScreen.CanvasSize, DesktopServices.Create(new MemoryLog()));
            host.UseWorld(world);
            start(world);
        }).WaitAsync(Timeout);
        return host;
    }

    /// <summary>Shows <paramref name="app"/> in a fresh world of the window, opened straight on <paramref name="scene"/>.</summary>
    public static Task<DesktopHost> Open(VelmoraApp app, string scene) => Open(world =>
    {
        VelmoraApp.Install(world, app);
        VelmoraApp.RegisterScenes(world);
        world.Scenes.LoadScene(scene);
    });

    /// <summary>Leaves the window on an empty world, so nothing of the last test runs on.</summary>
    public static async Task Close()
    {
        if (!Shared.IsValueCreated) return;
        var host = await Shared.Value;
        await host.InvokeAsync(() => host.UseWorld(new World(AppScreen.CanvasSize, DesktopServices.Create(new MemoryLog())))).WaitAsync(Timeout);
    }

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static async Task<T> OnWindow<T>(DesktopHost host, Func<T> func)
    {
        var result = default(T)!;
        await host.InvokeAsync(() => result = func()).WaitAsync(Timeout);
        return result;
    }

    public static Task OnWindow(DesktopHost host, Action action) => host.InvokeAsync(action).WaitAsync(Timeout);

    /// <summary>Checks the condition on the window thread, frame after frame, until it holds.</summary>
    public static async Task Until(DesktopHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (await OnWindow(host, condition)) return;
            await Task.Delay(15);
        }
        throw new TimeoutException("The window never reached the expected state.");
    }

    /// <summary>
    /// Waits until the window's world has run <paramref name="frames"/> more frames, so a press,
    /// a popup or a panel's first frames have played out before a picture: counted on the game's
    /// own frame clock, so a busy machine only makes it take longer.
    /// </summary>
    public static async Task Frames(DesktopHost host, int frames)
    {
        var world = await OnWindow(host, () => host.World);
        var until = await OnWindow(host, () => world.Time.FrameCount) + frames;
        await Until(host, () => world.Time.FrameCount >= until);
    }

    /// <summary>Saves the window's picture as <paramref name="name"/> in the screenshot folder and decodes it.</summary>
    public static async Task<ImageResult> Screenshot(DesktopHost host, string name)
    {
        Directory.CreateDirectory(ScreenshotFolder);
        var shot = await host.CaptureAsync(Path.Combine(ScreenshotFolder, name)).WaitAsync(Timeout);
        return ImageResult.FromMemory(File.ReadAllBytes(shot.Path), ColorComponents.RedGreenBlueAlpha);
    }

    public static int DistinctColours(ImageResult png, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * png.Width + x) * 4;
                set.Add(png.Data[i] << 16 | png.Data[i + 1] << 8 | png.Data[i + 2]);
            }
        return set.Count;
    }

    public static bool Near(ImageResult png, int x, int y, Color expected, int tolerance = 12)
    {
        var i = (y * png.Width + x) * 4;
        return Math.Abs(png.Data[i] - expected.R * 255) <= tolerance && Math.Abs(png.Data[i + 1] - expected.G * 255) <= tolerance
            && Math.Abs(png.Data[i + 2] - expected.B * 255) <= tolerance;
    }

    /// <summary>Some pixel of the w × h box at (x0, y0), clipped to the picture, is near the colour.</summary>
    public static bool AnyNear(ImageResult png, int x0, int y0, int w, int h, Color expected, int tolerance = 12)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(png.Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(png.Width, x0 + w); x++)
                if (Near(png, x, y, expected, tolerance)) return true;
        return false;
    }

    static async Task<DesktopHost> StartWindow()
    {
        // Before the window's sound device opens: what the window plays goes to a file the tests can read.
        Audio.WaveCapture.Begin();
        var host = new DesktopHost(new DesktopOptions { WindowSize = (450, 800), Title = AppScreen.Title, CanvasSize = AppScreen.CanvasSize }, DesktopServices.Create(new MemoryLog()));
        var thread = new Thread(() => host.Run(_ => { })) { IsBackground = true, Name = "test window" };
        thread.Start();
        await host.Started.WaitAsync(Timeout);
        return host;
    }
}
