using Tarnwick.Ads;
using Tarnwick.Ads.Sdk;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Launcher;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>
/// A game of CubeJump played to its end in the real window against the real server, then the
/// end-of-game panel and the bonus message saved as screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndGameWindowTests
{
    const int Tolerance = 14;

    [WindowFact]
    public async Task TheEndOfGamePanelShowsTheScoreTheEarningsAndItsButtons()
    {
        await using var server = await RealServer.StartAsync(new Dictionary<string, string> { ["Porcentaje_AparecerCoins"] = "100" });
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
            await Frames(host, 48);

            var png = await Screenshot(host, "end-of-game.png");
            Assert.Equal((450, 800), (png.Width, png.Height));
            Assert.True(Near(png, 92, 364, Palette.Coin, Tolerance), "no coin beside the earnings");
            Assert.True(Near(png, 215, 650, Palette.Primary, Tolerance), "no play-again button");
            Assert.True(Near(png, 100, 632, Palette.SurfaceRaised, Tolerance), "no home button");
            Assert.True(Near(png, 60, 540, Palette.Success, Tolerance), "no coin offer");

            // The coin offer pays through a rewarded advert watched to the end.
            await OnWindow(host, () => world.FindComponent<Button_ADx2>()!.Press_VerAd_100Coins());
            var sdk = HouseAds.Instance(world);
            await Until(host, () => sdk.Current is { Kind: PlacementKind.Rewarded, Earned: true });
            await OnWindow(host, () => sdk.Close());
            await Until(host, () => world.FindComponent<Reward_Finalizado>()!.contMessageReward.ActiveSelf);
            await Frames(host, 30);
            png = await Screenshot(host, "end-of-game-bonus.png");
            Assert.True(Near(png, 160, 500, Palette.Primary, Tolerance), "no confirm button on the bonus message");
        }
        finally
        {
            await AppWindow.Close();
        }
    }
}
