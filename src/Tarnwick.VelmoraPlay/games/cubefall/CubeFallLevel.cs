using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.CubeFall;

/// <summary>
/// CubeFall's container as a scene editor would lay it out: the shaft with its two walls, the
/// spawn point under the screen with the ten stick templates, the cube near the top, the score
/// point at its height, and the values the game plays at.
/// </summary>
public static class CubeFallLevel
{
    // The view: 12 units tall and 6.75 wide round the shaft's middle, so the walls show a strip on
    // each side. Nothing falls under physics here: the sticks rise by steps of their own.
    public const float OrthographicSize = 6f;
    public static readonly GameStage Stage = new(Vector2.Zero, OrthographicSize, GameStage.Default.Gravity);

    // The shaft: the cube (0.45 wide) slides between −2.6 and 2.6, clear of the walls' faces.
    public const float ShaftHalfWidth = 2.85f;
    public const float WallWidth = 0.8f;

    // The cube sits in the upper third so the rising sticks are seen coming for about 1.5 s at
    // first (8.5 units at 3 units a second) and 0.65 s at the top speed.
    public const float CubeY = 2.5f;
    public const float CubeSize = 0.45f;
    // A touch smaller than drawn, so a graze that looks clear is clear.
    public const float CubeHitSize = 0.38f;

    // Sticks start just under the screen (its bottom is 6 below the camera) and leave 14.5 higher,
    // just over its top.
    public const float SpawnY = -7.2f;
    public const float StickThickness = 0.3f;

    public const string CoinTemplateName = "PrefabCoin";
    public static string StickTemplateName(int design) => $"Prefab_CubeFall_Palo{design}";

    public sealed record Parts(
        GameObject Container,
        CubeFall_Controller Controller,
        Personaje_CubeFall Cube,
        Point_CubeFall Point,
        Transform Spawn) : IGameLevel;

    public static Parts Build(GameSetup setup)
    {
        var (world, frame, _, _, endGamePanel) = setup;
        var container = world.CreateObject(GameIds.CubeFall);
        BuildBackdrop(container.Transform);
        var wallLeft = Wall(container.Transform, "ParedLeft", -1);
        var wallRight = Wall(container.Transform, "ParedRight", 1);

        var spawn = new GameObject("SpawnPalos", container.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, SpawnY, 0);

        var cube = BuildCube(container.Transform, frame, endGamePanel);

        var pointObject = new GameObject("PointCubeFall", container.Transform);
        pointObject.Transform.LocalPosition = new Vector3(0, CubeY, 0);
        pointObject.AddComponent(new BoxCollider2D { Size = new Vector2(2 * ShaftHalfWidth, CubeSize), IsTrigger = true });
        var point = pointObject.AddComponent(new Point_CubeFall { scrGeneralGameController = frame });

        var templates = new Prefab[StickDesigns.All.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var design = StickDesigns.All[i];
            templates[i] = new Prefab(StickTemplateName(i), go => BuildStick(go, design));
        }

        var controllerObject = new GameObject("CubeFallController", container.Transform);
        var controller = controllerObject.AddComponent(new CubeFall_Controller
        {
            objCoin = new Prefab(CoinTemplateName, CubeJumpLevel.BuildCoinPickup),
            contLoadingJuego = frame.contLoading,
            array_Palos = templates,
            transSpanwPalos = spawn.Transform,
            spriteParedLeft = wallLeft,
            spriteParedRight = wallRight,
            scrGeneralGameController = frame,
            scrPersonajeCubeFall = cube,
        });

        container.SetActive(false);
        return new Parts(container, controller, cube, point, spawn.Transform);
    }

