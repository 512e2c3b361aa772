using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>
/// A bullet of the frame-stepped ship: rises 0.1 a frame from its spawn point; on an asteroid it
/// goes back on its ship's free list and leaves play, returning to the spawn point.
/// </summary>
public sealed class SpaceShip_BalaTrigger : Component
{
    public const float Rise = 0.1f;

    public GameObject thisGameobject = null!;
    public Mover_SpaceShip? scrMoverSpaceShip;

    public override void Update()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + Rise, p.Z);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag(ShipGame_Asteroide.AsteroidTag)) return;
        scrMoverSpaceShip?.list_ContBalas.Add(this);
        thisGameobject.SetActive(false);
    }

    public override void OnDisable() => Transform.LocalPosition = Vector3.Zero;
}
