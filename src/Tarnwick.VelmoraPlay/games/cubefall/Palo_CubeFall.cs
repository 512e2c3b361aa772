using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.CubeFall;

/// <summary>
/// A stick of the pool: rises at the speed it was released with, releases the next stick once it
/// is 3 or 4 units up, and goes back to the pool above the top. Its coin is built once with it
/// and shown only on the rises the coin chance picks.
/// </summary>
public sealed class Palo_CubeFall : Component
{
    public const string Tag = "Games/SpaceShip/Asteroide";
    /// <summary>The height above the spawn point where a stick leaves the shaft.</summary>
    public const float TopHeight = 14.5f;
    public const float CoinHalfSpan = 2.6f, CoinMinRise = 1f, CoinMaxRise = 2.3f;

    public Prefab objCoin = null!;
    /// <summary>The coin shown on this rise, or null.</summary>
    public GameObject? contCoin;
    public Transform thisTransform = null!;
    public SpriteRenderer[] array_spritePlataformas = [];
    public CubeFall_Controller? scrCubeFall;
    public bool boolNewPalo;
    public float fltSpeed;
    public float fltRandomAltura;

    /// <summary>This rise has been counted by the score point.</summary>
    public bool Scored { get; set; }

    GameObject? coin;

    public override void OnEnable()
    {
        var controller = scrCubeFall;
        if (controller == null) return;
        controller.list_PalosDisponibles.Remove(this);
        fltRandomAltura = Random.Range(3, 5);
        if (Random.Range(0f, 100f) <= controller.fltPC) PlaceCoin(controller.scrGeneralGameController);
    }

    void PlaceCoin(GeneralGameController frame)
    {
        var coin = this.coin ??= BuildCoin();
        coin.Transform.LocalPosition = new Vector3(Random.Range(-CoinHalfSpan, CoinHalfSpan), Random.Range(CoinMinRise, CoinMaxRise), 0);
        coin.SetActive(true);
        contCoin = coin;
        frame.intCSp++;
    }

    GameObject BuildCoin()
    {
        var made = objCoin.Instantiate(thisTransform);
        made.SetActive(false);
        return made;
    }

    /// <summary>Builds the coin ahead of play, so no object is made while the game runs.</summary>
    public void Prepare() => coin ??= BuildCoin();

    public override void Update()
    {
        var controller = scrCubeFall;
        if (controller == null || controller.scrPersonajeCubeFall.boolMori || Time.TimeScale == 0) return;
        var at = thisTransform.LocalPosition;
        if (at.Y <= TopHeight)
        {
            at.Y += fltSpeed;
            thisTransform.LocalPosition = at;
            if (at.Y > fltRandomAltura && !boolNewPalo)
            {
                boolNewPalo = true;
                controller.Funcion_NuevoPalo();
            }
            return;
        }
        controller.list_PalosDisponibles.Add(this);
        thisTransform.LocalPosition = Vector3.Zero;
        boolNewPalo = false;
        GameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        Scored = false;
        if (contCoin == null) return;
        contCoin.SetActive(false);
        contCoin = null;
    }
}