    static void BuildStick(GameObject go, StickDesigns.Piece[] design)
    {
        go.Tag = Palo_CubeFall.Tag;
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var sprites = new SpriteRenderer[design.Length];
        for (var i = 0; i < design.Length; i++)
        {
            var piece = design[i];
            var width = piece.Right - piece.Left;
            var bar = new GameObject("Piece", go.Transform) { Tag = Palo_CubeFall.Tag };
            bar.Transform.LocalPosition = new Vector3((piece.Left + piece.Right) / 2, piece.Rise, 0);
            var size = new Vector2(width, StickThickness);
            sprites[i] = bar.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = size, CornerRadius = 0.1f, SortingOrder = 5 });
            bar.AddComponent(new BoxCollider2D { Size = size });
            // A light edge along the top, over whatever colour the shaft drew.
            var shine = new GameObject("Shine", bar.Transform);
            shine.Transform.LocalPosition = new Vector3(0, StickThickness * 0.22f, 0);
            shine.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(MathF.Max(0.1f, width - 0.16f), 0.06f), CornerRadius = 0.03f, Color = Color.White.WithAlpha(0.35f), SortingOrder = 6 });
        }
        go.AddComponent(new Palo_CubeFall { thisTransform = go.Transform, array_spritePlataformas = sprites });
        go.SetActive(false);
    }

    static Personaje_CubeFall BuildCube(Transform parent, GeneralGameController frame, GameObject endGamePanel)
    {
        var accent = Palette.Games[3];
        var cube = new GameObject(CoinController.CharacterName, parent) { Tag = CoinController.PlayerTag };
        cube.Transform.LocalPosition = new Vector3(0, CubeY, 0);
        cube.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        cube.AddComponent(new BoxCollider2D { Size = new Vector2(CubeHitSize), IsTrigger = true });

        var look = new GameObject("Sprite", cube.Transform);
        var sprite = look.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(CubeSize), CornerRadius = 0.1f, Color = accent, SortingOrder = 20 });
        Face(look.Transform);

        var particles = BurstOnShow.Hidden(cube.Transform, "Particulas",
            new ParticleBurst { Count = 28, Speed = 4.5f, Lifetime = 0.8f, Gravity = 6f, ParticleSize = 0.13f, Color = accent, SortingOrder = 30 });

        return cube.AddComponent(new Personaje_CubeFall
        {
            contParticulas = particles,
            contEndGame = endGamePanel,
            thisTransform = cube.Transform,
            transCamera = frame.Transform,
            scrGeneralGamecontroller = frame,
            thisSprite = sprite,
        });
    }

    /// <summary>Two eyes looking down the shaft.</summary>
    static void Face(Transform look)
    {
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            var eye = new GameObject("Eye", look);
            eye.Transform.LocalPosition = new Vector3(x, 0.02f, 0);
            eye.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.09f, 0.12f), Color = Color.White, SortingOrder = 21 });
            var pupil = new GameObject("Pupil", eye.Transform);
            pupil.Transform.LocalPosition = new Vector3(0, -0.025f, 0);
            pupil.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.05f, 0.06f), Color = Color.Hex("#1B1633"), SortingOrder = 22 });
        }
    }

    static SpriteRenderer Wall(Transform parent, string name, int side)
    {
        var wall = new GameObject(name, parent);
        wall.Transform.LocalPosition = new Vector3(side * (ShaftHalfWidth + WallWidth / 2), 0, 0);
        var sprite = wall.AddComponent(new SpriteRenderer { Size = new Vector2(WallWidth, 2 * OrthographicSize + 1), SortingOrder = 15 });
        // Bricks on the wall's face, dark over whatever colour it is painted.
        for (var i = 0; i < 8; i++)
        {
            var brick = new GameObject("Brick", wall.Transform);
            brick.Transform.LocalPosition = new Vector3(-side * 0.12f, -5.25f + i * 1.5f + (side > 0 ? 0.75f : 0), 0);
            brick.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.36f, 0.08f), CornerRadius = 0.04f, Color = Color.Black.WithAlpha(0.25f), SortingOrder = 16 });
        }
        var face = new GameObject("Face", wall.Transform);
        face.Transform.LocalPosition = new Vector3(-side * (WallWidth / 2 - 0.03f), 0, 0);
        face.AddComponent(new SpriteRenderer { Size = new Vector2(0.06f, 2 * OrthographicSize + 1), Color = Color.White.WithAlpha(0.3f), SortingOrder = 16 });
        return sprite;
    }

    // A deep shaft: bands that darken downwards and faint speed lines.
    static void BuildBackdrop(Transform parent)
    {
        var backdrop = new GameObject("Backdrop", parent);
        SkyBands.Build(backdrop.Transform, "Band", Color.Hex("#2E1A4A"), Color.Hex("#120A20"), 12, new Vector2(2 * ShaftHalfWidth, 2 * OrthographicSize), 0.02f);
        var random = new Random(3);
        for (var i = 0; i < 14; i++)
        {
            var line = new GameObject("SpeedLine", backdrop.Transform);
            line.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 5.2 - 2.6), (float)(random.NextDouble() * 12 - 6), 0);
            line.AddComponent(new SpriteRenderer { Size = new Vector2(0.03f, 0.5f + (float)random.NextDouble() * 0.8f), Color = Color.White.WithAlpha(0.05f + (float)random.NextDouble() * 0.07f), SortingOrder = -15 });
        }
    }
}
