using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.FlappyCube;

/// <summary>
/// FlappyCube's map, the parent of every wall: reads the coin chance, paints and places thirty
/// walls 3 apart, and on each later call puts the wall furthest behind at the far end, so the
/// row never ends and no wall is made while the game runs.
/// </summary>
public sealed class MapFlappyCube_Controller : Component
{
    public const int WallCount = 30;
    public const float FirstWallX = 0.29f, WallSpacing = 3f;
    public const float MinGapY = -0.3f, MaxGapY = 3.5f;
    /// <summary>The server's coin percentage is doubled here.</summary>
    public const float CoinFactor = 2f;
    public const float CoinScale = 0.6f;

    public Prefab objPared = null!;
    public GameObject contLoadingJuego = null!;
    public Prefab objCoin = null!;
    public Transform thisTransform = null!;
    public Personaje_FlappyCube scrPersonaje = null!;
    public GeneralGameController scrGeneralGameController = null!;

    public GameObject? contCoin;
    public Color colorBloque;
    public float fltX = FirstWallX;
    public string strUrl = "", strConsulta = "";
    public float fltPC;

    /// <summary>The walls from the one furthest behind to the one furthest ahead.</summary>
    public readonly Queue<Pared_FlappyCube> Walls = new(WallCount);

    public override void Awake() => strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);

    // A reply that is no number leaves no walls.
    public override void Start() => CoinChance.Read(this, strUrl, contLoadingJuego, url => strConsulta = url, percent =>
    {
        fltPC = percent * CoinFactor;
        colorBloque = new Color(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f), 1f);
        for (var i = 0; i < WallCount; i++) FuncionInstanciarPared();
    });

    /// <summary>The next wall at <see cref="fltX"/>: one of the first thirty, then the one furthest behind.</summary>
    public void FuncionInstanciarPared()
    {
        var wall = Walls.Count < WallCount ? Build() : Walls.Dequeue();
        wall.thisTranform.LocalPosition = new Vector3(fltX, Random.Range(MinGapY, MaxGapY), 0);
        foreach (var sprite in wall.array_spritePared) sprite.Color = colorBloque;
        var coin = wall.Coin!;
        coin.SetActive(false);
        if (Random.Range(0f, 100f) <= fltPC)
        {
            coin.SetActive(true);
            contCoin = coin;
            scrGeneralGameController.intCSp++;
        }
        Walls.Enqueue(wall);
        fltX += WallSpacing;
    }

    Pared_FlappyCube Build()
    {
        var wall = objPared.Instantiate(thisTransform).GetComponent<Pared_FlappyCube>()!;
        var coin = objCoin.Instantiate(wall.transCoin);
        coin.Transform.LocalScale = new Vector3(CoinScale, CoinScale, 1);
        coin.SetActive(false);
        wall.Coin = coin;
        return wall;
    }
}
