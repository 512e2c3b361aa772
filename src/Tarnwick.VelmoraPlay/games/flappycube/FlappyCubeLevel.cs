using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.FlappyCube;

/// <summary>
/// FlappyCube's container as a scene editor would lay it out: the sky, the map with the wall
/// template, the cube hovering left of the first wall, and the values the game plays at.
/// </summary>
public static class FlappyCubeLevel
{
    // The view: 8 units tall (the cube sets it) round the middle of the band −2 to 5, whose edges show.
    public const float BandCentre = (Personaje_FlappyCube.BandBottom + Personaje_FlappyCube.BandTop) / 2;

    // The cube starts 3.3 left of the first wall: about 2.7 s of flight (at 1.2 units a second) to
    // find the rhythm.
    public const float CubeStartX = -3f;
    public const float CubeSize = 0.4f;
    // A touch smaller than drawn, so a graze that looks clear is clear.
    public const float CubeHitSize = 0.34f;

    // Gravity 16 against the 5.5 jump: a hop rises 0.95 in 0.34 s, so a gap of 2 (five cubes) has
    // room for one hop with some to spare, and a fall from the top of the band takes under a second.
    public static readonly Vector2 Gravity = new(0, -16f);
    public static readonly GameStage Stage = new(new Vector2(CubeStartX + Personaje_FlappyCube.CameraLead, BandCentre), Personaje_FlappyCube.HalfHeightView, Gravity);

    // Walls: 0.6 thick, parts reaching well past the band either side of a gap of 2.
    public const float WallWidth = 0.6f, GapHeight = 2f, PartHeight = 8f;

    public const string WallTemplateName = "Prefab_FlappyCube_Pared";
    public const string CoinTemplateName = "PrefabCoin";

    public sealed record Parts(
        GameObject Container,
        MapFlappyCube_Controller Map,
        Personaje_FlappyCube Cube) : IGameLevel;

    public static Parts Build(GameSetup setup)
    {
        var (world, frame, _, _, endGamePanel) = setup;
        var container = world.CreateObject(GameIds.FlappyCube);
        BuildSky(container.Transform, frame.Transform);

        var mapObject = new GameObject("MapFlappyCube", container.Transform);
        var map = mapObject.AddComponent(new MapFlappyCube_Controller
        {
            objPared = new Prefab(WallTemplateName, BuildWall),
            contLoadingJuego = frame.contLoading,
            objCoin = new Prefab(CoinTemplateName, CubeJumpLevel.BuildCoinPickup),
            thisTransform = mapObject.Transform,
            scrGeneralGameController = frame,
        });

        var cube = BuildCube(container.Transform, frame, endGamePanel, map);
        map.scrPersonaje = cube;

        container.SetActive(false);
        return new Parts(container, map, cube);
    }

