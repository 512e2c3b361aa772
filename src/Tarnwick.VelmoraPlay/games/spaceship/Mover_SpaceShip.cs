using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>
/// A ship stepped per frame instead of by physics: 0.02 a frame to the held side, with no screen
/// limits, and a bullet every six frames from a free list that grows when it runs dry.
/// </summary>
public sealed class Mover_SpaceShip : Component
{
    public const float Step = 0.02f;
    public const int FramesPerShot = 6;

    public Prefab BulletTemplate = null!;
    public Transform thisTransform = null!;
    public Transform transSpawnBalas = null!;
    public GeneralGameController scrGeneralGameController = null!;

    public List<SpaceShip_BalaTrigger> list_ContBalas = new();
    public float fltTimer;

    public override void OnEnable() => FuncionBalas();

    public override void Update()
    {
        var frame = scrGeneralGameController;
        var step = frame.boolAretando_Left ? -Step : frame.boolAretando_Right ? Step : 0f;
        if (step != 0)
        {
            Shift(thisTransform, step);
            Shift(transSpawnBalas, step);
        }
        fltTimer += 1;
        if (fltTimer < FramesPerShot) return;
        fltTimer = 0;
        FuncionBalas();
    }

    static void Shift(Transform t, float step)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X + step, p.Y, 0);
    }

    /// <summary>Fires one bullet: the first free one, or a new one when none is free.</summary>
    public void FuncionBalas()
    {
        Audio.Play(Sounds.Shot);
        if (list_ContBalas.Count == 0)
        {
            var bullet = BulletTemplate.Instantiate(World, transSpawnBalas).GetComponent<SpaceShip_BalaTrigger>()!;
            bullet.scrMoverSpaceShip = this;
            return;
        }
        var free = list_ContBalas[0];
        list_ContBalas.RemoveAt(0);
        free.thisGameobject.SetActive(true);
    }
}
