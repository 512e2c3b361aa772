using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.BallJump;

/// <summary>
/// BallJump's container as a scene editor would lay it out: the level runner in its ball mode, the
/// sliding level that carries the obstacles in from the left, the bouncing floor, the walls that
/// keep the ball on screen, the ball, and the obstacle and coin templates, with the values the
/// game plays at.
/// </summary>
public static class BallJumpLevel
{
    // The runner's view and pace: the first obstacles stand just off the screen's left edge (at
    // x −4 and further left, in world units) and come 2.4 units a second at first, up to 6.
    public static readonly Vector2 Gravity = new(0, -24f);
    public static readonly GameStage Stage = RunnerLevel.Stage(Gravity);

    // Bounce: 16 units a second up under gravity 24 keeps the ball 1.33 s in the air and takes it
    // 5.3 above the floor, over the tallest obstacle (1.6) for 1.1 s of each bounce and up to the
    // highest coins; the ball is low enough to hit one for a fifth of a second.
    public const float JumpForce = 16f;
    public const float FloorY = -2f;
    public const float BallRadius = 0.25f;

    // Steering at 4 units a second moves the meeting with the next obstacle by up to a second
    // either way across the screen, enough to time every bounce.
    public const float BallSpeed = 4f;
    public const float BallStartX = 1.6f;

    // Obstacles 3.2 to 5 apart: one a bounce or fewer at first, about two a bounce at full speed.
    public const float MinSpacing = 3.2f, MaxSpacing = 5f;
    // At scale 1: 0.5 wide and 0.4 tall standing on its base, so it is 0.25 to 0.75 wide and
    // 0.8, 1.2 or 1.6 tall once sized.
    public static readonly Vector2 ObstacleSize = new(0.5f, 0.4f);
    // The score zone rises from the obstacle's top, 3 (6 to 12 once sized) high.
    public const float ScoreZoneHeight = 3f;

    public const string CoinTemplateName = "PrefabCoin";

    static readonly Color BallColor = Palette.Games[2];
    static readonly Color Block = Color.Hex("#FF5C8A"), BlockTop = Color.Hex("#FF8FB0"), BlockShade = Color.Hex("#D9416E");

    public sealed record Parts(
        GameObject Container,
        GameController GameController,
        LevelGenerator LevelGenerator,
        MovePersonaje Ball,
        Transform Level,
        PlataformasController Floor) : IGameLevel;

    public static Parts Build(GameSetup setup)
    {
        var container = RunnerLevel.Container(setup, GameIds.BallJump);

        var level = new GameObject("Level", container.Transform);
        BuildBackdrop(container.Transform);
        var gameObject = new GameObject("GameController", container.Transform);
        var generatorObject = new GameObject("LevelGenerator", container.Transform);
        var ball = BuildBall(container.Transform, out var ballSprite, out var animator);

        var (game, mover) = RunnerLevel.Controllers(setup, GameModes.BallGame, gameObject, level.Transform, ball, ballSprite, BallSpeed);
        var generator = RunnerLevel.Generator(setup, generatorObject, game, mover, level.Transform, new LevelGenerator
        {
            PieceTemplate = new Prefab(BallGame_ObstaculoController.TemplateName, BuildObstacle),
            objCoin = new Prefab(CoinTemplateName, CubeJumpLevel.BuildCoinPickup),
            fltMin = MinSpacing,
            fltMax = MaxSpacing,
        });

        var floor = BuildFloor(container.Transform, level.Transform, animator);
        BuildWall(container.Transform, -1);
        BuildWall(container.Transform, 1);

        container.SetActive(false);
        return new Parts(container, game, generator, mover, level.Transform, floor);
    }

