using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// Makes the level's reusable pieces once and places them again and again: the platforms of
/// CubeJump, and the pooled coins the other modes drop. Pools are first-in first-out queues used
/// round-robin; nothing is destroyed during play.
/// </summary>
public sealed class LevelGenerator : Component
{
    /// <summary>The middle of the band where platforms are placed, in world x.</summary>
    public const float BandCentre = -3.871f;
    public const int PlatformCount = 10, CoinPoolSize = 10;

    public GameController scrGameController = null!;
    public MovePersonaje scrMovePersonaje = null!;
    /// <summary>The template of the mode's level pieces (a platform in CubeJump).</summary>
    public Prefab PieceTemplate = null!;
    public Prefab objCoin = null!;
    public Transform traContenedor = null!;
    public float fltAnchoDelNivel = 3f;
    public float fltMin = 0.5f;
    public float fltMax = 1f;
    public GeneralGameController scrGeneralGameController = null!;

    public Transform? traCoin;
    public Vector2 vecNewPos;
    public Vector2 vecNewScale;
    public Vector2 vecScreenBounds;
    public Vector2 vecCoinPos;
    public float fltPorcentajeCoins;
    public string strGameName = "";
    public Transform traMainCamera = null!;
    public PlataformasController? scrPlatform;
    public CameraController scrCameraController = null!;

    readonly Queue<GameObject> coinPool = new();
    readonly List<PlataformasController> platforms = new();
    Transform? lastPlaced;

    /// <summary>The platforms made at set-up, in the order they were made.</summary>
    public IReadOnlyList<PlataformasController> Platforms => platforms;

    /// <summary>The coin pool, front first.</summary>
    public IEnumerable<GameObject> CoinPool => coinPool;

    /// <summary>The piece placed last, if any.</summary>
    public Transform? LastPlaced => lastPlaced;

    public override void Awake()
    {
        scrGameController.scrLevelGenerator = this;
        for (var i = 0; i < CoinPoolSize; i++)
        {
            var coin = objCoin.Instantiate(World);
            coin.GetComponent<CoinController>()!.scrLevelGenerator = this;
            coin.SetActive(false);
            coinPool.Enqueue(coin);
        }
    }

    public override void Start()
    {
        var camera = World.MainCamera!;
        scrCameraController = camera.GetComponent<CameraController>()!;
        traMainCamera = camera.Transform;
        scrCameraController.scrLevelGenerator = this;
        vecScreenBounds = scrMovePersonaje.vecScreenBounds;
        vecNewScale = Vector2.One;
        strGameName = scrGameController.strGameName;

        switch (strGameName)
        {
            case GameModes.JumpGame:
                for (var i = 0; i < PlatformCount; i++)
                {
                    var platform = PieceTemplate.Instantiate(World, traContenedor).GetComponent<PlataformasController>()!;
                    platform.scrLevelGenerator = this;
                    platforms.Add(platform);
                    scrPlatform = platform;
                    RePosicionar();
                }
                break;
            // SpaceShip makes its asteroid pool here, BallJump its obstacles: each with its own pieces.
        }
    }

    /// <summary>Places the current piece of the mode.</summary>
    public void RePosicionar()
    {
        switch (strGameName)
        {
            case GameModes.JumpGame:
                PlacePlatform(scrPlatform!);
                break;
            // SpaceShip places its current asteroid, BallJump its current obstacle.
        }
    }

    void PlacePlatform(PlataformasController platform)
    {
        var x = Random.Range(BandCentre - fltAnchoDelNivel, BandCentre + fltAnchoDelNivel);
        var baseHeight = lastPlaced != null ? lastPlaced.Position.Y : vecNewPos.Y;
        var y = baseHeight + Random.Range(fltMin, fltMax);
        vecNewPos = new Vector2(x, y);

        platform.thisGameObjet.SetActive(true);
        var t = platform.thisTransform;
        t.Position = new Vector3(x, y, t.Position.Z);
        lastPlaced = t;

        var showCoin = Random.Value <= fltPorcentajeCoins;
        platform.objContCoin.SetActive(showCoin);
        if (showCoin) scrGeneralGameController.intCSp++;
    }

    /// <summary>Places the coin at the front of the pool at <see cref="vecCoinPos"/> and queues it again at the back.</summary>
    public void SpawnCoin()
    {
        var coin = coinPool.Dequeue();
        traCoin = coin.Transform;
        traCoin.Position = new Vector3(vecCoinPos, traCoin.Position.Z);
        coin.SetActive(true);
        coinPool.Enqueue(coin);
        scrGeneralGameController.intCSp++;
    }

    /// <summary>The drift step a pooled coin of this mode takes when it shows: BallJump's flow right, SpaceShip's fall.</summary>
    public Vector3 CoinDrift(Vector3 current)
    {
        switch (strGameName)
        {
            case GameModes.BallGame:
                var speed = scrGameController.fltGameSpeed;
                current.X = Random.Range(speed + 0.005f, speed + 0.02f);
                break;
            case GameModes.ShipGame:
                current.Y = -0.1f;
                break;
        }
        return current;
    }
}
