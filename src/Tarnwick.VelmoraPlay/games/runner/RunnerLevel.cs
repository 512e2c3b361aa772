using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// What the three level-runner games (CubeJump, SpaceShip, BallJump) are assembled from: the
/// runner's view and pace, the container on the camera, and the runner's three controllers wired
/// to each other and to the frame. Each game makes its objects itself, in its own order (that
/// order is the game's update and physics order), and brings what is its own.
/// </summary>
public static class RunnerLevel
{
    // The view: the camera looks at the middle of the platform band, 10 units tall and 5.6 wide
    // (orthographic size 5 over the 450 × 800 canvas).
    public static readonly Vector2 CameraPosition = new(LevelGenerator.BandCentre, 0);
    public const float OrthographicSize = 5f;

    // Pace: the level moves 2.4 units a second at first (0.04 a frame) and 0.6 faster every 10 s,
    // up to 6 units a second after a minute.
    public const float StartSpeed = 0.04f;
    public const float TimeToSpeedUp = 10f;

    /// <summary>The runner's view with a game's gravity.</summary>
    public static GameStage Stage(Vector2 gravity) => new(CameraPosition, OrthographicSize, gravity);

    /// <summary>The game's container, named after its id, on the camera so the level fills the screen.</summary>
    public static GameObject Container(GameSetup setup, string gameId)
    {
        var container = setup.World.CreateObject(gameId);
        container.Transform.Position = new Vector3(CameraPosition, 0);
        return container;
    }

    /// <summary>
    /// The game controller in <paramref name="mode"/> on <paramref name="controller"/>, moving
    /// <paramref name="level"/>, and the mover of <paramref name="character"/> (its body, its box if
    /// it has one, and <paramref name="sprite"/>) at <paramref name="speed"/> sideways.
    /// </summary>
    public static (GameController Game, MovePersonaje Mover) Controllers(GameSetup setup, string mode, GameObject controller,
        Transform level, GameObject character, SpriteRenderer sprite, float speed)
    {
        var game = controller.AddComponent(new GameController
        {
            objPersonaje = character,
            contEventSystem = setup.EventSystem,
            cont_MenuEndGame = setup.EndGamePanel,
            strGameName = mode,
            traContenedor = level,
            fltGameSpeed = StartSpeed,
            fltTimeToSpeedUp = TimeToSpeedUp,
        });
        var mover = character.AddComponent(new MovePersonaje
        {
            scrGameController = game,
            thisRigidBody = character.GetComponent<Rigidbody2D>()!,
            thisCollider = character.GetComponent<BoxCollider2D>(),
            thisSpriteRenderer = sprite,
            thisTransfrom = character.Transform,
            fltSpeed = speed,
        });
        return (game, mover);
    }

    /// <summary>
    /// <paramref name="generator"/>, which brings the game's pieces, coins and spacing, wired to the
    /// runner, its level and the frame's counters, on <paramref name="on"/>.
    /// </summary>
    public static LevelGenerator Generator(GameSetup setup, GameObject on, GameController game, MovePersonaje mover, Transform level,
        LevelGenerator generator)
    {
        generator.scrGameController = game;
        generator.scrMovePersonaje = mover;
        generator.traContenedor = level;
        generator.scrGeneralGameController = setup.Frame;
        return on.AddComponent(generator);
    }
}
