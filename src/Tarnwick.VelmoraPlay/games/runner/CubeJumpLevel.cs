/*
 * Assembles CubeJump's object tree in code and hands back typed references to the parts that
 * matter. Build makes the character first, because the platform template, the start floor and the
 * bottom trigger are wired to its animator, transform or box collider. The shared runner set-up
 * supplies the container, controllers and generator, while the private builders add shapes,
 * colliders and controllers. Platforms and coins are handed to the generator as templates, whereas
 * the floor is built at once. Sizes and heights are tied together by the constants, so a change to
 * one usually needs its neighbours checked.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// CubeJump's container as a scene editor would lay it out: the level runner's three
/// controllers, the level with its start floor, the platform and coin templates, the character,
/// the bottom trigger and the deadly floor under the screen, with the values the game plays at.
/// </summary>
public static class CubeJumpLevel
{
    // A firm gravity so a bounce is quick and readable.
    public static readonly Vector2 Gravity = new(0, -24f);

    // The level slides down at the runner's pace.
    public static readonly GameStage Stage = RunnerLevel.Stage(Gravity);

    // Jumping: 10 units a second up gives a hop of about 2 units and 0.8 s in the air, enough to
    // rise through several platforms; 5 units a second sideways crosses the screen in about a second.
    public const float JumpForce = 10f;
    public const float CharacterSpeed = 5f;

    // Platforms: kept inside the screen (half band 2.2 + half platform 0.5 < half screen 2.81),
    // 0.6 to 1.1 apart so there is always one within a hop.
    public const float HalfBand = 2.2f;
    /// <summary>
    /// At gravity 24, a jump at speed 10 peaks at 10² / (2 × 24) = 2.08 units, so the widest gap of
    /// 1.1 leaves nearly a unit to spare. Recheck this after changing the jump speed or the
    /// gravity.
    /// </summary>
    public const float MinSpacing = 0.6f, MaxSpacing = 1.1f;
    /// <summary>
    /// Feeds the drawn shape, the landing edge and the one-way surface alike, so the three stay in
    /// step when it changes.
    /// </summary>
    public static readonly Vector2 PlatformSize = new(1.0f, 0.2f);

    // The character is a 0.5 cube that starts bouncing on a floor under the first platforms.
    public static readonly Vector2 CharacterSize = new(0.5f, 0.5f);
    /// <summary>
    /// The cube's underside starts at -0.6 - 0.25 = -0.85 and the floor's top lies at -1.3 + 0.125
    /// = -1.175, so it drops 0.325 before its first bounce. It must start above the floor's top.
    /// </summary>
    public const float CharacterStartY = -0.6f;
    public const float FloorY = -1.3f;

    // Under the screen (which ends 5 below the camera): the bottom trigger, then the deadly floor.
    public const float BottomTriggerY = -5.25f;
    /// <summary>
    /// The top face, not the centre. The bottom trigger covers -5.5 to -5.0, so a falling character
    /// meets it a full unit before reaching this height.
    /// </summary>
    public const float DeadlyTopY = -6.5f;

    // Platforms sink into the glow at the bottom, where they are taken back 3 below the camera.
    public const float DangerTop = -3f;

    public const string PlatformTemplateName = "PrefabPlatform";
    public const string CoinTemplateName = "PrefabCoin";

    /// <summary>
    /// The record has no body, so whatever IGameLevel asks for is met by these positional
    /// properties; renaming one can break that contract.
    /// </summary>
    public sealed record Parts(
        GameObject Container,
        GameController GameController,
        LevelGenerator LevelGenerator,
        MovePersonaje Character,
        Transform Level,
        PlataformasController Floor,
        ColliderMuerte Deadly,
        JumpingGame_ColliderMuerte BottomTrigger) : IGameLevel;

    /// <summary>
    /// The order matters: the character comes before whatever refers to it, and the controllers
    /// before the generator that takes them. The container is returned inactive, and the game frame
    /// switches on the chosen game's container once its start requests are answered.
    /// </summary>
    public static Parts Build(GameSetup setup)
    {
        var container = RunnerLevel.Container(setup, GameIds.CubeJump);
        var gameObject = new GameObject("GameController", container.Transform);
        var level = new GameObject("Level", container.Transform);
        var generatorObject = new GameObject("LevelGenerator", container.Transform);
        var character = BuildCharacter(container.Transform);
        // The child's name must match the one BuildCharacter gives it. The null-forgiving marks
        // here and below only quiet the compiler, so a renamed child or a removed component fails
        // at run time.
        var characterSprite = character.Transform.Find("Sprite")!.GameObject;
        var animator = characterSprite.GetComponent<Animator>()!;
        var characterBox = character.GetComponent<BoxCollider2D>()!;

        var (game, mover) = RunnerLevel.Controllers(setup, GameModes.JumpGame, gameObject, level.Transform,
            character, characterSprite.GetComponent<SpriteRenderer>()!, CharacterSpeed);
        // The platform builder captures this one animator and this one transform, so the platforms
        // made from the template act on the same character. The coin template shares its builder
        // with the coin that sits on a platform.
        var generator = RunnerLevel.Generator(setup, generatorObject, game, mover, level.Transform, new LevelGenerator
        {
            PieceTemplate = new Prefab(PlatformTemplateName, go => BuildPlatform(go, animator, character.Transform)),
            objCoin = new Prefab(CoinTemplateName, BuildCoinPickup),
            fltAnchoDelNivel = HalfBand,
            fltMin = MinSpacing,
            fltMax = MaxSpacing,
        });

        // Parented to the level, so the floor slides away with the platforms; the trigger and the
        // deadly floor below hang on the container and do not follow the level.
        var floorObject = new GameObject("StartFloor", level.Transform);
        floorObject.Transform.LocalPosition = new Vector3(0, FloorY, 0);
        var floor = BuildFloor(floorObject, animator);

        var bottom = new GameObject("BottomTrigger", container.Transform);
        bottom.Transform.LocalPosition = new Vector3(0, BottomTriggerY, 0);
        bottom.AddComponent(new BoxCollider2D { Size = new Vector2(12, 0.5f), IsTrigger = true });
        var bottomTrigger = bottom.AddComponent(new JumpingGame_ColliderMuerte { colPersonaje = characterBox });

        var deadly = new GameObject("DeadlyFloor", container.Transform);
        // The box is 2 tall, so its centre goes 1 below the wanted top, at -7.5. Change the height
        // and this offset must become half of it.
        deadly.Transform.LocalPosition = new Vector3(0, DeadlyTopY - 1, 0);
        deadly.AddComponent(new BoxCollider2D { Size = new Vector2(14, 2) });
        var deadlyContact = deadly.AddComponent(new ColliderMuerte());

        BuildBackdrop(container.Transform);
        BuildMarker(container.Transform, character.Transform);

        container.SetActive(false);
        return new Parts(container, game, generator, mover, level.Transform, floor, deadlyContact, bottomTrigger);
    }

    static GameObject BuildCharacter(Transform parent)
    {
        // CoinController accepts a collider whose own object has this name or this tag, so the box
        // collider has to sit on this object and not on the sprite child.
        var character = new GameObject(CoinController.CharacterName, parent) { Tag = CoinController.PlayerTag };
        character.Transform.LocalPosition = new Vector3(0, CharacterStartY, 0);
        character.AddComponent(new Rigidbody2D { Constraints = RigidbodyConstraints2D.FreezeRotation });
        character.AddComponent(new BoxCollider2D { Size = CharacterSize, Friction = 0 });

        // The look is a child of its own so that the squash scales only the drawing; the collision
        // box on the parent keeps its size. Eyes and mouth hang under it and deform with it.
        var sprite = new GameObject("Sprite", character.Transform);
        sprite.AddComponent(new SpriteRenderer
        {
            Shape = ShapeKind.RoundedRectangle,
            Size = CharacterSize,
            CornerRadius = 0.1f,
            Color = Color.Hex("#FFF4E6"),
            SortingOrder = 20,
        });
        // The scale follows half a sine wave: midway, at 0.09 s, the sprite is 1.22 wide and 0.78
        // tall, and at 0.18 s the bounce parameter is cleared.
        BounceSquash.Add(sprite, SquashSeconds, SquashAmount);

        Eye(sprite.Transform, -0.1f);
        Eye(sprite.Transform, 0.1f);
        var mouth = new GameObject("Mouth", sprite.Transform);
        mouth.Transform.LocalPosition = new Vector3(0, -0.08f, 0);
        mouth.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(0.14f, 0.035f), CornerRadius = 0.017f, Color = Palette.Games[1], SortingOrder = 21 });
        return character;
    }

    static void Eye(Transform sprite, float x)
    {
        var eye = new GameObject("Eye", sprite);
        eye.Transform.LocalPosition = new Vector3(x, 0.06f, 0);
        eye.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.08f, 0.1f), Color = Palette.Background, SortingOrder = 21 });
    }

    // A quick squash and stretch on each bounce.
    const float SquashSeconds = 0.18f, SquashAmount = 0.22f;

    static void BuildPlatform(GameObject go, Animator animator, Transform character)
    {
        var accent = Palette.Games[1];
        var sprite = go.AddComponent(new SpriteRenderer
        {
            Shape = ShapeKind.RoundedRectangle,
            Size = PlatformSize,
            CornerRadius = 0.08f,
            Color = accent,
            SortingOrder = 5,
        });
        var half = PlatformSize.X / 2;
        // Only the top face collides, from (-0.5, 0.1) to (0.5, 0.1), so the platform has no sides
        // or underside to bump into.
        var edge = go.AddComponent(new EdgeCollider2D { Points = [new(-half, PlatformSize.Y / 2), new(half, PlatformSize.Y / 2)], Friction = 0 });
        var body = go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        // Both distances are measured from centres: 0.1 up to the surface plus 0.25 down to the
        // feet puts a resting character's centre 0.35 above the platform's.
        go.AddComponent(new OneWayPlatform { Body = body, Character = character, Surface = PlatformSize.Y / 2, FeetOffset = CharacterSize.Y / 2 });

        var coin = new GameObject("Coin", go.Transform);
        // The coin's trigger spans 0.33 to 0.77 above the platform's centre and a cube resting on
        // top spans 0.1 to 0.6, so landing in the middle is enough to take it.
        coin.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        BuildCoinPickup(coin);

        var particles = BurstOnShow.Hidden(go.Transform, "BreakParticles",
            new ParticleBurst { Count = 10, Speed = 2.5f, Lifetime = 0.5f, Gravity = 10f, ParticleSize = 0.1f, Color = Color.Hex("#FFC58F"), SortingOrder = 6 });

        AddController(go, sprite, edge, coin, particles, animator, JumpForce);
    }

    static PlataformasController BuildFloor(GameObject go, Animator animator)
    {
        // At 6.4 wide the floor reaches 3.2 to either side, past the half screen of 2.81, so the
        // first bounces have no gap to fall through. Unlike a platform, it gets no body and no
        // one-way component.
        var size = new Vector2(6.4f, 0.25f);
        var sprite = go.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, Size = size, CornerRadius = 0.1f, Color = Palette.SurfaceRaised, SortingOrder = 4 });
        var edge = go.AddComponent(new EdgeCollider2D { Points = [new(-size.X / 2, size.Y / 2), new(size.X / 2, size.Y / 2)], Friction = 0 });
        return AddFloorController(go, sprite, edge, animator, JumpForce);
    }

    /// <summary>The bounce of a floor that is never taken back: no coin and no burst, so both are one hidden stand-in.</summary>
    public static PlataformasController AddFloorController(GameObject go, SpriteRenderer sprite, EdgeCollider2D edge, Animator animator, float jumpForce)
    {
        // Carries no components, so switching it on would draw nothing.
        var nothing = new GameObject("NoCoin", go.Transform);
        nothing.SetActive(false);
        return AddController(go, sprite, edge, nothing, nothing, animator, jumpForce);
    }

    /// <summary>
    /// The single place where platforms and floors are wired. The fields are filled before the
    /// component is attached, so it joins its object complete.
    /// </summary>
    static PlataformasController AddController(GameObject go, SpriteRenderer sprite, EdgeCollider2D edge, GameObject coin, GameObject particles, Animator animator, float jumpForce) =>
        go.AddComponent(new PlataformasController
        {
            thisTransform = go.Transform,
            thisGameObjet = go,
            objContCoin = coin,
            objPerticula = particles,
            thisCollider = edge,
            aniPersonaje = animator,
            thisSpriteRenderer = sprite,
            fltJumpForce = jumpForce,
        });

    /// <summary>A coin's look and trigger, with its own body so it moves with its parent.</summary>
    public static void BuildCoinPickup(GameObject coin)
    {
        // Sorting orders 7 to 9 put the coin above the platform (5) and its burst (6), but behind
        // the character (20).
        coin.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.36f, 0.36f), Color = Palette.CoinDeep, SortingOrder = 7 });
        var face = new GameObject("Face", coin.Transform);
        face.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.27f, 0.27f), Color = Palette.Coin, SortingOrder = 8 });
        var shine = new GameObject("Shine", face.Transform);
        shine.Transform.LocalPosition = new Vector3(-0.05f, 0.05f, 0);
        shine.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(0.07f, 0.07f), Color = Color.White.WithAlpha(0.8f), SortingOrder = 9 });
        coin.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        // The trigger is slightly wider than the drawn radius of 0.18, so a near miss of up to
        // 0.04 still counts.
        coin.AddComponent(new CircleCollider2D { Radius = 0.22f, IsTrigger = true });
        // Neither a drift nor a generator is set here, so as built the coin has no movement of its
        // own. Being taken only deactivates it, and it stays hidden until something activates it
        // again.
        coin.AddComponent(new CoinController { thisTransform = coin.Transform, thisGameObject = coin });
    }

    static void BuildMarker(Transform container, Transform character)
    {
        var marker = new GameObject("OffscreenMarker", container);
        // A small triangle pointing up, with its tip at 0.16; its renderer starts disabled, so
        // nothing shows at first.
        var arrow = marker.AddComponent(new SpriteRenderer
        {
            Polygon = [new(0, 0.16f), new(-0.14f, -0.06f), new(0.14f, -0.06f)],
            Color = Color.Hex("#FFF4E6").WithAlpha(0.85f),
            SortingOrder = 25,
            Enabled = false,
        });
        marker.AddComponent(new OffscreenMarker { Character = character, Arrow = arrow });
    }

    // Stars behind the level, and the glow at the bottom that platforms sink into.
    static void BuildBackdrop(Transform container)
    {
        var backdrop = new GameObject("Backdrop", container);
        // The fixed seed gives the same sky on each build. A star uses four draws in turn (x, y,
        // size, opacity), so adding or reordering a draw rearranges the stars.
        var random = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var star = new GameObject("Star", backdrop.Transform);
            star.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 5.6 - 2.8), (float)(random.NextDouble() * 10 - 5), 0);
            var size = 0.03f + (float)random.NextDouble() * 0.05f;
            star.AddComponent(new SpriteRenderer { Shape = ShapeKind.Ellipse, Size = new Vector2(size), Color = Color.White.WithAlpha(0.15f + (float)random.NextDouble() * 0.35f), SortingOrder = -10 });
        }

        // With the screen's bottom at -5 and the danger top at -3, the glow is 2 tall and centred
        // at -4; the deeper band fills its lower half, centred at -4.5. Orders 10 to 12 cover
        // platforms and coins but leave the character in front.
        var bottom = -RunnerLevel.OrthographicSize;
        var height = DangerTop - bottom;
        var glow = new GameObject("DangerGlow", backdrop.Transform);
        glow.Transform.LocalPosition = new Vector3(0, bottom + height / 2, 0);
        glow.AddComponent(new SpriteRenderer { Size = new Vector2(6, height), Color = Palette.Danger.WithAlpha(0.22f), SortingOrder = 10 });
        var deep = new GameObject("DangerDeep", backdrop.Transform);
        deep.Transform.LocalPosition = new Vector3(0, bottom + height / 4, 0);
        deep.AddComponent(new SpriteRenderer { Size = new Vector2(6, height / 2), Color = Palette.Danger.WithAlpha(0.28f), SortingOrder = 11 });
        var line = new GameObject("DangerLine", backdrop.Transform);
        line.Transform.LocalPosition = new Vector3(0, DangerTop, 0);
        line.AddComponent(new SpriteRenderer { Size = new Vector2(6, 0.04f), Color = Palette.Danger.WithAlpha(0.7f), SortingOrder = 12 });
    }
}
