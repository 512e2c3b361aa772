using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// The drawn frame rate of the real window during a game: the game as the launcher starts it
/// (embedded server, fresh data folder, so a new guest), the menu's slot and play button, then the
/// game's scripted player playing while every drawn frame is timed. Needs a display (xvfb-run).
/// <c>dotnet run -c Release --project bench/Tarnwick.Bench -- fps [SECONDS] [--uncapped] [--game ID]</c>;
/// --uncapped lifts the game's 60 frames per second request to show the headroom; the game is
/// CubeJump unless --game names another.
/// </summary>
public static class WindowFrameRate
{
    const float WarmUpSeconds = 2;
    static readonly TimeSpan StepTimeout = WindowLaunch.StepTimeout;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10;
        var uncapped = args.Contains("--uncapped");
        var at = Array.IndexOf(args, "--game");
        var gameId = at >= 0 && at + 1 < args.Length ? args[at + 1] : GameIds.CubeJump;
        if (!GameIds.All.Contains(gameId))
        {
            Console.Error.WriteLine($"No game {gameId}; the games are {string.Join(", ", GameIds.All)}.");
            return 2;
        }
        return WindowLaunch.Run("velmora-fps-", launch => Measure(launch, gameId, seconds, uncapped));
    }

    static int Measure(GameLaunch launch, string gameId, double seconds, bool uncapped)
    {
        using var host = new DesktopHost(new DesktopOptions { CanvasSize = AppScreen.CanvasSize, Title = AppScreen.Title });
        EscenaGameSceneDuplicado.Layout? scene = null;
        FrameRecorder? recorder = null;
        var drive = Task.Run(async () =>
        {
            try
            {
                await host.Started.WaitAsync(StepTimeout);
                recorder = await PlayGame(host, gameId, () => scene, uncapped);
                await Task.Delay(TimeSpan.FromSeconds(WarmUpSeconds));
                await host.InvokeAsync(() => recorder.Recording = true);
                await Task.Delay(TimeSpan.FromSeconds(seconds));
                await host.InvokeAsync(() => recorder.Recording = false);
            }
            finally
            {
                host.Exit();
            }
        });
        host.Run(world =>
        {
            VelmoraApp.Start(world, launch.App);
            world.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, w => scene = EscenaGameSceneDuplicado.Compose(w));
        });
        drive.GetAwaiter().GetResult();
        Report(recorder!, host, gameId, uncapped);
        return 0;
    }

    /// <summary>From the start-up scene to a running game, through the menu as a player goes.</summary>
    static async Task<FrameRecorder> PlayGame(DesktopHost host, string gameId, Func<EscenaGameSceneDuplicado.Layout?> scene, bool uncapped)
    {
        var index = GameIds.All.ToList().IndexOf(gameId);
        await WindowLaunch.Until(host, "the menu", () => host.World.Scenes.ActiveScene == SceneNames.EscenaMenu
            && host.World.FindComponent<SelectGame_Controller>() != null);
        await host.InvokeAsync(() => host.World.FindComponent<SelectGame_Controller>()!.SlotOperation(index)());
        await WindowLaunch.Until(host, $"the {gameId} info panel", () => host.World.FindComponent<InfoGame_Controller>(includeInactive: true) is { } info
            && info.GameObject.ActiveSelf && !info.contLoading.ActiveSelf && info.contEventSystem.ActiveSelf);
        await host.InvokeAsync(() => host.World.FindComponent<InfoGame_Controller>()!.PlayOperation(index)());
        await WindowLaunch.Until(host, gameId, () => host.World.Scenes.ActiveScene == SceneNames.EscenaGameSceneDuplicado
            && scene() is { } s && !s.Loading.ActiveSelf && s.Frame.strAmountCoinReward.Length > 0);
        // A game that reads its coin chance or builds its pieces behind the overlay first is pressed once it is done.
        await WindowLaunch.Until(host, $"{gameId} ready", () => GamePilots.For(host.World, gameId) is not { } p || p.ReadyToStart);
        return await host.InvokeAsync(() =>
        {
            var world = host.World;
            if (uncapped) world.Time.TargetFrameRate = 1000;
            // CubeJump keeps its own autopilot, which also puts back a cube about to fall; the
            // other games are played by their scripted player, CubeFall, BreakSticks and
            // FlappyCube put back in play when it misses.
            Func<bool> keepAlive;
            Action steer;
            Key start;
            if (gameId == GameIds.CubeJump)
            {
                var autopilot = new CubeJumpAutopilot(world, scene()!);
                (keepAlive, steer, start) = (autopilot.KeepAlive, autopilot.Steer, Key.Right);
            }
            else
            {
                var pilot = GamePilots.For(world, gameId) ?? throw new InvalidOperationException($"{gameId} has no scripted player.");
                (keepAlive, steer, start) = (new GameRevival(world, gameId).KeepAlive, pilot.Steer, pilot.StartKey);
            }
            return world.CreateObject("FrameRecorder").AddComponent(new FrameRecorder(steer, keepAlive, start, scene()!.Frame));
        });
    }

    static void Report(FrameRecorder recorder, DesktopHost host, string gameId, bool uncapped)
    {
        var ms = recorder.FrameTimesMs();
        if (ms.Length == 0) throw new InvalidOperationException("No frame was drawn while measuring.");
        var total = ms.Sum();
        Array.Sort(ms);
        // The slowest 1% of frames: the time at their threshold and their mean.
        var slowCount = Math.Max(1, ms.Length / 100);
        var slowest = ms[^slowCount..];
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{gameId} in the window ({host.Letterbox.BufferWidth} x {host.Letterbox.BufferHeight}), requested {(uncapped ? "uncapped (1000)" : "60")} fps, load average {LoadAverage.Read()}"));
        Console.WriteLine(string.Create(c, $"drawn frames   {ms.Length} in {total / 1000:F2} s, {recorder.Updates} updates"));
        Console.WriteLine(string.Create(c, $"mean           {ms.Length * 1000 / total:F1} fps ({total / ms.Length:F2} ms a frame), median {ms[ms.Length / 2]:F2} ms"));
        Console.WriteLine(string.Create(c, $"slowest 1%     {slowCount} frames from {slowest[0]:F2} ms, mean {slowest.Average():F2} ms ({1000 / slowest.Average():F1} fps), worst {ms[^1]:F2} ms"));
        Console.WriteLine(string.Create(c, $"autopilot      score {recorder.Score}, coins {recorder.Coins}, put back {recorder.Rescues} times, {(recorder.Ended ? "the game ended while measured" : "still playing")}"));
    }

    /// <summary>
    /// Plays through the autopilot each frame and, while recording, stamps the time every frame is
    /// drawn (it is the last screen layer, so a stamp is taken once the frame's drawing is issued).
    /// </summary>
    sealed class FrameRecorder(Action steer, Func<bool> keepAlive, Key start, GeneralGameController frame) : Component, IScreenLayer
    {
        readonly long[] stamps = new long[200_000];
        int count, frames;

        public bool Recording { get; set; }
        public int Updates { get; private set; }
        public int Rescues { get; private set; }
        public int Score => frame.intScore;
        public int Coins => frame.intC;
        public bool Ended => !frame.boolTimer;
        public int SortOrder => int.MaxValue;

        public override void Update()
        {
            // The first press starts the game, as a player's would.
            if (frames++ < 2)
            {
                World.Input.SetKey(start, frames == 1);
                return;
            }
            if (keepAlive()) Rescues++;
            steer();
            if (Recording) Updates++;
        }

        public void DrawLayer(IRenderer renderer)
        {
            if (Recording && count < stamps.Length) stamps[count++] = Stopwatch.GetTimestamp();
        }

        public double[] FrameTimesMs()
        {
            var times = new double[Math.Max(0, count - 1)];
            for (var i = 1; i < count; i++) times[i - 1] = (stamps[i] - stamps[i - 1]) * 1000.0 / Stopwatch.Frequency;
            return times;
        }
    }
}
