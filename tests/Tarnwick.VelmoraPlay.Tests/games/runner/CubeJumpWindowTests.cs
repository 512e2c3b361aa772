using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Launcher;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;

namespace Tarnwick.VelmoraPlay.Tests.Games.Runner;

/// <summary>CubeJump mid-game in the real window, saved as a screenshot: the cube, platforms, coins and the frame's screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class CubeJumpWindowTests
{
    [WindowFact]
    public async Task MidGameTheCubePlatformsCoinsScoreAndButtonsAreOnScreen()
    {
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        GameRig.StoredPlayer(GameIds.CubeJump)(prefs);
        var app = new VelmoraApp(prefs, new HttpClient(GameRig.Replies("60")));

        var host = await AppWindow.Open(app, SceneNames.EscenaGameSceneDuplicado);
        try
        {
            var world = host.World;
            await Until(host, () => world.FindComponent<LevelGenerator>() is { fltPorcentajeCoins: > 0 });
            var pilot = await OnWindow(host, () => world.CreateObject("Pilot").AddComponent(new Pilot()));

            // A few seconds in (of game frames), at a moment the cube is well inside the screen.
            await Until(host, () => pilot.Frames >= 180);
            // Coins sit on a share of the platforms only, so wait for a moment one is on screen too.
            // Game time stops at that moment while the picture is taken, so a loaded machine's late
            // frame cannot carry the cube away from where it was read.
            var cube = Vector2.Zero;
            await Until(host, () =>
            {
                if (world.FindComponent<MovePersonaje>() is not { } m || m.thisTransfrom.Position.Y is <= -2.5f or >= 3f || !CoinOnScreen(world))
                    return false;
                world.Time.TimeScale = 0;
                var at = m.thisTransfrom.Position;
                cube = world.MainCamera!.WorldToScreen(new Vector2(at.X, at.Y));
                return true;
            });
            var png = await Screenshot(host, "cubejump.png");

            Assert.Equal((450, 800), (png.Width, png.Height));
            Assert.True(AnyNear(png, (int)cube.X - 30, (int)cube.Y - 30, 60, 60, Color.Hex("#FFF4E6")), "no cube where it is");
            Assert.True(AnyNear(png, 0, 80, 450, 540, Palette.Games[1]), "no platform");
            Assert.True(AnyNear(png, 0, 80, 450, 540, Palette.Coin), "no coin");
            Assert.True(AnyNear(png, 140, 25, 170, 40, Palette.Text), "no score text");
            Assert.True(AnyNear(png, 350, 30, 40, 30, Palette.Coin), "no coin count");
        }
        finally
        {
            await AppWindow.Close();
        }
    }

    static bool CoinOnScreen(World world)
    {
        var coins = new List<CoinController>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(coins);
        foreach (var coin in coins)
        {
            var at = world.MainCamera!.WorldToScreen(new Vector2(coin.thisTransform.Position.X, coin.thisTransform.Position.Y));
            if (at.X is > 10 and < 440 && at.Y is > 100 and < 600) return true;
        }
        return false;
    }

    /// <summary>Steers for the whole platform under the cube nearest the middle of the screen.</summary>
    sealed class Pilot : Component
    {
        public int Frames;

        public override void Update()
        {
            Frames++;
            var frame = GeneralGameController.OnMainCamera(World)!;
            var generator = World.FindComponent<LevelGenerator>()!;
            var cube = generator.scrMovePersonaje.thisTransfrom.Position;
            Transform? target = null;
            foreach (var p in generator.Platforms)
            {
                var y = p.thisTransform.Position.Y;
                if (p.IsBroken || y + 0.1f > cube.Y - 0.25f || y < -2.6f) continue;
                if (target == null || MathF.Abs(y) < MathF.Abs(target.Position.Y)) target = p.thisTransform;
            }
            var dx = target == null ? 0.3f : target.Position.X - cube.X;
            frame.boolAretando_Left = dx < -0.15f;
            frame.boolAretando_Right = dx > 0.15f;
            KeepAlive(generator);
        }

        // Real frame times vary, so a steered cube can still miss: the picture wants one in play,
        // so a falling cube is put back over the highest whole platform before it dies.
        static void KeepAlive(LevelGenerator generator)
        {
            var character = generator.scrMovePersonaje;
            var t = character.thisTransfrom;
            if (t.Position.Y > -3.0f) return;
            Transform? best = null;
            foreach (var p in generator.Platforms)
            {
                var y = p.thisTransform.Position.Y;
                if (!p.IsBroken && y < 3 && (best == null || y > best.Position.Y)) best = p.thisTransform;
            }
            if (best == null) return;
            t.Position = new Vector3(best.Position.X, best.Position.Y + 1.2f, t.Position.Z);
            character.thisRigidBody.Velocity = Vector2.Zero;
        }
    }
}
