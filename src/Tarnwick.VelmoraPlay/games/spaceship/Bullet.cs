using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>
/// A pooled bullet of the ship's stream: flies straight up; on an asteroid it vanishes and, a tenth
/// of a second of game time later, leaves play until its turn in the pool comes again.
/// </summary>
public sealed class Bullet : Component
{
    public const string TemplateName = "PrefabBullet";
    public const string AsteroidName = ShipGame_Asteroide.TemplateName + "(Clone)";
    /// <summary>World units per second, straight up.</summary>
    public const float Speed = 25f;
    public const float HitSeconds = 0.1f;

    public Transform thisTransform = null!;
    public SpriteRenderer thisSpriteRenderer = null!;
    public GameObject thisGameObject = null!;
    public Rigidbody2D rb = null!;
    public ShipGame_BulletsController? scrBulletController;
    public Vector2 vecVelocity;

    Deadline off;

    public override void OnDisable() => off.Stop();

    public override void FixedUpdate()
    {
        vecVelocity = new Vector2(rb.Velocity.X, Speed);
        rb.Velocity = vecVelocity;
    }

    public override void Update()
    {
        if (off.Due(Time.Elapsed)) thisGameObject.SetActive(false);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Name != AsteroidName) return;
        thisSpriteRenderer.Visible = false;
        TimerDesactivarObjeto();
    }

    /// <summary>Takes the bullet out of play after a tenth of a second of game time; it flies on unseen meanwhile.</summary>
    public void TimerDesactivarObjeto() => off.Start(Time.Elapsed, HitSeconds);
}
