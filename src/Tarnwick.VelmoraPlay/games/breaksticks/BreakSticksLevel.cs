using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.BreakSticks;

/// <summary>
/// BreakSticks' container as a scene editor would lay it out: the sky, the walls and the centre
/// pole, the trunk with the two stick templates, the character beside it on the ground, the
/// detector under it, and the values the game plays at.
/// </summary>
public static class BreakSticksLevel
{
    // The view: 12 rows of the trunk, one unit each. Nothing falls: the trunk steps by itself.
    public const float OrthographicSize = 6f;
    public static readonly GameStage Stage = new(Vector2.Zero, OrthographicSize, GameStage.Default.Gravity);

    // The character stands low, so some eight sticks are seen coming (about 3 s at the 0.4 s step).
    public const float CharacterY = -3.5f;
    public static readonly Vector2 CharacterSize = new(0.6f, 0.6f);
    // A touch smaller than drawn, so only a stick on its own row reaches it.
    public static readonly Vector2 CharacterHitSize = new(0.5f, 0.5f);

    // The first stick starts one row over the character, so the first press brings it down.
    public const float TrunkStartY = CharacterY + 1;

    // Branches reach from the pole (0.3 either side of the middle) to 1.6 out, over the character's place at ±1.
    public const float PoleHalfWidth = 0.3f;
    public const float BranchLength = 1.3f;
    public const float BranchOffset = PoleHalfWidth + BranchLength / 2;
    public const float BranchThickness = 0.3f;

    // Passed sticks are taken back two rows under the character, hidden in the ground.
    public const float DetectorY = CharacterY - 2;
    public const float GroundTop = CharacterY - 0.45f;

    public const float WallX = 2.75f, WallWidth = 0.5f;

    public const string RightTemplateName = "Prefab_BreakStick_PaloRight";
    public const string CoinTemplateName = "PrefabCoin";

    public sealed record Parts(
        GameObject Container,
        PersonajeBreakStick Character,
        DetectPalo_BreakSticks Detector,
        Transform Trunk) : IGameLevel;

    public static Parts Build(GameSetup setup)
    {
        var (world, frame, _, _, endGamePanel) = setup;
        var container = world.CreateObject(GameIds.BreakSticks);
        BuildBackdrop(container.Transform);

        var wallLeft = Bar(container.Transform, "ParedLeft", -WallX, WallWidth, 2 * OrthographicSize + 1, 3);
        var wallRight = Bar(container.Transform, "ParedRight", WallX, WallWidth, 2 * OrthographicSize + 1, 3);
        var pole = Bar(container.Transform, "PaloCenter", 0, 2 * PoleHalfWidth, 2 * OrthographicSize + 1, 4);
        Bark(pole.Transform);

        var trunk = new GameObject("ContPalos", container.Transform);
        // No body of its own: the trunk sinks without end, and shapes measured against a body that
        // far down would drift in 32-bit floats; each stick and coin follows its place as a still shape.
        trunk.Transform.LocalPosition = new Vector3(0, TrunkStartY, 0);

        BuildGround(container.Transform);

        var detectorObject = new GameObject("DetectPalos", container.Transform);
        detectorObject.Transform.LocalPosition = new Vector3(0, DetectorY, 0);
        detectorObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        detectorObject.AddComponent(new BoxCollider2D { Size = new Vector2(2 * WallX, 0.5f), IsTrigger = true });
        var detector = detectorObject.AddComponent(new DetectPalo_BreakSticks());

        var character = BuildCharacter(container.Transform, frame, endGamePanel, trunk.Transform, detectorObject, pole, wallLeft, wallRight);
        detector.scrPersonajeBreakStick = character;

        container.SetActive(false);
        return new Parts(container, character, detector, trunk.Transform);
    }

