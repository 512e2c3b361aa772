/*
 * Runs the game as a child process and judges it from outside, by its exit code, its terminal
 * output and the files it leaves behind. The tests go through RunGame, which starts the process
 * with the given arguments and waits for the result within a time limit. Each test hands the
 * process a fresh temporary data folder, so no saved player carries over from one run to the next.
 * Two runs check what a healthy start leaves, a single screenshot or a whole tour, and two check
 * how the game ends when a server or a port is unusable.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using StbImageSharp;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Launcher.Tour;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

/// <summary>The real game in its own process and window, against its embedded server.</summary>
[Collection(WindowCollection.Name)]
public sealed class LauncherWindowTests
{
    [WindowFact]
    public void TheGameReachesTheMenuAsANewGuestAndSavesAScreenshot()
    {
        // Without this check, a run with no display would fail later with a less telling launch
        // error.
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but there is no display: window tests must run under xvfb-run.");
        using var data = new TempFolder();
        var shot = data.File("menu.png");
        var port = GameLaunchTests.FreePort();

        // The screenshot is due after 4 seconds; the 90 second limit leaves room for a slow start
        // of the process and its server.
        var (exit, output) = RunGame(TimeSpan.FromSeconds(90), "--data-dir", data.Path, "--port", port.ToString(), "--screenshot", shot, "--after", "4");

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("Screenshot saved", output);
        // The menu's own read reached the embedded server; its diagnostic line is in the log file, not the terminal.
        Assert.Contains("Earn more : false", File.ReadAllText(Path.Combine(data.Path, "velmora.log")));
        Assert.DoesNotContain("Earn more", output);
        Assert.Contains($"Server: https://127.0.0.1:{port}/PhpServer/Velmora_Play/ (embedded, data in {data.Path})", output);
        var png = File.ReadAllBytes(shot);
        // A PNG opens with an 8-byte signature, of which the first four bytes are enough to tell
        // the format.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // After the signature come the header chunk's 4-byte length and 4-byte type, so the width
        // sits at offset 16 and the height at 20, both big-endian.
        Assert.Equal((450, 800), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.True(png.Length > 20_000, "a drawn menu, not a blank frame");

        // The process has exited by now, so this reads what the game left on disk rather than
        // anything held in memory.
        var prefs = PreferenceStore.Open(data.Path, _ => { });
        Assert.StartsWith("Player", prefs.UserName);
        Assert.Equal($"https://127.0.0.1:{port}/PhpServer/Velmora_Play/", prefs.GetString(PreferenceKeys.Url));
        Assert.Equal("0", prefs.GetString(PreferenceKeys.Litoshis));
    }

    [WindowFact]
    public void TheTourSavesAPictureOfEveryScreenAndGameThenQuits()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but there is no display: window tests must run under xvfb-run.");
        using var data = new TempFolder();
        var shots = data.File("tour");

        // The player's data and the pictures go to sibling folders, so the search for PNG files
        // below sees only what the tour saved.
        var (exit, output) = RunGame(TimeSpan.FromSeconds(240), "--data-dir", data.File("player"), "--port", GameLaunchTests.FreePort().ToString(), "--tour", shots);

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var saved = Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // The number the tour reports must equal the number of files found, so a picture that was
        // counted but not written fails here.
        Assert.Contains($"Tour: {saved.Count} screens saved", output);
        // The terminal carries only what a person running the game needs: the server, each mail, the tour's own lines.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The operator's payment the tour makes answers as the admin command does.
        Assert.All(lines, line => Assert.Matches(@"^(Server: https://127\.0\.0\.1:\d+/|Mail "".+"" written to .+\.eml$|Tour: |Withdrawal \d+ is Completado with transaction )", line));
        Assert.Contains(lines, l => l.StartsWith("Mail ", StringComparison.Ordinal));
        // The tour checks every screen for buttons under the advert banner.
        Assert.DoesNotContain(lines, l => l.Contains("the advert banner covers", StringComparison.Ordinal));
        // Playable games add their own names from the table, so a newly playable row is expected
        // here without an edit to this list.
        string[] expected =
        [
            "menu", "settings", "game-info", "cubejump-play", "end-of-game", "pause",
            .. GameTable.Rows.Where(r => r.Playable).Select(r => r.Id.ToLowerInvariant() + "-play"),
            "shop-sign-up-first", "withdraw-guest", "shop-confirm", "shop-owned", "cubejump-worn", "leaderboard", "withdraw", "withdraw-code", "withdraw-result", "invoices", "invoice-detail",
            "payments", "statistics", "history", "activity",
        ];
        // The check goes one way: a missing name fails and is listed, while extra screens are
        // accepted.
        Assert.Empty(expected.Except(saved));
        foreach (var name in saved)
        {
            var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(shots, name + ".png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((450, 800), (png.Width, png.Height));
            // A blank or single-colour frame has very few distinct colours; more than 40 over the
            // whole picture shows that something was drawn.
            Assert.True(AppWindow.DistinctColours(png, 0, 0, png.Width, png.Height) > 40, $"{name}.png looks blank");
        }
    }

    [WindowFact]
    public void AScreenTheTourCannotReachEndsItWithAFailureNamingTheScreen()
    {
        using var data = new TempFolder();
        // Nothing listens there, so the start-up never gets past the account check.
        var dead = $"http://127.0.0.1:{GameLaunchTests.FreePort()}/PhpServer/Velmora_Play/";

        // The short tour wait makes the tour give up on the first screen well within the process
        // limit.
        var (exit, output) = RunGame(TimeSpan.FromSeconds(90), "--data-dir", data.Path, "--server", dead, "--tour", data.File("tour"), "--tour-wait", "2");

        Assert.Equal(ScreenTour.FailedExit, exit);
        Assert.Contains("Tour: the screen 'referral-prompt' could not be reached", output);
        // GetFiles throws when the folder is missing, so this also requires the tour to have
        // created its folder before it failed.
        Assert.Empty(Directory.GetFiles(data.File("tour"), "*.png"));
    }

    [Fact]
    public void ATakenPortStopsTheGameWithAPlainMessage()
    {
        using var data = new TempFolder();
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started. The listener stays open until the test ends, so the port is still taken when
        // the game tries it.
        using var squatter = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        squatter.Start();
        var port = ((System.Net.IPEndPoint)squatter.LocalEndpoint).Port;

        var (exit, output) = RunGame(TimeSpan.FromSeconds(90), "--data-dir", data.Path, "--port", port.ToString());

        Assert.Equal(VelmoraPlay.Launcher.VelmoraLauncher.ServerFailedExit, exit);
        Assert.Contains($"port {port} on 127.0.0.1 is already in use", output);
    }

    internal static (int Exit, string Output) RunGame(TimeSpan limit, params string[] args)
    {
        return ChildProcess.Finish(LauncherDesktopTests.Start(args), limit);
    }
}