    static void BuildWall(GameObject go)
    {
        var sprites = new List<SpriteRenderer>();
        foreach (var side in new[] { 1, -1 })
        {
            var part = new GameObject(side > 0 ? "Top" : "Bottom", go.Transform) { Tag = Pared_FlappyCube.DeadlyTag };
            part.Transform.LocalPosition = new Vector3(0, side * (GapHeight + PartHeight) / 2, 0);
            sprites.Add(part.AddComponent(new SpriteRenderer { Size = new Vector2(WallWidth, PartHeight), SortingOrder = 5 }));
            part.AddComponent(new BoxCollider2D { Size = new Vector2(WallWidth, PartHeight) });
            // A cap at the gap's edge.
            var cap = new GameObject("Cap", part.Transform);
            cap.Transform.LocalPosition = new Vector3(0, -side * (PartHeight / 2 - 0.12f), 0);
            sprites.Add(cap.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(WallWidth + 0.16f, 0.24f), CornerRadius = 0.05f, SortingOrder = 6 }));
        }

        var point = new GameObject("TriggerPoint", go.Transform) { Tag = Pared_FlappyCube.PointTag };
        point.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, GapHeight), IsTrigger = true });
        var coinPoint = new GameObject("CoinPoint", go.Transform);

        go.AddComponent(new Pared_FlappyCube { thisTranform = go.Transform, transCoin = coinPoint.Transform, array_spritePared = sprites.ToArray() });
    }

    static Personaje_FlappyCube BuildCube(Transform parent, GeneralGameController frame, GameObject endGamePanel, MapFlappyCube_Controller map)
    {
        var accent = Palette.Games[5];
        var cube = new GameObject(CoinController.CharacterName, parent) { Tag = CoinController.PlayerTag };
        cube.Transform.LocalPosition = new Vector3(CubeStartX, BandCentre, 0);
        var body = cube.AddComponent(new Rigidbody2D { Simulated = false, Constraints = RigidbodyConstraints2D.FreezeRotation });
        cube.AddComponent(new BoxCollider2D { Size = new Vector2(CubeHitSize), IsTrigger = true });

        var sprites = new[]
        {
            Look(cube.Transform, "Sprite", Vector2.Zero, new Vector2(CubeSize), accent, ShapeKind.RoundedRectangle, 20),
            Look(cube.Transform, "Wing", new Vector2(-0.08f, -0.04f), new Vector2(0.2f, 0.1f), Color.White.WithAlpha(0.85f), ShapeKind.Ellipse, 21),
            Look(cube.Transform, "Eye", new Vector2(0.08f, 0.07f), new Vector2(0.12f, 0.12f), Color.White, ShapeKind.Ellipse, 21),
            Look(cube.Transform, "Pupil", new Vector2(0.1f, 0.07f), new Vector2(0.055f, 0.055f), Color.Hex("#1B1633"), ShapeKind.Ellipse, 22),
        };

        var particles = BurstOnShow.Hidden(cube.Transform, "Particula",
            new ParticleBurst { Count = 28, Speed = 4f, Lifetime = 0.8f, Gravity = 6f, ParticleSize = 0.12f, Color = accent, SortingOrder = 30 });

        return cube.AddComponent(new Personaje_FlappyCube
        {
            contParticula = particles,
            contEndGame = endGamePanel,
            transCamera = frame.Transform,
            thisTransform = cube.Transform,
            thisSprite = sprites,
            thisRb = body,
            scrGeneralGameController = frame,
            scrMapFlappyCube = map,
        });
    }

    static SpriteRenderer Look(Transform cube, string name, Vector2 at, Vector2 size, Color color, ShapeKind shape, int order)
    {
        var go = new GameObject(name, cube);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent(new SpriteRenderer { Shape = shape, Size = size, CornerRadius = 0.09f, Color = color, SortingOrder = order });
    }

    // A blue sky that stays behind the camera, drifting clouds, and the band's edges marked.
    static void BuildSky(Transform parent, Transform camera)
    {
        var sky = new GameObject("Sky", parent);
        sky.Transform.LocalPosition = new Vector3(0, BandCentre, 0);
        SkyBands.Build(sky.Transform, "Band", Color.Hex("#143A72"), Color.Hex("#2A6DB5"), 10, new Vector2(6, 2 * Personaje_FlappyCube.HalfHeightView), 0.02f);
        var clouds = new Transform[4];
        for (var i = 0; i < clouds.Length; i++)
        {
            var cloud = new GameObject("Cloud", sky.Transform);
            cloud.Transform.LocalPosition = new Vector3(0, 2.6f - (i % 2) * 1.3f - i * 0.35f, 0);
            var w = 1.1f + (i % 3) * 0.35f;
            cloud.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(w, w * 0.34f), Color = Color.White.WithAlpha(0.16f), SortingOrder = -18 });
            var puff = new GameObject("Puff", cloud.Transform);
            puff.Transform.LocalPosition = new Vector3(-w * 0.05f, w * 0.12f, 0);
            puff.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(w * 0.5f, w * 0.34f), Color = Color.White.WithAlpha(0.16f), SortingOrder = -18 });
            clouds[i] = cloud.Transform;
        }
        foreach (var y in new[] { Personaje_FlappyCube.BandTop, Personaje_FlappyCube.BandBottom })
        {
            var edge = new GameObject("BandEdge", sky.Transform);
            edge.Transform.LocalPosition = new Vector3(0, y - BandCentre, 0);
            edge.AddComponent(new SpriteRenderer { Size = new Vector2(6, 0.05f), Color = Palette.Danger.WithAlpha(0.6f), SortingOrder = -15 });
            var glow = new GameObject("BandGlow", sky.Transform);
            glow.Transform.LocalPosition = new Vector3(0, y - BandCentre + (y > 0 ? 0.5f : -0.5f), 0);
            glow.AddComponent(new SpriteRenderer { Size = new Vector2(6, 1f), Color = Palette.Danger.WithAlpha(0.16f), SortingOrder = -16 });
        }
        sky.AddComponent(new SkyFollow { Camera = camera, Clouds = clouds });
    }
}