    static GameObject BuildBall(Transform parent, out SpriteRenderer sprite, out Animator animator)
    {
        var ball = new GameObject(CoinController.CharacterName, parent) { Tag = CoinController.PlayerTag };
        ball.Transform.LocalPosition = new Vector3(BallStartX, FloorY + BallRadius + 1.2f, 0);
        ball.AddComponent(new Rigidbody2D { Constraints = RigidbodyConstraints2D.FreezeRotation });
        ball.AddComponent(new CircleCollider2D { Radius = BallRadius, Friction = 0 });

        var look = new GameObject("Sprite", ball.Transform);
        sprite = look.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(2 * BallRadius), Color = BallColor, SortingOrder = 20 });
        var shine = new GameObject("Shine", look.Transform);
        shine.Transform.LocalPosition = new Vector3(-0.08f, 0.09f, 0);
        shine.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.15f, 0.13f), Color = Color.White.WithAlpha(0.6f), SortingOrder = 21 });
        var band = new GameObject("Band", look.Transform);
        band.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.5f, 0.06f), CornerRadius = 0.03f, Color = Color.Hex("#1F9C91"), SortingOrder = 21 });

        animator = BounceSquash.Add(look, SquashSeconds, SquashAmount);
        return ball;
    }

    // A quick squash on each bounce.
    const float SquashSeconds = 0.16f, SquashAmount = 0.25f;

    /// <summary>One obstacle: a block standing on its base, deadly to touch, with the score zone above it.</summary>
    static void BuildObstacle(GameObject go)
    {
        var size = ObstacleSize;
        var body = new GameObject("Body", go.Transform);
        body.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        body.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = size, CornerRadius = 0.06f, Color = Block, SortingOrder = 10 });
        var shade = new GameObject("Shade", go.Transform);
        shade.Transform.LocalPosition = new Vector3(size.X * 0.3f, size.Y / 2, 0);
        shade.AddComponent(new SpriteRenderer { Size = new Vector2(size.X * 0.2f, size.Y - 0.04f), Color = BlockShade, SortingOrder = 11 });
        var top = new GameObject("Top", go.Transform);
        top.Transform.LocalPosition = new Vector3(0, size.Y - 0.04f, 0);
        top.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(size.X - 0.08f, 0.04f), CornerRadius = 0.02f, Color = BlockTop, SortingOrder = 12 });

        go.AddComponent(new BoxCollider2D { Size = size, Offset = new Vector2(0, size.Y / 2), Friction = 0 });
        go.AddComponent(new ColliderMuerte());
        var obstacle = go.AddComponent(new BallGame_ObstaculoController { thisTransform = go.Transform });

        var zone = new GameObject("ScoreZone", go.Transform);
        zone.Transform.LocalPosition = new Vector3(0, size.Y + ScoreZoneHeight / 2, 0);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, ScoreZoneHeight), IsTrigger = true });
        zone.AddComponent(new BallGame_SumarScore { scrObstaculoController = obstacle });
    }

    static PlataformasController BuildFloor(Transform container, Transform level, Animator animator)
    {
        var go = new GameObject("Floor", container);
        go.Transform.LocalPosition = new Vector3(0, FloorY, 0);
        var edge = go.AddComponent(new EdgeCollider2D { Points = [new(-3.4f, 0), new(3.4f, 0)], Friction = 0 });

        var ground = new GameObject("Ground", go.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -1.6f, 0);
        var sprite = ground.AddComponent(new SpriteRenderer { Size = new Vector2(6, 3.2f), Color = Color.Hex("#0A1F28"), SortingOrder = 4 });
        var line = new GameObject("GroundEdge", go.Transform);
        line.Transform.LocalPosition = new Vector3(0, -0.04f, 0);
        line.AddComponent(new SpriteRenderer { Size = new Vector2(6, 0.08f), Color = BallColor.WithAlpha(0.7f), SortingOrder = 5 });

        var stripes = new GameObject("Stripes", go.Transform);
        for (var i = 0; i < 8; i++)
        {
            var stripe = new GameObject("Stripe", stripes.Transform);
            stripe.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
            stripe.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.4f, 0.08f), CornerRadius = 0.04f, Color = BallColor.WithAlpha(0.18f), SortingOrder = 5 });
        }
        stripes.AddComponent(new GroundStripes { Level = level });

        return CubeJumpLevel.AddFloorController(go, sprite, edge, animator, JumpForce);
    }

    // Just outside the screen's sides (the portrait canvas is 450 × 800), so the ball stays in view.
    static void BuildWall(Transform container, int side)
    {
        var wall = new GameObject(side < 0 ? "WallLeft" : "WallRight", container);
        var half = RunnerLevel.OrthographicSize * 450f / 800f;
        wall.Transform.LocalPosition = new Vector3(side * (half + 0.3f), 0, 0);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 20), Friction = 0 });
    }

    // Night sky bands, a moon, hills, and faint arrows at the left where the obstacles come from.
    static void BuildBackdrop(Transform container)
    {
        var backdrop = new GameObject("Backdrop", container);
        SkyBands.Build(backdrop.Transform, "Sky", Color.Hex("#0A2029"), Color.Hex("#164452"), 12, new Vector2(6, 2 * RunnerLevel.OrthographicSize), 0.01f);
        Sprite(backdrop.Transform, "Moon", new Vector2(1.6f, 3.1f), new Vector2(0.7f), ShapeKind.Ellipse, Color.Hex("#E7F6F4").WithAlpha(0.9f), -18);
        Sprite(backdrop.Transform, "MoonCut", new Vector2(1.78f, 3.22f), new Vector2(0.62f), ShapeKind.Ellipse, Color.Hex("#0C2530"), -17);
        Sprite(backdrop.Transform, "Hill", new Vector2(-1.8f, -1.9f), new Vector2(4.2f, 2.2f), ShapeKind.Ellipse, Color.Hex("#123846"), -15);
        Sprite(backdrop.Transform, "Hill", new Vector2(1.7f, -2.0f), new Vector2(5f, 2.0f), ShapeKind.Ellipse, Color.Hex("#113442"), -14);
        var random = new Random(5);
        for (var i = 0; i < 18; i++)
        {
            var size = 0.025f + (float)random.NextDouble() * 0.04f;
            Sprite(backdrop.Transform, "Star", new Vector2((float)(random.NextDouble() * 5.6 - 2.8), (float)(random.NextDouble() * 5 - 0.2)), new Vector2(size),
                ShapeKind.Ellipse, Color.White.WithAlpha(0.15f + (float)random.NextDouble() * 0.35f), -16);
        }
        for (var i = 0; i < 3; i++)
        {
            var chevron = new GameObject("Chevron", backdrop.Transform);
            chevron.Transform.LocalPosition = new Vector3(-2.55f + i * 0.22f, 0.9f, 0);
            chevron.AddComponent(new SpriteRenderer
            {
                Polygon = [new(-0.08f, 0.2f), new(0.1f, 0), new(-0.08f, -0.2f), new(0, 0)],
                Color = Color.White.WithAlpha(0.1f + i * 0.08f),
                SortingOrder = -13,
            });
        }
    }

    static void Sprite(Transform parent, string name, Vector2 at, Vector2 size, ShapeKind shape, Color color, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent(new SpriteRenderer { Shape = shape, Size = size, Color = color, SortingOrder = order });
    }
}
