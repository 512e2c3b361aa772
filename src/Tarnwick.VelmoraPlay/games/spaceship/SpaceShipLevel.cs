using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>
/// SpaceShip's container as a scene editor would lay it out: the level runner in its ship mode,
/// the ship with its bullet stream, the six gravity points, the asteroid and coin templates, and
/// the planet whose air burns up the asteroids that get past, with the values the game plays at.
/// </summary>
/// <remarks>
/// The container holds the level runner's ship (the character mover in ship mode and the pooled
/// bullet stream), not the frame-stepped ship: it wraps at the screen's sides, its bullets are the
/// ones the asteroids' hit points count, and its pools are made once, where the frame-stepped ship
/// makes a new bullet whenever one flies off without a hit.
/// </remarks>
public static class SpaceShipLevel
{
    // The runner's view, with the container on the camera so the ship wraps at the screen's own
    // sides. Space: nothing falls; the ship and its bullets are kept off gravity themselves as well.
    // At the runner's pace asteroids drift 2.4 units a second at first (0.04 a physics step) and
    // one comes about every second; every 10 s both grow, up to 6 units a second and one every
    // 0.9 s after a minute.
    public static readonly GameStage Stage = RunnerLevel.Stage(Vector2.Zero);

    // The ship crosses the screen in about a second; it sits low, over the planet.
    public const float ShipSpeed = 5.5f;
    public const float ShipY = -1.5f;
    public static readonly Vector2 ShipSize = new(0.8f, 0.75f);
    // A body a little smaller than the drawing, so a graze of a wing tip is forgiven.
    public static readonly Vector2 ShipBody = new(0.5f, 0.55f);

    // Three bullets break an asteroid: at six bullets a second that is half a second of aim.
    public const int AsteroidHitPoints = 2;
    // Eight bullets in the pool: a bullet is 33 units up, far off the screen, when its turn comes again.
    public const int BulletPoolSize = 8;
    public static readonly Vector2 BulletSize = new(0.08f, 0.28f);
    public const float BulletSpawnAbove = 0.55f;

    // The level sits half a unit down, so asteroids come in just above the screen (y 5.5) and burn
    // up when they reach the planet's air at y −2.5, a unit under the ship.
    public const float LevelY = -0.5f;
    public const float PlanetTop = -2.5f;
    public const float PlanetRadius = 7f;

    // Four gravity points below the air, across the screen, draw asteroids down past the ship;
    // two beyond the sides send asteroids across the sky above it. Level-relative.
    public static readonly Vector2[] GravityPoints =
    [
        new(-5.5f, 0.8f), new(-2.4f, -3.5f), new(-0.8f, -3.5f), new(0.8f, -3.5f), new(2.4f, -3.5f), new(5.5f, 0.8f),
    ];

    public const string CoinTemplateName = "PrefabCoin";

    static readonly Color ShipColor = Palette.Games[0];
    static readonly Color WingColor = Color.Hex("#5A3FD9");
    static readonly Color Cockpit = Color.Hex("#BDF3FF");
    static readonly Color Rock = Color.Hex("#938CB8"), RockShade = Color.Hex("#6E6794"), Crater = Color.Hex("#7A739F");

    public sealed record Parts(
        GameObject Container,
        GameController GameController,
        LevelGenerator LevelGenerator,
        MovePersonaje Ship,
        ShipGame_BulletsController Bullets,
        ShipGame_PuntosGravedad GravityPoints,
        Transform Level) : IGameLevel;

    public static Parts Build(GameSetup setup)
    {
        var container = RunnerLevel.Container(setup, GameIds.SpaceShip);
        container.AddComponent(new SpaceShipController());

        BuildBackdrop(container.Transform);
        var gameObject = new GameObject("GameController", container.Transform);
        var level = new GameObject("Level", container.Transform);
        level.Transform.LocalPosition = new Vector3(0, LevelY, 0);
        var generatorObject = new GameObject("LevelGenerator", container.Transform);
        var ship = BuildShip(container.Transform, out var shipSprite, out var spawn);

        var (game, mover) = RunnerLevel.Controllers(setup, GameModes.ShipGame, gameObject, level.Transform, ship, shipSprite, ShipSpeed);

        var pointsObject = new GameObject("GravityPoints", level.Transform);
        var points = new Transform[GravityPoints.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject("GravityPoint" + i, pointsObject.Transform);
            point.Transform.LocalPosition = new Vector3(GravityPoints[i], 0);
            points[i] = point.Transform;
        }
        var gravity = pointsObject.AddComponent(new ShipGame_PuntosGravedad { array = points });

        var shapes = 0;
        var asteroidTemplate = new Prefab(ShipGame_Asteroide.TemplateName, go => BuildAsteroid(go, shapes++));
        var generator = RunnerLevel.Generator(setup, generatorObject, game, mover, level.Transform, new LevelGenerator
        {
            scrPuntosGravedad = gravity,
            PieceTemplate = asteroidTemplate,
            objCoin = new Prefab(CoinTemplateName, CubeJumpLevel.BuildCoinPickup),
        });

        var bulletsObject = new GameObject("Bullets", container.Transform);
        var bullets = bulletsObject.AddComponent(new ShipGame_BulletsController
        {
            scrMovePersonaje = mover,
            traSpawnBullets = spawn,
            traContBullets = bulletsObject.Transform,
            BulletTemplate = new Prefab(Bullet.TemplateName, BuildBullet),
            intBulletsToInstantiate = BulletPoolSize,
        });

        container.SetActive(false);
        return new Parts(container, game, generator, mover, bullets, gravity, level.Transform);
    }

