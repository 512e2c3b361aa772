using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.CubeFall;

/// <summary>
/// CubeFall's controller: paints the shaft, builds the stick pool once, reads the coin chance,
/// releases the first stick on the first press and lets the rise speed grow.
/// </summary>
public sealed class CubeFall_Controller : Component
{
    public const int PoolSize = 30;
    public const float StartSpeed = 0.05f, TopSpeed = 0.13f, SpeedGrowth = 0.001f;

    public Prefab objCoin = null!;
    public GameObject contLoadingJuego = null!;
    public Prefab[] array_Palos = [];
    public Transform transSpanwPalos = null!;
    public SpriteRenderer spriteParedLeft = null!, spriteParedRight = null!;
    public bool boolPartidaComenzada;
    public GeneralGameController scrGeneralGameController = null!;
    public Personaje_CubeFall scrPersonajeCubeFall = null!;

    public readonly List<Palo_CubeFall> list_PalosDisponibles = new(PoolSize);
    public readonly List<Palo_CubeFall> list_Palos = new(PoolSize);
    public float fltSpeed = StartSpeed;
    public string strUrl = "", strConsulta = "";
    public float fltPC;

    /// <summary>
    /// Releases asked for while every stick was in play; each is made up as soon as a stick comes
    /// back, so the chain of sticks never stops.
    /// </summary>
    public int PendingReleases { get; private set; }

    public Color Colour { get; private set; }

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);

        Colour = new Color(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f), 1f);
        spriteParedLeft.Color = Colour;
        spriteParedRight.Color = Colour;

        for (var i = 0; i < PoolSize; i++)
        {
            var template = array_Palos[Random.Range(0, array_Palos.Length)];
            var stick = template.Instantiate(transSpanwPalos);
            stick.SetActive(false);
            stick.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            var palo = stick.GetComponent<Palo_CubeFall>()!;
            palo.scrCubeFall = this;
            palo.objCoin = objCoin;
            palo.Prepare();
            foreach (var sprite in palo.array_spritePlataformas) sprite.Color = Colour;
            list_Palos.Add(palo);
            list_PalosDisponibles.Add(palo);
        }
    }

    public override void Start() => CoinChance.Read(this, strUrl, contLoadingJuego, url => strConsulta = url, percent => fltPC = percent);

    public override void Update()
    {
        var frame = scrGeneralGameController;
        if (!boolPartidaComenzada)
        {
            if (frame.boolAretando_Left || frame.boolAretando_Right)
            {
                boolPartidaComenzada = true;
                Funcion_NuevoPalo();
            }
            return;
        }
        if (fltSpeed < TopSpeed) fltSpeed += Time.DeltaTime * SpeedGrowth;
        if (PendingReleases > 0 && list_PalosDisponibles.Count > 0 && !scrPersonajeCubeFall.boolMori)
        {
            PendingReleases--;
            Funcion_NuevoPalo();
        }
    }

    /// <summary>Sends a random available stick up at the current speed, or owes it when none is free.</summary>
    public void Funcion_NuevoPalo()
    {
        if (list_PalosDisponibles.Count == 0)
        {
            PendingReleases++;
            return;
        }
        var palo = list_PalosDisponibles[Random.Range(0, list_PalosDisponibles.Count)];
        palo.fltSpeed = fltSpeed;
        palo.GameObject.SetActive(true);
    }
}