    static PersonajeBreakStick BuildCharacter(Transform parent, GeneralGameController frame, GameObject endGamePanel, Transform trunk,
        GameObject detector, SpriteRenderer pole, SpriteRenderer wallLeft, SpriteRenderer wallRight)
    {
        var accent = Palette.Games[4];
        var character = new GameObject(CoinController.CharacterName, parent) { Tag = CoinController.PlayerTag };
        character.Transform.LocalPosition = new Vector3(-1, CharacterY, 0);
        character.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        character.AddComponent(new BoxCollider2D { Size = CharacterHitSize, IsTrigger = true });

        var look = new GameObject("Sprite", character.Transform);
        look.Transform.LocalScale = new Vector3(-1, 1, 1);
        var sprite = look.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = CharacterSize, CornerRadius = 0.13f, Color = accent, SortingOrder = 20 });
        // Eyes towards the trunk (the look is mirrored on the left), and an axe held up.
        foreach (var x in new[] { 0.02f, 0.17f })
        {
            var eye = new GameObject("Eye", look.Transform);
            eye.Transform.LocalPosition = new Vector3(x, 0.08f, 0);
            eye.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.11f, 0.15f), Color = Color.White, SortingOrder = 21 });
            var pupil = new GameObject("Pupil", eye.Transform);
            pupil.Transform.LocalPosition = new Vector3(0.025f, 0, 0);
            pupil.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.05f, 0.07f), Color = Color.Hex("#1B1633"), SortingOrder = 22 });
        }
        var handle = new GameObject("AxeHandle", look.Transform);
        handle.Transform.LocalPosition = new Vector3(0.34f, 0.02f, 0);
        handle.Transform.LocalRotation = 35;
        handle.AddComponent(new SpriteRenderer { Size = new Vector2(0.06f, 0.42f), Color = Color.Hex("#6B4220"), SortingOrder = 19 });
        var blade = new GameObject("AxeBlade", handle.Transform);
        blade.Transform.LocalPosition = new Vector3(0.05f, 0.17f, 0);
        blade.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.16f, 0.12f), CornerRadius = 0.03f, Color = Color.Hex("#D8DDEA"), SortingOrder = 19 });

        var particles = BurstOnShow.Hidden(character.Transform, "Particulas",
            new ParticleBurst { Count = 28, Speed = 4.5f, Lifetime = 0.8f, Gravity = 6f, ParticleSize = 0.14f, Color = accent, SortingOrder = 30 });

        return character.AddComponent(new PersonajeBreakStick
        {
            objPaloRight = new Prefab(RightTemplateName, go => BuildStick(go, 1)),
            objPaloLeft = new Prefab(PersonajeBreakStick.LeftTemplateName, go => BuildStick(go, -1)),
            contDetectPalos = detector,
            contParticulas = particles,
            contEndGame = endGamePanel,
            contLoading = frame.contLoading,
            objCoin = new Prefab(CoinTemplateName, BuildCoin),
            transContPalos = trunk,
            thisTransform = character.Transform,
            transCamera = frame.Transform,
            spriteParedLeft = wallLeft,
            spriteParedRight = wallRight,
            spritePaloCenter = pole,
            thisSprite = sprite,
            scrGeneralGameController = frame,
        });
    }

    static void BuildStick(GameObject go, int side)
    {
        go.Tag = PersonajeBreakStick.StickTag;
        go.Transform.LocalPosition = new Vector3(side * BranchOffset, 0, 0);
        var size = new Vector2(BranchLength, BranchThickness);
        // One plain shape per stick: a hundred of them stand in the trunk, and each child drawn costs every frame.
        go.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = size, CornerRadius = 0.12f, SortingOrder = 6 });
        go.AddComponent(new BoxCollider2D { Size = size });
        go.AddComponent(new Palos_BreakStick());
    }

    static void BuildCoin(GameObject coin)
    {
        CubeJumpLevel.BuildCoinPickup(coin);
        coin.Tag = PersonajeBreakStick.CoinTag;
    }

    static SpriteRenderer Bar(Transform parent, string name, float x, float width, float height, int order)
    {
        var bar = new GameObject(name, parent);
        bar.Transform.LocalPosition = new Vector3(x, 0, 0);
        return bar.AddComponent(new SpriteRenderer { Size = new Vector2(width, height), SortingOrder = order });
    }

    // Dark grooves down the pole, over whatever colour it is painted.
    static void Bark(Transform pole)
    {
        for (var i = 0; i < 9; i++)
        {
            var line = new GameObject("Bark", pole);
            line.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.1f : 0.1f, -5.5f + i * 1.35f, 0);
            line.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.05f, 0.5f), CornerRadius = 0.025f, Color = Color.Black.WithAlpha(0.22f), SortingOrder = 5 });
        }
    }

    static void BuildGround(Transform parent)
    {
        var height = GroundTop + OrthographicSize + 0.5f;
        var ground = new GameObject("Ground", parent);
        ground.Transform.LocalPosition = new Vector3(0, GroundTop - height / 2, 0);
        ground.AddComponent(new SpriteRenderer { Size = new Vector2(7, height), Color = Color.Hex("#2F6B45"), SortingOrder = 12 });
        var edge = new GameObject("GroundEdge", parent);
        edge.Transform.LocalPosition = new Vector3(0, GroundTop, 0);
        edge.AddComponent(new SpriteRenderer { Size = new Vector2(7, 0.1f), Color = Color.Hex("#49A46A"), SortingOrder = 13 });
        var stump = new GameObject("Stump", parent);
        stump.Transform.LocalPosition = new Vector3(0, GroundTop + 0.05f, 0);
        stump.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.9f, 0.2f), CornerRadius = 0.08f, Color = Color.Hex("#6B4220"), SortingOrder = 13 });
    }

    // A sky from deep blue to green, a sun and two bushes.
    static void BuildBackdrop(Transform parent)
    {
        var backdrop = new GameObject("Backdrop", parent);
        SkyBands.Build(backdrop.Transform, "Sky", Color.Hex("#0F2A3A"), Color.Hex("#1C4A3A"), 12, new Vector2(7, 2 * OrthographicSize), 0.02f);
        Blob(backdrop.Transform, "SunGlow", new Vector2(-1.6f, 4.4f), new Vector2(1.5f, 1.5f), Palette.Games[4].WithAlpha(0.18f));
        Blob(backdrop.Transform, "Sun", new Vector2(-1.6f, 4.4f), new Vector2(0.9f, 0.9f), Color.Hex("#FFD66B"));
        Blob(backdrop.Transform, "Bush", new Vector2(-2.3f, GroundTop + 0.2f), new Vector2(2.2f, 1.2f), Color.Hex("#17382A"));
        Blob(backdrop.Transform, "Bush", new Vector2(2.2f, GroundTop + 0.3f), new Vector2(2.4f, 1.4f), Color.Hex("#17382A"));
    }

    static void Blob(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var blob = new GameObject(name, parent);
        blob.Transform.LocalPosition = new Vector3(at, 0);
        blob.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = size, Color = color, SortingOrder = -18 });
    }
}
