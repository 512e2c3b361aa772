using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Scenes;

/// <summary>
/// The game scene: the main camera with the game frame, the frame's screen, the six game
/// containers (all hidden until the frame opens one), the end-of-game panel and pause menu, and
/// the loading overlay with the no-connection message. A game or panel built on this scene takes the layout's pieces and adds its
/// line in <see cref="Compose"/>.
/// </summary>
public static class EscenaGameSceneDuplicado
{
    public const int ScreenOrder = 0, PanelsOrder = 10, OverlayOrder = 50;
    public const string CameraName = "Main Camera";

    /// <param name="Panels">The canvas over the game for its panels (end of game, pause menu).</param>
    /// <param name="EventSystem">contEventSystem: deactivate to lock input.</param>
    /// <param name="Loading">The scene's loading overlay (contLoading), with its cancel button.</param>
    /// <param name="Play">The end-of-game panel (which a game's death routine shows) and the pause menu.</param>
    public sealed record Layout(
        World World,
        Camera Camera,
        GeneralGameController Frame,
        CameraController CameraController,
        Canvas Screen,
        Canvas Panels,
        Canvas Overlay,
        GameObject EventSystem,
        GameObject Loading,
        GameFrameScreen.Parts FrameScreen,
        PlayScreens.Parts Play,
        CubeJumpLevel.Parts CubeJump);

    public static void Build(World world) => Compose(world);

    public static Layout Compose(World world)
    {
        // One physics step per frame at the 60 fps the frame asks for.
        world.Time.FixedDeltaTime = CubeJumpLevel.PhysicsStep;
        world.Physics.Gravity = CubeJumpLevel.Gravity;

        var eventSystem = Ui.EventSystem(world).GameObject;

        var cameraObject = world.CreateObject(CameraName);
        cameraObject.Transform.Position = new Vector3(CubeJumpLevel.CameraPosition, -10);
        var camera = cameraObject.AddComponent(new Camera { OrthographicSize = CubeJumpLevel.OrthographicSize, BackgroundColor = Palette.Background });
        var frame = cameraObject.AddComponent(new GeneralGameController());

        var particles = world.CreateObject("DeathParticles");
        var burst = particles.AddComponent(new ParticleBurst { Count = 28, Speed = 4.5f, Lifetime = 0.8f, Gravity = 6f, ParticleSize = 0.14f, Color = Color.Hex("#FFF4E6"), SortingOrder = 30 });
        particles.AddComponent(new BurstOnShow { Burst = burst });
        particles.SetActive(false);
        var cameraController = cameraObject.AddComponent(new CameraController
        {
            thisTransform = cameraObject.Transform,
            traParticulaMuerte = particles.Transform,
            objParticulaMuerte = particles,
        });

        var screen = Ui.Canvas(world, "CanvasGame", ScreenOrder);
        var frameScreen = GameFrameScreen.Build(screen, frame);

        var overlay = Ui.Canvas(world, "CanvasOverlay", OverlayOrder);
        var internet = NoConnectionMessage.Build(overlay, eventSystem, boolLock: false);
        var loading = LoadingOverlay.Build(overlay, eventSystem).GameObject;
        frame.contLoading = loading;

        var panels = Ui.Canvas(world, "CanvasPanels", PanelsOrder);
        var play = PlayScreens.Build(panels, frame, eventSystem, internet.contMessageInternet);
        var endGame = play.EndGame.Panel;

        var cubeJump = CubeJumpLevel.Build(world, frame, eventSystem, endGame);
        frame.cont_CubeJump = cubeJump.Container;
        frame.cont_SpaceShip = EmptyGame(world, GameIds.SpaceShip);
        frame.cont_BallJump = EmptyGame(world, GameIds.BallJump);
        frame.cont_CubeFall = EmptyGame(world, GameIds.CubeFall);
        frame.contBreakSticks = EmptyGame(world, GameIds.BreakSticks);
        frame.contFlappyCube = EmptyGame(world, GameIds.FlappyCube);

        return new Layout(world, camera, frame, cameraController, screen, panels, overlay, eventSystem, loading, frameScreen, play, cubeJump);
    }

    /// <summary>A game's container, hidden until the frame opens it; its game fills it.</summary>
    static GameObject EmptyGame(World world, string gameId)
    {
        var container = world.CreateObject(gameId);
        container.SetActive(false);
        return container;
    }
}