    static GameObject BuildShip(Transform parent, out SpriteRenderer sprite, out Transform spawn)
    {
        var ship = new GameObject(CoinController.CharacterName, parent) { Tag = CoinController.PlayerTag };
        ship.Transform.LocalPosition = new Vector3(0, ShipY, 0);
        // Floats on its line: no gravity, no turning, no push up or down.
        ship.AddComponent(new Rigidbody2D
        {
            GravityScale = 0,
            Constraints = RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionY,
        });
        ship.AddComponent(new BoxCollider2D { Size = ShipBody, Offset = new Vector2(0, -0.02f), Friction = 0 });

        var look = new GameObject("Sprite", ship.Transform);
        // The outline of the info page's ship, in units of a 75th.
        sprite = look.AddComponent(new SpriteRenderer
        {
            Size = ShipSize,
            Color = ShipColor,
            SortingOrder = 20,
            Polygon = Ship(0, -32, 9, -10, 30, 12, 30, 22, 9, 16, 6, 24, -6, 24, -9, 16, -30, 22, -30, 12, -9, -10),
        });
        Part(look.Transform, "WingRight", WingColor, 21, Ship(9, -4, 30, 12, 30, 22, 9, 16));
        Part(look.Transform, "WingLeft", WingColor, 21, Ship(-9, -4, -9, 16, -30, 22, -30, 12));
        var cockpit = new GameObject("Cockpit", look.Transform);
        cockpit.Transform.LocalPosition = new Vector3(0, Y(-6), 0);
        cockpit.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(10, 16) / 75f, Color = Cockpit, SortingOrder = 22 });

        var flame = new GameObject("Flame", look.Transform);
        flame.Transform.LocalPosition = new Vector3(0, Y(22), 0);
        Part(flame.Transform, "Outer", Color.Hex("#FF8A3D"), 18, [new(-8 / 75f, 0), new(0, -22 / 75f), new(8 / 75f, 0)]);
        Part(flame.Transform, "Core", Palette.Coin, 19, [new(-4 / 75f, 0), new(0, -12 / 75f), new(4 / 75f, 0)]);
        flame.AddComponent(new FlameFlicker());

        var spawnObject = new GameObject("BulletSpawn", ship.Transform);
        spawnObject.Transform.LocalPosition = new Vector3(0, BulletSpawnAbove, 0);
        spawn = spawnObject.Transform;
        return ship;
    }

    // Picture units (y down, 75 to a world unit) about the ship's middle.
    static float Y(float y) => -(y + 4) / 75f;

    static Vector2[] Ship(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i] / 75f, Y(xy[2 * i + 1]));
        return points;
    }

    static SpriteRenderer Part(Transform parent, string name, Color color, int order, Vector2[] polygon)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent(new SpriteRenderer { Color = color, SortingOrder = order, Polygon = polygon });
    }

    static readonly float[][] Bumps =
    [
        [0.93f, 1.08f, 0.9f, 1.02f, 0.86f, 1.05f, 0.95f, 0.88f, 1.04f],
        [1.02f, 0.9f, 1.06f, 0.94f, 1.0f, 0.86f, 1.05f, 0.92f, 0.98f, 1.03f],
        [0.9f, 1.05f, 0.95f, 1.08f, 0.88f, 1.0f, 0.93f, 1.04f],
    ];
    static readonly float[] Radii = [0.44f, 0.5f, 0.38f];

    /// <summary>One asteroid of the pool; copies take the three rock shapes in turn.</summary>
    static void BuildAsteroid(GameObject go, int index)
    {
        go.Tag = ShipGame_Asteroide.AsteroidTag;
        var radius = Radii[index % Radii.Length];
        var bumps = Bumps[index % Bumps.Length];

        var sprite = go.AddComponent(new SpriteRenderer { Size = new Vector2(2 * radius), Color = Rock, SortingOrder = 8, Polygon = Blob(Vector2.Zero, radius, bumps) });
        var shade = Part(go.Transform, "Shade", RockShade, 7, Blob(new Vector2(0.04f, -0.05f), radius, bumps));
        var craterA = new GameObject("Crater", go.Transform);
        craterA.Transform.LocalPosition = new Vector3(-radius * 0.3f, radius * 0.2f, 0);
        var a = craterA.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(radius * 0.44f), Color = Crater, SortingOrder = 9 });
        var craterB = new GameObject("Crater", go.Transform);
        craterB.Transform.LocalPosition = new Vector3(radius * 0.35f, -radius * 0.3f, 0);
        var b = craterB.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(radius * 0.3f), Color = Crater, SortingOrder = 9 });
        go.AddComponent(new SameVisibility { Leader = sprite, Followers = [shade, a, b] });

        var body = go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        // A little inside the drawn outline, so what looks like a near miss is one.
        var collider = go.AddComponent(new PolygonCollider2D { Points = Blob(Vector2.Zero, radius * 0.85f, 1, 1, 1, 1, 1, 1, 1, 1) });
        go.AddComponent(new ColliderMuerte());

        var particles = BurstOnShow.Hidden(go.Transform, "BreakParticles",
            new ParticleBurst { Count = 14, Speed = 3.2f, Lifetime = 0.7f, Gravity = 0, ParticleSize = 0.11f, Color = Color.Hex("#B7B0DA"), SortingOrder = 9 },
            new ParticleBurst { Count = 8, Speed = 4.5f, Lifetime = 0.35f, Gravity = 0, ParticleSize = 0.07f, Color = Palette.Coin, SortingOrder = 10 });

        go.AddComponent(new ShipGame_Asteroide
        {
            thisTransform = go.Transform,
            thisGameObject = go,
            objParticulaMuerte = particles,
            thisSpriteRenderer = sprite,
            rb = body,
            thisCollider = collider,
            intVidaMax = AsteroidHitPoints,
        });
    }

    static Vector2[] Blob(Vector2 centre, float radius, params float[] bumps)
    {
        var points = new Vector2[bumps.Length];
        for (var i = 0; i < bumps.Length; i++)
        {
            var angle = i * 2 * MathF.PI / bumps.Length;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radius * bumps[i]);
        }
        return points;
    }

    static void BuildBullet(GameObject go)
    {
        var sprite = go.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = BulletSize, CornerRadius = BulletSize.X / 2, Color = Palette.Coin, SortingOrder = 15 });
        // Straight up only: a graze of a rock cannot turn it aside.
        var body = go.AddComponent(new Rigidbody2D
        {
            GravityScale = 0,
            Constraints = RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionX,
            Velocity = new Vector2(0, Bullet.Speed),
        });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, BulletSize.Y), Friction = 0 });
        go.AddComponent(new Bullet { thisTransform = go.Transform, thisSpriteRenderer = sprite, thisGameObject = go, rb = body });
    }

    // Drifting stars, a faint nebula, and the planet at the bottom with its glowing air.
    static void BuildBackdrop(Transform container)
    {
        var backdrop = new GameObject("Backdrop", container);
        // A soft nebula: a few faint clouds over one another, thickest in the middle.
        foreach (var (x, y, w, h) in new[] { (-0.9f, 2.7f, 4.6f, 2.2f), (-0.5f, 2.5f, 3.2f, 1.4f), (-1.2f, 2.9f, 2.0f, 0.8f), (1.6f, 0.6f, 2.4f, 1.2f) })
        {
            var cloud = new GameObject("Nebula", backdrop.Transform);
            cloud.Transform.LocalPosition = new Vector3(x, y, 0);
            cloud.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(w, h), Color = ShipColor.WithAlpha(0.03f), SortingOrder = -12 });
        }

        var stars = new GameObject("Stars", backdrop.Transform);
        var random = new Random(3);
        for (var i = 0; i < 44; i++)
        {
            var star = new GameObject("Star", stars.Transform);
            star.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 5.6 - 2.8), (float)(random.NextDouble() * 10.4 - 5.2), 0);
            var size = 0.025f + (float)random.NextDouble() * 0.05f;
            star.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(size), Color = Color.White.WithAlpha(0.2f + (float)random.NextDouble() * 0.55f), SortingOrder = -10 });
        }
        stars.AddComponent(new Starfield());

        var centre = PlanetTop - PlanetRadius;
        Disc(backdrop.Transform, "AirGlow", new Vector2(0, centre), PlanetRadius + 0.45f, ShipColor.WithAlpha(0.12f), 1);
        Disc(backdrop.Transform, "Air", new Vector2(0, centre), PlanetRadius + 0.16f, ShipColor.WithAlpha(0.35f), 2);
        Disc(backdrop.Transform, "Planet", new Vector2(0, centre), PlanetRadius, Color.Hex("#2B2466"), 3);
        Disc(backdrop.Transform, "PlanetShade", new Vector2(0.5f, centre - 0.4f), PlanetRadius - 0.3f, Color.Hex("#231D55"), 4);
    }

    static void Disc(Transform parent, string name, Vector2 at, float radius, Color color, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(2 * radius), Color = color, SortingOrder = order });
    }
}
