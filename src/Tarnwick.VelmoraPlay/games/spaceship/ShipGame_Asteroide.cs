using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>
/// A pooled asteroid: drifts from the top toward its gravity point at the game speed of the moment
/// it was placed, loses a hit point per bullet and breaks up on the hit after its last, or when it
/// leaves the playing area. A break-up scores one and may leave a falling coin; a second later the
/// asteroid is whole again and waits, inactive, for its turn in the pool.
/// </summary>
public sealed class ShipGame_Asteroide : Component
{
    public const string TemplateName = "PrefabAsteroide";
    public const string AsteroidTag = "Games/SpaceShip/Asteroide";
    public const string BulletName = Bullet.TemplateName + "(Clone)";
    /// <summary>How fast an asteroid that no generator placed drifts, per physics step.</summary>
    public const float UnplacedSpeed = 0.02f;
    public const float FlashSeconds = 0.1f, BreakUpSeconds = 1f;
    public static readonly Color HitColor = new(1, 0, 0, 1);

    public Transform thisTransform = null!;
    public GameObject thisGameObject = null!;
    public GameObject objParticulaMuerte = null!;
    public SpriteRenderer thisSpriteRenderer = null!;
    public Rigidbody2D rb = null!;
    public PolygonCollider2D thisCollider = null!;
    public int intVidaMax;

    public LevelGenerator? scrLevelGenerator;
    public Transform? traPuntoGravedad;

    public int intVidaActual;
    public Color color;
    public Vector2 vecScreenBounds;
    public Vector2 vecVelocity;
    public bool bolMover;
    public bool bolMuerte;

    Deadline flash, back;

    public override void OnEnable() =>
        vecVelocity.Y = scrLevelGenerator != null ? scrLevelGenerator.scrGameController.fltGameSpeed : UnplacedSpeed;

    public override void Start()
    {
        intVidaActual = intVidaMax;
        if (scrLevelGenerator != null)
        {
            var bounds = scrLevelGenerator.scrMovePersonaje.vecScreenBounds;
            vecScreenBounds = new Vector2(bounds.X + 1, bounds.Y - 1);
        }
        bolMover = true;
        color = thisSpriteRenderer.Color;
    }

    // A routine would stop with its object; so do these waits.
    public override void OnDisable()
    {
        flash.Stop();
        back.Stop();
    }

    public override void FixedUpdate()
    {
        if (bolMover && traPuntoGravedad != null)
        {
            var at = thisTransform.LocalPosition;
            var to = traPuntoGravedad.LocalPosition;
            var next = MoveTowards(new Vector2(at.X, at.Y), new Vector2(to.X, to.Y), vecVelocity.Y);
            thisTransform.LocalPosition = new Vector3(next, at.Z);
        }
        if (bolMuerte || scrLevelGenerator == null) return;
        var p = thisTransform.LocalPosition;
        var limit = vecScreenBounds;
        if (p.X <= -limit.X || p.X >= limit.X || p.Y <= limit.Y * -0.5f || p.Y >= limit.Y + 2) Muerte();
    }

    public override void Update()
    {
        var now = Time.UnscaledElapsed;
        if (flash.Due(now)) thisSpriteRenderer.Color = color;
        if (back.Due(now)) Restore();
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Name != BulletName) return;
        if (intVidaActual <= 0)
        {
            // Shot down, not drifted off: it breaks apart audibly.
            Audio.Play(Sounds.Break);
            Muerte();
            return;
        }
        TimerCambiarColor();
        intVidaActual--;
    }

    /// <summary>Breaks the asteroid up: one point, perhaps a coin, the burst; back to the pool in a second.</summary>
    public void Muerte()
    {
        var generator = scrLevelGenerator;
        if (generator != null)
        {
            generator.scrGameController.intScore++;
            if (Random.Value <= generator.fltPorcentajeCoins)
            {
                var at = thisTransform.Position;
                generator.vecCoinPos = new Vector2(at.X, at.Y);
                generator.SpawnCoin();
            }
        }
        objParticulaMuerte.SetActive(true);
        bolMuerte = true;
        thisCollider.Enabled = false;
        rb.Constraints = RigidbodyConstraints2D.FreezeAll;
        thisSpriteRenderer.Visible = false;
        bolMover = false;
        TimerMuerte();
    }

    /// <summary>The hit flash: red for a tenth of a second of real time.</summary>
    public void TimerCambiarColor()
    {
        thisSpriteRenderer.Color = HitColor;
        flash.Start(Time.UnscaledElapsed, FlashSeconds);
    }

    /// <summary>After a second of real time the asteroid is whole again and leaves play.</summary>
    public void TimerMuerte() => back.Start(Time.UnscaledElapsed, BreakUpSeconds);

    void Restore()
    {
        bolMover = true;
        thisCollider.Enabled = true;
        objParticulaMuerte.SetActive(false);
        intVidaActual = intVidaMax;
        thisSpriteRenderer.Visible = true;
        bolMuerte = false;
        thisGameObject.SetActive(false);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step || length == 0 ? to : from + d / length * step;
    }
}
