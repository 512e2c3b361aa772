/*
 * Opens the menu scene in a desktop window, visits the info panel of each game and judges the
 * result from a captured picture. The test body runs outside the window's thread, so it touches
 * the world through OnWindow, and Until polls a condition the same way. For each game it opens the
 * panel, waits for the scores, captures, inspects pixels, and closes the panel again before the
 * next one.
 */
using StbImageSharp;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

/// <summary>The info panel in the real window: opened on a game, scores in, then saved as a screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameInfoWindowTests
{
    /// <summary>
    /// Bounds each single wait, not the whole test, so a hung window fails the step it hangs in.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [WindowFact]
    public async Task TheInfoPanelOfEveryGameDrawsItsPictureScoresAndPlayButton()
    {
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        prefs.SetString(PreferenceKeys.Url, AppRig.Base);
        StartupSequenceTests.Seed(prefs, "", "guest", "pw");
        // The scores are separated by '['. The fifth field is the 7 that the wait below looks for
        // in inputScore_BreakSticks.
        var server = ScriptedServer.Happy().On("q18", "1280[64[25[3[7[0");
        var app = new VelmoraApp(prefs, new HttpClient(server));

        var host = await AppWindow.Open(world =>
        {
            VelmoraApp.Install(world, app);
            VelmoraApp.RegisterScenes(world);
            world.Scenes.LoadScene(SceneNames.EscenaMenu);
        });
        try
        {
            Directory.CreateDirectory(ScreenshotFolder);
            for (var game = 0; game < SelectGame_Controller.GameCount; game++)
            {
                // The lambda captures a variable, and a for loop shares one among its rounds; the
                // copy ties the lambda to this game.
                var index = game;
                await OnWindow(host, () =>
                {
                    var selection = host.World.FindComponent<SelectGame_Controller>(includeInactive: true)!;
                    selection.SlotOperation(index)();
                });
                await Until(host, () =>
                {
                    var info = host.World.FindComponent<InfoGame_Controller>(includeInactive: true)!;
                    return info.GameObject.ActiveSelf && !info.contLoading.ActiveSelf && info.inputScore_BreakSticks.Text == "7";
                });
                // The condition covers the panel, the overlay and one score, not what is drawn, so
                // the window gets another 900 ms before the capture.
                await Task.Delay(900);
                var shot = await host.CaptureAsync(Path.Combine(ScreenshotFolder, $"info-{GameInfoScreen.PageName(index)}.png")).WaitAsync(Timeout);
                var png = ImageResult.FromMemory(File.ReadAllBytes(shot.Path), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((450, 800), (png.Width, png.Height));
                // The area is 390 by 212 pixels. A flat fill would give one colour, far below the
                // 60 to be exceeded.
                Assert.True(DistinctColours(png, 16, 104, 406, 316) > 60, "the picture looks blank");
                Assert.True(Near(png, 40, 683, Palette.Success), "no play button");
                await OnWindow(host, () => host.World.FindComponent<InfoGame_Controller>()!.ApretarClose());
                // The panel must be gone before the next round. Left open, it would still show a 7
                // and could satisfy the next wait with the previous game's picture.
                await Until(host, () => !host.World.FindComponent<InfoGame_Controller>(includeInactive: true)!.GameObject.ActiveSelf);
            }
        }
        finally
        {
            await AppWindow.Close();
        }
    }

    /// <summary>
    /// Runs the function through the host and hands back its value, which is set before the awaited
    /// task completes. When the timeout passes, WaitAsync throws but does not cancel the queued
    /// work.
    /// </summary>
    static async Task<T> OnWindow<T>(DesktopHost host, Func<T> func)
    {
        var result = default(T)!;
        await host.InvokeAsync(() => result = func()).WaitAsync(Timeout);
        return result;
    }

    static Task OnWindow(DesktopHost host, Action action) => host.InvokeAsync(action).WaitAsync(Timeout);

    /// <summary>
    /// Asks about every 15 ms and returns at the first true; past the deadline it throws, so a
    /// caller never goes on in the wrong state.
    /// </summary>
    static async Task Until(DesktopHost host, Func<bool> condition)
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
    /// Counts the distinct RGB values in a rectangle whose right and bottom edges are excluded.
    /// Pixels take four bytes, row by row: at width 450, (16, 104) starts at (104 * 450 + 16) * 4 =
    /// 187264. Alpha is left out.
    /// </summary>
    static int DistinctColours(ImageResult png, int x0, int y0, int x1, int y1)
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

    /// <summary>
    /// The expected channels run from 0 to 1 and are scaled by 255 to match the bytes. Each channel
    /// may differ by up to the tolerance.
    /// </summary>
    static bool Near(ImageResult png, int x, int y, Color expected, int tolerance = 12)
    {
        var i = (y * png.Width + x) * 4;
        return Math.Abs(png.Data[i] - expected.R * 255) <= tolerance && Math.Abs(png.Data[i + 1] - expected.G * 255) <= tolerance
            && Math.Abs(png.Data[i + 2] - expected.B * 255) <= tolerance;
    }
}
