using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay;
using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// What the still menu costs: the game as the launcher starts it (embedded server, fresh data
/// folder), left on the menu with nothing pressed, then the CPU time of the window's thread and
/// of the whole process over the measured seconds, as shares of one core, and the drawn frame
/// rate. Needs a display (xvfb-run). <c>dotnet run -c Release --project bench/Tarnwick.Bench -- idle [SECONDS]</c>
/// </summary>
public static class MenuIdleCost
{
    const double WarmUpSeconds = 3;
    static readonly TimeSpan StepTimeout = WindowLaunch.StepTimeout;

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("The thread clock is read the Linux way.");
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10;
        return WindowLaunch.Run("velmora-idle-", launch => Measure(launch, seconds));
    }

    static int Measure(GameLaunch launch, double seconds)
    {
        using var host = new DesktopHost(new DesktopOptions { CanvasSize = AppScreen.CanvasSize, Title = AppScreen.Title });
        Sample start = default, end = default;
        FrameCounter? counter = null;
        var drive = Task.Run(async () =>
        {
            try
            {
                await host.Started.WaitAsync(StepTimeout);
                await WindowLaunch.Until(host, "the menu", () => host.World.Scenes.ActiveScene == SceneNames.EscenaMenu);
                counter = await host.InvokeAsync(() =>
                {
                    var go = host.World.CreateObject("FrameCounter");
                    return go.AddComponent(new FrameCounter());
                });
                // Let the menu's replies land and its panels settle.
                await Task.Delay(TimeSpan.FromSeconds(WarmUpSeconds));
                start = await host.InvokeAsync(() => Sample.Take(counter.Frames, host.FramesSubmitted));
                await Task.Delay(TimeSpan.FromSeconds(seconds));
                end = await host.InvokeAsync(() => Sample.Take(counter.Frames, host.FramesSubmitted));
            }
            finally
            {
                host.Exit();
            }
        });
        host.Run(world => VelmoraApp.Start(world, launch.App));
        drive.GetAwaiter().GetResult();

        var wall = (end.Wall - start.Wall).TotalSeconds;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"still menu in the window ({host.Letterbox.BufferWidth} x {host.Letterbox.BufferHeight}), {wall:F1} s measured"));
        Console.WriteLine(string.Create(c, $"frames drawn   {(end.Frames - start.Frames) / wall:F1} fps, {(end.Submitted - start.Submitted) / wall:F1} a second sent to the device"));
        Console.WriteLine(string.Create(c, $"main thread    {100 * (end.Thread - start.Thread).TotalSeconds / wall:F1} % of a core"));
        Console.WriteLine(string.Create(c, $"whole process  {100 * (end.Process - start.Process).TotalSeconds / wall:F1} % of a core"));
        return 0;
    }

    /// <summary>Clocks read together on the window's thread.</summary>
    readonly record struct Sample(TimeSpan Wall, TimeSpan Thread, TimeSpan Process, int Frames, int Submitted)
    {
        public static Sample Take(int frames, int submitted) =>
            new(Stopwatch.GetElapsedTime(0), ThreadClock.Now(), System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime, frames, submitted);
    }

    static class ThreadClock
    {
        const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

        [StructLayout(LayoutKind.Sequential)]
        struct TimeSpec
        {
            public long Seconds, Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out TimeSpec time);

        public static TimeSpan Now()
        {
            if (ClockGetTime(ThreadCpuTime, out var t) != 0) throw new InvalidOperationException("clock_gettime failed");
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        }
    }

    /// <summary>Counts drawn frames: the last screen layer, drawing nothing.</summary>
    sealed class FrameCounter : Component, IScreenLayer
    {
        public int Frames { get; private set; }
        public int SortOrder => int.MinValue;
        public void DrawLayer(IRenderer renderer) => Frames++;
    }
}
