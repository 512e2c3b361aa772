using StbImageSharp;
using Tarnwick.Ads;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Ads.Sdk;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Launcher;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>
/// A game of CubeJump played to its end in the real window against the real server, then the
/// end-of-game panel and the bonus message saved as screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndGameWindowTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [WindowFact]
    public async Task TheEndOfGamePanelShowsTheScoreTheEarningsAndItsButtons()
    {
        await using var server = await PlayServer.StartAsync(new Dictionary<string, string> { ["Porcentaje_AparecerCoins"] = "100" });
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        using var http = new HttpClient();
        var guest = (await http.GetStringAsync(server.ScriptBase + "ConsultarUsuario.php?boolNewUser=true")).Split('/');
        prefs.SetString(PreferenceKeys.Url, server.ScriptBase);
        prefs.SetString(PreferenceKeys.UserName, guest[0]);
        prefs.Password = guest[1];
        prefs.SetString(PreferenceKeys.GameSelect, GameIds.CubeJump);
        // The eleventh panel since the coin offer: it shows whatever the game collected.
        prefs.SetInt(PreferenceKeys.RewardPanelCounter, 10);
        var app = new VelmoraApp(prefs, new HttpClient());

        var host = await AppWindow.Open(world =>
        {
            VelmoraApp.Install(world, app);
            VelmoraApp.RegisterScenes(world);
            AdsController.Instance(world).InitializeAds(true);
            world.Scenes.LoadScene(SceneNames.EscenaGameSceneDuplicado);
        });
        try
        {
            var world = host.World;
            await Until(host, () => world.FindComponent<LevelGenerator>() is { fltPorcentajeCoins: 1f });

            // The player holds right from the start and never lets go, until the cube falls.
            await OnWindow(host, () => world.FindComponent<GeneralGameController>()!.boolAretando_Right = true);
            await Until(host, () => world.FindComponent<EndGame_Controller>() is { Reported: true });
            await Task.Delay(800);

            Directory.CreateDirectory(ScreenshotFolder);
            var shot = await host.CaptureAsync(Path.Combine(ScreenshotFolder, "end-of-game.png")).WaitAsync(Timeout);
            var png = ImageResult.FromMemory(File.ReadAllBytes(shot.Path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((450, 800), (png.Width, png.Height));
            Assert.True(Near(png, 92, 364, Palette.Coin), "no coin beside the earnings");
            Assert.True(Near(png, 215, 650, Palette.Primary), "no play-again button");
            Assert.True(Near(png, 100, 632, Palette.SurfaceRaised), "no home button");
            Assert.True(Near(png, 60, 540, Palette.Success), "no coin offer");

            // The coin offer pays through a rewarded advert watched to the end.
            await OnWindow(host, () => world.FindComponent<Button_ADx2>()!.Press_VerAd_100Coins());
            var sdk = HouseAds.Instance(world);
            await Until(host, () => sdk.Current is { Kind: PlacementKind.Rewarded, Earned: true });
            await OnWindow(host, () => sdk.Close());
            await Until(host, () => world.FindComponent<Reward_Finalizado>()!.contMessageReward.ActiveSelf);
            await Task.Delay(500);
            shot = await host.CaptureAsync(Path.Combine(ScreenshotFolder, "end-of-game-bonus.png")).WaitAsync(Timeout);
            png = ImageResult.FromMemory(File.ReadAllBytes(shot.Path), ColorComponents.RedGreenBlueAlpha);
            Assert.True(Near(png, 160, 500, Palette.Primary), "no confirm button on the bonus message");
        }
        finally
        {
            await AppWindow.Close();
        }
    }

    static async Task<T> OnWindow<T>(DesktopHost host, Func<T> func)
    {
        var result = default(T)!;
        await host.InvokeAsync(() => result = func()).WaitAsync(Timeout);
        return result;
    }

    static Task OnWindow(DesktopHost host, Action action) => host.InvokeAsync(action).WaitAsync(Timeout);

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

    static bool Near(ImageResult png, int x, int y, Color expected, int tolerance = 14)
    {
        var i = (y * png.Width + x) * 4;
        return Math.Abs(png.Data[i] - expected.R * 255) <= tolerance && Math.Abs(png.Data[i + 1] - expected.G * 255) <= tolerance
            && Math.Abs(png.Data[i + 2] - expected.B * 255) <= tolerance;
    }
}
