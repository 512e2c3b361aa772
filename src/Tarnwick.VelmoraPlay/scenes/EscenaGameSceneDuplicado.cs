using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.BreakSticks;
using Tarnwick.VelmoraPlay.Games.CubeFall;
using Tarnwick.VelmoraPlay.Games.FlappyCube;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Play;

namespace Tarnwick.VelmoraPlay.Scenes;

/// <summary>
/// The game scene: the main camera with the game frame, the frame's screen, one container per
/// row of the game table (all hidden until the frame opens one), the end-of-game panel and pause
/// menu, and the loading overlay with the no-connection message. A panel built on this scene takes
/// the layout's pieces and adds its line in <see cref="Compose"/>; a game adds its row to <see cref="GameTable"/>.
/// </summary>
public static class EscenaGameSceneDuplicado
{
    public const int ScreenOrder = 0, PanelsOrder = 10, OverlayOrder = 50;
    public const string CameraName = "Main Camera";

    /// <summary>One physics step per frame at the 60 fps the frame asks for.</summary>
    public const float PhysicsStep = 1f / 60f;

    /// <param name="Panels">The canvas over the game for its panels (end of game, pause menu).</param>
    /// <param name="EventSystem">contEventSystem: deactivate to lock input.</param>
    /// <param name="Loading">The scene's loading overlay (contLoading), with its cancel button.</param>
    /// <param name="Play">The end-of-game panel (which a game's death routine shows) and the pause menu.</param>
    /// <param name="Levels">Each built game's level by game id; a game still to come has none.</param>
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
        GeneralGameScreen.Parts FrameScreen,
        PlayScreens.Parts Play,
        IReadOnlyDictionary<string, IGameLevel> Levels)
    {
        /// <summary>A game's level as its builder returned it.</summary>
        public T Level<T>(string gameId) where T : IGameLevel => (T)Levels[gameId];

        public CubeJumpLevel.Parts CubeJump => Level<CubeJumpLevel.Parts>(GameIds.CubeJump);
        public CubeFallLevel.Parts CubeFall => Level<CubeFallLevel.Parts>(GameIds.CubeFall);
        public BreakSticksLevel.Parts BreakSticks => Level<BreakSticksLevel.Parts>(GameIds.BreakSticks);
        public FlappyCubeLevel.Parts FlappyCube => Level<FlappyCubeLevel.Parts>(GameIds.FlappyCube);
    }

    public static void Build(World world) => Compose(world);

    public static Layout Compose(World world)
    {
        world.Time.FixedDeltaTime = PhysicsStep;
        world.Physics.Gravity = GameStage.Default.Gravity;

        var eventSystem = Ui.EventSystem(world).GameObject;
        // The arrows and Space steer the games: here only Tab brings the keyboard focus up.
        eventSystem.GetComponent<KeyboardNavigation>()!.ArrowsStartFocus = false;

        var cameraObject = world.CreateObject(CameraName);
        cameraObject.Transform.Position = new Vector3(GameStage.Default.CameraPosition, GeneralGameController.CameraDepth);
        var camera = cameraObject.AddComponent(new Camera { OrthographicSize = GameStage.Default.OrthographicSize, BackgroundColor = Palette.Background });
        var frame = cameraObject.AddComponent(new GeneralGameController());
        cameraObject.AddComponent(new NewBestChime { scrFrame = frame });
        world.Services.Audio.PlayMusic(Sounds.GameMusic);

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
        var frameScreen = GeneralGameScreen.Build(screen, frame);

        var overlay = Ui.Canvas(world, "CanvasOverlay", OverlayOrder);
        var internet = InternetMessage.Build(overlay, eventSystem, boolLock: false);
        var loading = ContLoadingOverlay.Build(overlay, eventSystem).GameObject;
        frame.contLoading = loading;

        var panels = Ui.Canvas(world, "CanvasPanels", PanelsOrder);
        var play = PlayScreens.Build(panels, frame, eventSystem, internet.contMessageInternet);
        var endGame = play.EndGame.Panel;

        var setup = new GameSetup(world, frame, screen, eventSystem, endGame);
        var levels = new Dictionary<string, IGameLevel>();
        foreach (var row in GameTable.Rows)
        {
            row.Container(frame) = row.Level is { } build ? (levels[row.Id] = build(setup)).Container : EmptyGame(world, row.Id);
        }
        // The game is dressed in the shop item it wears; nothing of its play changes.
        cameraObject.AddComponent(new Shop.WornLookController { Containers = levels.ToDictionary(l => l.Key, l => l.Value.Container) });

        return new Layout(world, camera, frame, cameraController, screen, panels, overlay, eventSystem, loading, frameScreen, play, levels);
    }

    /// <summary>The container of a game still to come: hidden, and empty.</summary>
    static GameObject EmptyGame(World world, string gameId)
    {
        var container = world.CreateObject(gameId);
        container.SetActive(false);
        return container;
    }
}
