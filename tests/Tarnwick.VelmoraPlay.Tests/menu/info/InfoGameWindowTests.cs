/*
 * Opens the app in a real window against a scripted server and takes each game index in turn: open
 * the info panel, wait for its scores, save a screenshot, probe its pixels and close the panel.
 * One window serves the whole loop, so each pass must leave the panel closed for the next. The
 * window is closed in the finally block, also when a check fails.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;

namespace Tarnwick.VelmoraPlay.Tests.Menu.Info;

/// <summary>The info panel in the real window: opened on a game, scores in, then saved as a screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class InfoGameWindowTests
{
    [WindowFact]
    public async Task TheInfoPanelOfEveryGameDrawsItsPictureScoresAndPlayButton()
    {
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        prefs.SetString(PreferenceKeys.Url, AppRig.Base);
        StartupSequenceTests.Seed(prefs, "", "guest", "pw");
        // The reply's fifth field, 7, is the score the wait below looks for in
        // inputScore_BreakSticks; no other field has that value.
        var server = ScriptedServer.Happy().On("q18", "1280[64[25[3[7[0");
        var app = new VelmoraApp(prefs, new HttpClient(server));

        var host = await AppWindow.Open(world =>
        {
            // The app and its scenes go into the world first, because LoadScene asks for the menu
            // by name.
            VelmoraApp.Install(world, app);
            VelmoraApp.RegisterScenes(world);
            world.Scenes.LoadScene(SceneNames.EscenaMenu);
        });
        try
        {
            for (var game = 0; game < SelectGame_Controller.GameCount; game++)
            {
                // Gives the lambdas a variable of their own pass instead of the loop counter that
                // all passes share.
                var index = game;
                await OnWindow(host, () =>
                {
                    var selection = host.World.FindComponent<SelectGame_Controller>(includeInactive: true)!;
                    selection.SlotOperation(index)();
                });
                await Until(host, () =>
                {
                    // The panel may still be hidden while this polls, so the search has to include
                    // inactive objects.
                    var info = host.World.FindComponent<InfoGame_Controller>(includeInactive: true)!;
                    return info.GameObject.ActiveSelf && !info.contLoading.ActiveSelf && info.inputScore_BreakSticks.Text == "7";
                });
                await Frames(host, 54);
                var png = await Screenshot(host, $"info-{InfoGameScreen.PageName(index)}.png");
                Assert.Equal((450, 800), (png.Width, png.Height));
                // Counting distinct colours tells a drawn picture from a flat fill without fixing
                // what the picture shows.
                Assert.True(DistinctColours(png, 16, 104, 406, 316) > 60, "the picture looks blank");
                // A game still to come shows its "Coming soon" button in the raised surface colour.
                var playable = GameTable.Playable(GameIds.All[index]);
                Assert.True(Near(png, 40, 683, playable ? Palette.Success : Palette.SurfaceRaised), playable ? "no play button" : "no coming-soon button");
                await OnWindow(host, () => host.World.FindComponent<InfoGame_Controller>()!.ApretarClose());
                // Without this wait the next pass could find the old panel still open with its 7
                // in place and photograph the wrong game.
                await Until(host, () => !host.World.FindComponent<InfoGame_Controller>(includeInactive: true)!.GameObject.ActiveSelf);
            }
        }
        finally
        {
            await AppWindow.Close();
        }
    }
}
