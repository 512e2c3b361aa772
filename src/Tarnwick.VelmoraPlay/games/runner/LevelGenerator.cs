using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BallJump;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// Makes the level's reusable pieces once and places them again and again: the platforms of
/// CubeJump, the asteroids of SpaceShip, the obstacles of BallJump, and the pooled coins the last
/// two drop. Pools are first-in first-out queues used round-robin; nothing is destroyed during play.
/// </summary>
public sealed class LevelGenerator : Component
{
    /// <summary>The middle of the band where platforms are placed, in world x.</summary>
    public const float BandCentre = -3.871f;
    public const int PlatformCount = 10, CoinPoolSize = 10, AsteroidPoolSize = 20, ObstacleCount = 5;
    /// <summary>Where BallJump's first obstacle is measured from; its obstacles all stand at this height.</summary>
    public static readonly Vector2 ObstacleStart = new(-4, -2);
    public const float MinWidthFactor = 0.5f, MaxWidthFactor = 1.5f;
    public const int MinHeightFactor = 2, MaxHeightFactor = 4;

    public GameController scrGameController = null!;
    public MovePersonaje scrMovePersonaje = null!;
    public ShipGame_PuntosGravedad? scrPuntosGravedad;
    /// <summary>The template of the mode's level pieces: a platform, an asteroid or an obstacle.</summary>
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
    public ShipGame_Asteroide? scrAsteroide;
    public PlataformasController? scrPlatform;
    public BallGame_ObstaculoController? scrObstaculo;
    public CameraController scrCameraController = null!;

    readonly Queue<GameObject> coinPool = new();
    readonly Queue<ShipGame_Asteroide> asteroidPool = new();
    readonly List<PlataformasController> platforms = new();
    readonly List<BallGame_ObstaculoController> obstacles = new();
    Transform? lastPlaced;

    /// <summary>The platforms made at set-up, in the order they were made.</summary>
    public IReadOnlyList<PlataformasController> Platforms => platforms;

    /// <summary>SpaceShip's asteroid pool, front first.</summary>
    public IEnumerable<ShipGame_Asteroide> AsteroidPool => asteroidPool;

    /// <summary>BallJump's obstacles, in the order they were made.</summary>
    public IReadOnlyList<BallGame_ObstaculoController> Obstacles => obstacles;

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
            case GameModes.ShipGame:
                // Asteroids come in just above the top of the screen.
                vecNewPos.Y = vecScreenBounds.Y + 1;
                for (var i = 0; i < AsteroidPoolSize; i++)
                {
                    var asteroid = PieceTemplate.Instantiate(World, traContenedor).GetComponent<ShipGame_Asteroide>()!;
                    asteroid.scrLevelGenerator = this;
                    asteroid.thisGameObject.SetActive(false);
                    asteroidPool.Enqueue(asteroid);
                }
                break;
            case GameModes.BallGame:
                vecNewPos = ObstacleStart;
                for (var i = 0; i < ObstacleCount; i++)
                {
                    var obstacle = PieceTemplate.Instantiate(World, traContenedor).GetComponent<BallGame_ObstaculoController>()!;
                    obstacle.scrLevelGenerator = this;
                    obstacles.Add(obstacle);
                    scrObstaculo = obstacle;
                    RePosicionar();
                }
                break;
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
            case GameModes.ShipGame:
                PlaceAsteroid();
                break;
            case GameModes.BallGame:
                PlaceObstacle(scrObstaculo!);
                break;
        }
    }

    // The front asteroid goes back to the top, heading for one of the six gravity points; it is
    // taken even when it is still in play.
    void PlaceAsteroid()
    {
        var asteroid = asteroidPool.Dequeue();
        scrAsteroide = asteroid;
        var x = Random.Range(-vecScreenBounds.X, vecScreenBounds.X);
        asteroid.traPuntoGravedad = scrPuntosGravedad!.array[Random.Range(0, ShipGame_PuntosGravedad.Used)];
        asteroid.rb.Constraints = RigidbodyConstraints2D.None;
        var t = asteroid.thisTransform;
        t.LocalPosition = new Vector3(x, vecNewPos.Y, t.LocalPosition.Z);
        asteroid.thisGameObject.SetActive(true);
        asteroidPool.Enqueue(asteroid);
    }

    // Each obstacle goes left of the one placed last, with a new size, and may bring a coin along.
    void PlaceObstacle(BallGame_ObstaculoController obstacle)
    {
        var baseX = lastPlaced != null ? lastPlaced.Position.X : vecNewPos.X;
        vecNewPos.X = baseX - Random.Range(fltMin, fltMax);
        vecNewScale = new Vector2(Random.Range(MinWidthFactor, MaxWidthFactor), Random.Range(MinHeightFactor, MaxHeightFactor + 1));

        var t = obstacle.thisTransform;
        t.Position = new Vector3(vecNewPos, t.Position.Z);
        lastPlaced = t;
        t.LocalScale = new Vector3(vecNewScale, 1);

        vecCoinPos = new Vector2(vecNewPos.X + Random.Range(-1f, 1f), Random.Range(-1f, 4f));
        if (Random.Value <= fltPorcentajeCoins) SpawnCoin();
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
        // A coin still in play is shown afresh, so it takes the drift of the moment it is placed.
        if (coin.ActiveSelf) coin.SetActive(false);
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
