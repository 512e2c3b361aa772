using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// A platform: throws a body that lands on it back up. In CubeJump it breaks on that landing and,
/// once it has sunk 3 below the camera, is placed again above the highest one. A platform placed
/// in the scene (no generator) only bounces, like a floor.
/// </summary>
public sealed class PlataformasController : Component
{
    public Transform thisTransform = null!;
    public GameObject thisGameObjet = null!;
    public GameObject objContCoin = null!;
    public GameObject objPerticula = null!;
    public EdgeCollider2D thisCollider = null!;
    public Animator? aniPersonaje;
    public SpriteRenderer thisSpriteRenderer = null!;
    public float fltJumpForce = 10f;

    public float cameraOffset;
    public string strGameName = "";
    public Vector2 vecVelocity;
    public Rigidbody2D? rb;
    public Transform? traMainCamera;
    public LevelGenerator? scrLevelGenerator;

    /// <summary>True from a landing until the platform is placed again (CubeJump).</summary>
    public bool IsBroken => !thisCollider.Enabled;

    public override void Start()
    {
        cameraOffset = 3f;
        if (scrLevelGenerator == null) return;
        strGameName = scrLevelGenerator.strGameName;
        traMainCamera = scrLevelGenerator.traMainCamera;
    }

    public override void Update()
    {
        if (strGameName != GameModes.JumpGame || traMainCamera == null || scrLevelGenerator == null) return;
        if (thisTransform.Position.Y > traMainCamera.Position.Y - cameraOffset) return;
        scrLevelGenerator.scrPlatform = this;
        scrLevelGenerator.RePosicionar();
        thisSpriteRenderer.Enabled = true;
        thisCollider.Enabled = true;
        objPerticula.SetActive(false);
    }

    // Only a body coming down onto the platform (or resting on it) is thrown up; one rising into
    // it from below is not.
    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.RelativeVelocity.Y > 0) return;
        aniPersonaje?.SetBool(ApagarAnimacion.Rebote, true);
        rb ??= collision.Rigidbody;
        AddForce();
        Audio.Play(Sounds.Bounce);
        if (strGameName != GameModes.JumpGame) return;
        objPerticula.SetActive(true);
        thisSpriteRenderer.Enabled = false;
        thisCollider.Enabled = false;
        objContCoin.SetActive(false);
    }

    /// <summary>Gives the remembered body the jump velocity, keeping its horizontal speed.</summary>
    public void AddForce()
    {
        if (rb == null) return;
        vecVelocity = new Vector2(rb.Velocity.X, fltJumpForce);
        rb.Velocity = vecVelocity;
    }
}
