/*
 * Starts the real game with --crash-test, waits for its message box, closes the box with a key
 * press and then examines what the crash left behind. The order matters: the report must already
 * be on disk while the box is open, and the exit code and the captured output are read only after
 * the process has ended. The data folder links the steps, since the game writes its report and
 * preferences there and the test reads them back.
 */
using System.Diagnostics;
using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.TestTools;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

/// <summary>An unexpected error in the real game: saved preferences, a crash report, a native box naming it.</summary>
[Collection(WindowCollection.Name)]
public sealed class LauncherCrashTests
{
    [WindowFact]
    public void AThrownErrorLeavesACrashReportAndABoxNamingItAfterThePreferencesAreSaved()
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "VelmoraPlay.dll"), "--data-dir", data.Path, "--port", GameLaunchTests.FreePort().ToString(), "--crash-test" })
            start.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the game runs on a machine without a sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(start)!;
        // Both streams are read from the start, because a child whose output pipe fills up would
        // block and never show its box.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The box is a window of its own; Return presses its one button.
            var box = X11.WindowTitled(CrashReport.Title, TimeSpan.FromSeconds(90), game);
            if (box == null)
            {
                // The reads finish only when the game's streams close, so it is killed before
                // their results are used in the message.
                game.Kill(entireProcessTree: true);
                Assert.Fail($"no message box appeared: {stdout.Result}{stderr.Result}");
            }
            var report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.log"));
            Assert.Matches(@"crash-\d{8}-\d{6}\.log$", report);
            X11.Run("xdotool", "key", "--window", box!, "Return");
            Assert.True(game.WaitForExit(30_000), "the game did not close after its box");
        }
        finally
        {
            // Reached after a failed assertion too, so no game process outlives the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.Equal(VelmoraLauncher.CrashedExit, game.ExitCode);
        var text = File.ReadAllText(Directory.GetFiles(data.Path, "crash-*.log").Single());
        Assert.Contains("Version: ", text);
        // The login scene must come before the menu scene, each on an indented line with a time to
        // the millisecond; \r?\n accepts either line ending.
        Assert.Matches(@"What the player did last:\r?\n  \d\d:\d\d:\d\d\.\d{3} scene EscenaLogin\r?\n  \d\d:\d\d:\d\d\.\d{3} scene EscenaMenu", text);
        Assert.Contains("Last log lines:", text);
        Assert.Contains("System.InvalidOperationException: Crash test: thrown on purpose by --crash-test", text);
        Assert.Contains("at Tarnwick.Engine.World.Frame", text);
        var output = stdout.Result + stderr.Result;
        Assert.Contains($"error: The game stopped on an unexpected error; the report is {Path.Combine(data.Path, Path.GetFileName(Directory.GetFiles(data.Path, "crash-*.log").Single()))}", output);
        // Saved before the report: the guest made at the first start is kept.
        Assert.StartsWith("Player", PreferenceStore.Open(data.Path, _ => { }).UserName);
    }
}
