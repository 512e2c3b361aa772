using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using StbImageSharp;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Tests.Launcher;

namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>The Linux package as a player meets it: extracted, started, installed and removed.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LinuxPackageTests
{
    const string Executable = "velmora-play";

    static string Extract(TempFolder into)
    {
        Run("tar", ["-xzf", Release.Linux, "-C", into.Path]);
        return Path.Combine(into.Path, Release.Name("linux-x64"));
    }

    /// <summary>
    /// The extracted game, started as a desktop starts it (only DISPLAY, HOME and PATH set) on a
    /// display of its own, with the machine's .NET hidden under an empty folder, reaches its menu:
    /// a screenshot shows it, the embedded server answers, the advert record is read, the window wears the game's
    /// icon and the player's data lands in ~/.local/share/VelmoraPlay.
    /// </summary>
    [PackageFact]
    public void TheExtractedGameStartsWithoutDotnetAndReachesTheMenu()
    {
        using var scratch = new TempFolder();
        var game = Path.Combine(Extract(scratch), Executable);
        var home = Directory.CreateDirectory(scratch.File("home")).FullName;
        var shot = scratch.File("menu.png");
        var icon = scratch.File("icon.txt");
        var dotnetRoot = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        Assert.True(File.Exists(Path.Combine(dotnetRoot, "dotnet")), $"the .NET install to hide is not at {dotnetRoot}");

        // The game's window is the only one on this display, so its icon is read by its title.
        const string script = """
            mount -t tmpfs none "$DOTNET_ROOT_TO_HIDE" || exit 90
            env -i DISPLAY="$DISPLAY" HOME="$GAME_HOME" PATH=/usr/bin:/bin "$GAME" --port "$GAME_PORT" --screenshot "$GAME_SHOT" --after 5 &
            game=$!
            i=0
            until xprop -name "Velmora Play" -f _NET_WM_ICON 32c '=$0+' _NET_WM_ICON > "$ICON_FILE" 2>/dev/null && grep -q '=128, 128,' "$ICON_FILE"; do
              i=$((i + 1)); [ $i -lt 150 ] || break; sleep 0.1
            done
            wait $game
            """;
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-f", Path.Combine(home, ".Xauthority"), "-s", "-screen 0 1280x1024x24", "unshare", "--map-root-user", "--mount", "sh", "-c", script })
            start.ArgumentList.Add(a);
        start.Environment["DOTNET_ROOT_TO_HIDE"] = dotnetRoot;
        start.Environment["GAME"] = game;
        start.Environment["GAME_HOME"] = home;
        start.Environment["GAME_PORT"] = GameLaunchTests.FreePort().ToString(CultureInfo.InvariantCulture);
        start.Environment["GAME_SHOT"] = shot;
        start.Environment["ICON_FILE"] = icon;
        var (exit, output) = ChildProcess.Finish(Process.Start(start)!, TimeSpan.FromSeconds(120));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("Screenshot saved", output);
        var data = Path.Combine(home, ".local", "share", "VelmoraPlay");
        // Diagnostic lines are in the game's log file, not on the terminal.
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains("Earn more : false", log); // the menu's own read reached the embedded server
        Assert.Contains("HouseAds: initialised game 5718204", log); // the advert record packed inside the game was read
        var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((450, 800), (png.Width, png.Height));
        Assert.True(AppWindow.DistinctColours(png, 0, 0, png.Width, png.Height) > 40, "a drawn menu, not a blank frame");
        // A new player's menu opens with its referral question (a coin at the top of its card) over the game list.
        Assert.True(AppWindow.AnyNear(png, 185, 195, 80, 80, Palette.Coin), "the referral question's coin is drawn");
        Assert.True(AppWindow.AnyNear(png, 0, 744, 450, 56, Palette.Coin), "the advert strip is drawn");

        Assert.True(File.Exists(Path.Combine(data, "velmora.db")), "the embedded server keeps its database in the player's data folder");
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));

        var drawn = AppIcon.Draw(AppIcon.WindowSize);
        var values = File.ReadAllText(icon).Split('=', 2)[1].Split(',', StringSplitOptions.TrimEntries).Select(long.Parse).ToArray();
        var expected = Enumerable.Range(0, drawn.Width * drawn.Height).Select(i =>
            (long)drawn.Rgba[i * 4 + 3] << 24 | (long)drawn.Rgba[i * 4] << 16 | (long)drawn.Rgba[i * 4 + 1] << 8 | drawn.Rgba[i * 4 + 2]);
        Assert.Equal([(long)drawn.Width, drawn.Height, .. expected], values);
    }

    [PackageFact]
    public void InstallPutsTheGameInTheDesktopMenuAndUninstallTakesItAwayKeepingThePlayersData()
    {
        using var scratch = new TempFolder();
        var package = Extract(scratch);
        var home = Directory.CreateDirectory(scratch.File("home")).FullName;
        var share = Path.Combine(home, ".local", "share");
        var lib = Path.Combine(home, ".local", "lib", "velmora-play");
        var entry = Path.Combine(share, "applications", "velmora-play.desktop");
        var icon = Path.Combine(share, "icons", "hicolor", "256x256", "apps", "velmora-play.png");
        var command = Path.Combine(home, ".local", "bin", Executable);
        var playerData = Directory.CreateDirectory(Path.Combine(share, "VelmoraPlay")).FullName;
        File.WriteAllText(Path.Combine(playerData, "preferences.json"), "{}");

        var installed = Run(Path.Combine(package, "install.sh"), [], home);

        Assert.Contains("Velmora Play is installed", installed);
        Assert.Equal(Path.Combine(lib, Executable), new FileInfo(command).LinkTarget);
        Assert.True(File.GetUnixFileMode(Path.Combine(lib, Executable)).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal(File.ReadAllBytes(Path.Combine(package, "velmora-play.png")), File.ReadAllBytes(icon));
        var lines = File.ReadAllLines(entry);
        Assert.Contains("Name=Velmora Play", lines);
        Assert.Contains("Icon=velmora-play", lines);
        Assert.Contains($"Exec=\"{Path.Combine(lib, Executable)}\"", lines);
        Assert.Contains($"StartupWMClass={Executable}", lines); // the window's class, so the menu's icon is the window's
        Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Run("desktop-file-validate", [entry]);

        var removed = Run(Path.Combine(lib, "uninstall.sh"), [], home);

        Assert.Contains(playerData, removed);
        Assert.False(Directory.Exists(lib));
        Assert.False(File.Exists(entry) || File.Exists(icon) || File.Exists(command) || new FileInfo(command).LinkTarget != null);
        Assert.True(File.Exists(Path.Combine(playerData, "preferences.json")), "the player's data stays");
    }

    static string Run(string program, string[] args, string? home = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (home != null)
        {
            start.Environment["HOME"] = home;
            start.Environment.Remove("XDG_DATA_HOME");
        }
        var (exit, output) = ChildProcess.Finish(Process.Start(start)!, TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"{program} exit {exit}: {output}");
        return output;
    }
}
