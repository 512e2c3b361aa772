using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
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
            var world = new World(DesktopServices.Create(new MemoryLog()));
            host.UseWorld(world);
            start(world);
        }).WaitAsync(Timeout);
        return host;
    }

    /// <summary>Leaves the window on an empty world, so nothing of the last test runs on.</summary>
    public static async Task Close()
    {
        if (!Shared.IsValueCreated) return;
        var host = await Shared.Value;
        await host.InvokeAsync(() => host.UseWorld(new World(DesktopServices.Create(new MemoryLog())))).WaitAsync(Timeout);
    }

    static async Task<DesktopHost> StartWindow()
    {
        var host = new DesktopHost(new DesktopOptions { WindowSize = (450, 800), Title = "Velmora Play" }, DesktopServices.Create(new MemoryLog()));
        var thread = new Thread(() => host.Run(_ => { })) { IsBackground = true, Name = "test window" };
        thread.Start();
        await host.Started.WaitAsync(Timeout);
        return host;
    }
}
