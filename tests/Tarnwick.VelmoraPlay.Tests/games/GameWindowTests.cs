using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Launcher;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;

namespace Tarnwick.VelmoraPlay.Tests.Games;

/// <summary>
/// A game in the real window against the real server: its scripted player plays a few seconds
/// (saved mid-game), then lets go until the end-of-game panel shows what was paid (saved too).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    [WindowTheory]
    [InlineData(GameIds.CubeFall, "cubefall")]
    [InlineData(GameIds.BreakSticks, "breaksticks")]
    [InlineData(GameIds.FlappyCube, "flappycube")]
    [InlineData(GameIds.SpaceShip, "spaceship")]
    // BallJump's first coins come with the first obstacle placed again, far left, and float in later.
    [InlineData(GameIds.BallJump, "balljump", 660)]
    public async Task MidGameThePiecesAreOnScreenAndTheEndPanelShowsThePay(string gameId, string shot, int playFrames = 210)
    {
        await using var server = await RealServer.StartAsync(new Dictionary<string, string> { ["Porcentaje_AparecerCoins"] = "100" });
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        using var http = new HttpClient();
        var guest = (await http.GetStringAsync(server.ScriptBase + "ConsultarUsuario.php?boolNewUser=true")).Split('/');
        prefs.SetString(PreferenceKeys.Url, server.ScriptBase);
        prefs.SetString(PreferenceKeys.UserName, guest[0]);
        prefs.Password = guest[1];
        prefs.SetString(PreferenceKeys.GameSelect, gameId);
        var app = new VelmoraApp(prefs, new HttpClient());

        var host = await AppWindow.Open(app, SceneNames.EscenaGameSceneDuplicado);
        try
        {
            var world = host.World;
            await Until(host, () => GeneralGameController.OnMainCamera(world) is { strAmountCoinReward.Length: > 0, contLoading.ActiveSelf: false });
            var player = await OnWindow(host, () => world.CreateObject("Pilot").AddComponent(new Player { Pilot = GamePilots.For(world, gameId)! }));

            await Until(host, () => player.FramesPlayed >= playFrames);
            // The picture is taken at a moment a coin is in view; game time stands still for it,
            // so the coin cannot be taken or float off before the frame is captured. A game lost
            // before that says so at once.
            var ended = false;
            await Until(host, () =>
            {
                ended = world.FindComponent<EndGame_Controller>() != null;
                if (!ended && !CoinInView(world)) return false;
                world.Time.TimeScale = 0;
                return true;
            });
            Assert.False(ended, "the game ended while the pilot played");
            var playing = await Screenshot(host, shot + "-play.png");
            await OnWindow(host, () => world.Time.TimeScale = 1);
            Assert.Equal((450, 800), (playing.Width, playing.Height));
            Assert.True(AnyNear(playing, 140, 25, 170, 40, Palette.Text), "no score text");
            Assert.True(AnyNear(playing, 0, 80, 450, 600, Palette.Coin), "no coin in play");
            Assert.True(DistinctColours(playing, 0, 100, 450, 650) > 12, "the game area is nearly blank");
            Assert.False(await OnWindow(host, () => world.FindComponent<EndGame_Controller>() != null), "the game ended while the pilot played");

            await OnWindow(host, () => player.Playing = false);
            await Until(host, () => world.FindComponent<EndGame_Controller>() is { Reported: true });
            await Frames(host, 48);
            var end = await Screenshot(host, shot + "-end.png");
            Assert.True(Near(end, 215, 650, Palette.Primary, 14), "no play-again button");
            Assert.True(AnyNear(end, 60, 330, 330, 80, Palette.Coin, 14), "no earnings line");
        }
        finally
        {
            await AppWindow.Close();
        }
    }

    // A coin shown in the game area between the score and the buttons.
    static bool CoinInView(World world)
    {
        var camera = world.MainCamera!;
        var at = camera.Transform.Position;
        var coins = new List<CoinController>();
        world.Lifecycle.CollectActive(coins);
        return coins.Any(c => MathF.Abs(c.Transform.Position.X - at.X) < camera.HalfWidth - 0.3f
            && c.Transform.Position.Y < at.Y + camera.OrthographicSize - 1.2f && c.Transform.Position.Y > at.Y - camera.OrthographicSize + 2.2f);
    }

    /// <summary>Presses the start key once the game is ready, then lets the pilot play until told to stop.</summary>
    sealed class Player : Component
    {
        public GamePilot Pilot = null!;
        public bool Playing = true;
        int frames;

        /// <summary>Frames since the start key went down.</summary>
        public int FramesPlayed => Math.Max(0, frames - 2);
        Key start;

        public override void Update()
        {
            if (frames == 0 && !Pilot.ReadyToStart) return;
            if (frames++ < 2)
            {
                if (frames == 1) start = Pilot.StartKey;
                World.Input.SetKey(start, frames == 1);
                return;
            }
            if (Playing) Pilot.Steer();
            else Pilot.LetGo();
        }
    }
}
