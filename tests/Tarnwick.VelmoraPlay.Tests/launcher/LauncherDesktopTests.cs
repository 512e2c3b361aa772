/*
 * Drives the real game in its own process through the X display, with key presses and signals, and
 * judges it by its exit code, its output and the files in its data folder. One test switches to
 * full screen, closes the game and starts it again on the same folder to see the window state
 * restored; the other makes it crash and follows the message box to the report. Start builds the
 * process for both, and each test reads the output streams from the beginning and kills a game
 * that is still running at the end.
 */
using System.Diagnostics;
using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.TestTools;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

/// <summary>The real game in its own process, driven through the display as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class LauncherDesktopTests
{
    /// <summary>The game as a player starts it, with no sound device and none of the launcher's variables.</summary>
    internal static Process Start(params string[] args)
    {
        // Output is redirected so that a failing test can show what the game said; callers must
        // keep reading both streams, or a full pipe would stall the game.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VelmoraPlay.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // A child inherits the environment of the test run, so a server address or data folder set
        // there would otherwise reach the game.
        start.Environment.Remove("VELMORA_SERVER_URL");
        start.Environment.Remove("VELMORA_DATA_DIR");
        return Process.Start(start)!;
    }

    [WindowFact]
    public void F11FillsTheScreenAndTheNextStartOpensTheWindowAsItWasLeft()
    {
        using var data = new TempFolder();
        // One port serves both starts, so the second run differs from the first only in what the
        // folder has kept and in the screenshot options.
        var port = GameLaunchTests.FreePort().ToString();
        using (var game = Start("--data-dir", data.Path, "--port", port))
        {
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            try
            {
                Assert.True(X11.WindowOf(game.Id, TimeSpan.FromSeconds(60), game) != null, "the game's window did not appear");
                Thread.Sleep(1500); // its first frames
                // Asked again: the window found first may have been one the start-up replaced.
                var window = X11.WindowOf(game.Id, TimeSpan.FromSeconds(10), game);
                Assert.True(window != null, "the game's window went away");
                X11.Run("xdotool", "key", "--window", window!, "F11");
                // Gives the game time to act on the key before it is told to close, since the
                // state it has then is the one to be kept.
                Thread.Sleep(1500);
                // SIGTERM lets the game close in its normal way and save its window placement,
                // which Kill would cut short.
                X11.Run("kill", "-TERM", game.Id.ToString());
                Assert.True(game.WaitForExit(30_000), "the game did not close on SIGTERM");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
            // A plain condition with a message is used so that a wrong exit code is reported with
            // the game's output; the process has ended, so both reads can complete.
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {output.Result}{errors.Result}");
        }
        var placement = Tarnwick.Engine.Desktop.WindowPlacement.Load(Path.Combine(data.Path, VelmoraLauncher.WindowFileName));
        // The pattern also fails on null, so a placement that could not be loaded is reported here
        // instead of throwing.
        Assert.True(placement is { FullScreen: true }, $"kept: {placement}");

        // The next start opens full screen: its picture is the whole 1280 x 1024 display.
        var shot = data.File("again.png");
        // No key is sent this time: full screen can only come from the placement saved by the
        // first run.
        var (exit, said) = LauncherWindowTests.RunGame(TimeSpan.FromSeconds(90), "--data-dir", data.Path, "--port", port, "--screenshot", shot, "--after", "2");
        Assert.True(exit == 0, $"exit {exit}: {said}");
        var png = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The picture's size stands for the window's size, so this check relies on the test
        // display being 1280 x 1024.
        Assert.Equal((1280, 1024), (png.Width, png.Height));
    }

    [WindowFact]
    public void AThrownErrorLeavesACrashReportAndABoxNamingItAfterThePreferencesAreSaved()
    {
        using var data = new TempFolder();
        // --crash-test makes the game throw on purpose, and the free port keeps its server from
        // colliding with another one.
        using var game = Start("--data-dir", data.Path, "--port", GameLaunchTests.FreePort().ToString(), "--crash-test");
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The box is a window of its own; Return presses its one button.
            var box = X11.WindowTitled(CrashReport.Title, TimeSpan.FromSeconds(90), game);
            if (box == null)
            {
                // Killing the game closes its streams; without that, waiting for the two results
                // would hang for as long as the game ran.
                game.Kill(entireProcessTree: true);
                Assert.Fail($"no message box appeared: {stdout.Result}{stderr.Result}");
            }
            // Checked before the box is dismissed, so the report must have been written by the
            // time the player sees the box.
            var report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.log"));
            Assert.Matches(@"crash-\d{8}-\d{6}\.log$", report);
            X11.Run("xdotool", "key", "--window", box!, "Return");
            Assert.True(game.WaitForExit(30_000), "the game did not close after its box");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        // The crash has an exit code of its own, returned only once the box is closed, so a script
        // can tell it from a normal end.
        Assert.Equal(VelmoraLauncher.CrashedExit, game.ExitCode);
        var text = File.ReadAllText(Directory.GetFiles(data.Path, "crash-*.log").Single());
        // The version is compared with the constant the game itself uses, so a new release needs
        // no change here.
        Assert.Contains($"Version: {AppVersion.Number}", text);
        Assert.Matches(@"What the player did last:\r?\n  \d\d:\d\d:\d\d\.\d{3} scene EscenaLogin\r?\n  \d\d:\d\d:\d\d\.\d{3} scene EscenaMenu", text);
        Assert.Contains("Last log lines:", text);
        Assert.Contains("System.InvalidOperationException: Crash test: thrown on purpose by --crash-test", text);
        // This stack line shows that the error was thrown inside a running frame and that the
        // report keeps the trace.
        Assert.Contains("at Tarnwick.Engine.World.Frame", text);
        var output = stdout.Result + stderr.Result;
        Assert.Contains($"error: The game stopped on an unexpected error; the report is {Path.Combine(data.Path, Path.GetFileName(Directory.GetFiles(data.Path, "crash-*.log").Single()))}", output);
        // Saved before the report: the guest made at the first start is kept.
        Assert.StartsWith("Player", PreferenceStore.Open(data.Path, _ => { }).UserName);
    }
}
