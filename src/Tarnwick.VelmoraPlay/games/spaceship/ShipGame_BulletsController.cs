using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>
/// The ship's bullet stream: a pool of bullets made once, one fired from the spawn point every
/// ten physics steps from set-up on. The pool is used round-robin, so a bullet still in flight is
/// taken again when its turn comes.
/// </summary>
public sealed class ShipGame_BulletsController : Component
{
    public const int StepsPerShot = 10;

    public MovePersonaje scrMovePersonaje = null!;
    public Transform traSpawnBullets = null!;
    public Transform traContBullets = null!;
    /// <summary>The bullet template, named <see cref="Bullet.TemplateName"/>.</summary>
    public Prefab BulletTemplate = null!;
    public int intBulletsToInstantiate;

    public int intTimer;
    public Bullet? scrBullet;

    readonly Queue<Bullet> pool = new();

    /// <summary>The bullet pool, front first.</summary>
    public IEnumerable<Bullet> Pool => pool;

    public override void Start()
    {
        for (var i = 0; i < intBulletsToInstantiate; i++)
        {
            var bullet = BulletTemplate.Instantiate(World, traContBullets).GetComponent<Bullet>()!;
            bullet.scrBulletController = this;
            bullet.thisGameObject.SetActive(false);
            pool.Enqueue(bullet);
        }
        Reutilizar();
    }

    public override void FixedUpdate()
    {
        intTimer++;
        if (intTimer < StepsPerShot) return;
        intTimer = 0;
        Reutilizar();
    }

    /// <summary>Fires the bullet at the front of the pool from the spawn point and queues it again at the back.</summary>
    public void Reutilizar()
    {
        if (pool.Count == 0) return;
        var bullet = pool.Dequeue();
        scrBullet = bullet;
        bullet.thisTransform.Position = traSpawnBullets.Position;
        bullet.thisSpriteRenderer.Visible = true;
        bullet.thisGameObject.SetActive(true);
        pool.Enqueue(bullet);
        Audio.Play(Sounds.Shot);
    }
}
