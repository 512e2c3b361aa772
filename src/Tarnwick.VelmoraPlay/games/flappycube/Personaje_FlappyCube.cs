using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.FlappyCube;

/// <summary>
/// FlappyCube's cube: hovers until the first jump, then jumps on each press of the single button
/// or the space bar, falls under gravity tilting with its vertical speed, drifts right with the
/// camera behind it, scores through each gap and dies on a wall or outside the band −2 to 5.
/// </summary>
public sealed class Personaje_FlappyCube : Component
{
    public const float HalfHeightView = 4f;
    public const float BandBottom = -2f, BandTop = 5f;
    public const float Drift = 0.02f, CameraLead = 0.5f, TiltPerSpeed = 5f;
    /// <summary>From the tenth point on each point brings one more wall at the far end.</summary>
    public const int WallsFreeScore = 9;

    public GameObject contParticula = null!;
    public GameObject contEndGame = null!;
    public Transform transCamera = null!;
    public Transform thisTransform = null!;
    public SpriteRenderer[] thisSprite = [];
    public Rigidbody2D thisRb = null!;
    public GeneralGameController scrGeneralGameController = null!;
    public MapFlappyCube_Controller scrMapFlappyCube = null!;

    public float speed = 5.5f;
    public bool boolPartidaComenzada;
    public bool boolApretando;
    public bool boolMori;

    Action hideLook = null!;

    public override void Awake() => hideLook = HideLook;

    public override void OnEnable()
    {
        if (transCamera.GameObject.GetComponent<Camera>() is { } camera) camera.OrthographicSize = HalfHeightView;
        var at = transCamera.LocalPosition;
        transCamera.LocalPosition = new Vector3(at.X, at.Y, 0);
    }

    public override void Update()
    {
        if (boolMori || Time.TimeScale == 0) return;
        var frame = scrGeneralGameController;
        var spaceDown = Input.GetKeyDown(Key.Space);
        if (spaceDown)
        {
            frame.intPP++;
            frame.intL++;
        }

        if (spaceDown || frame.boolAretando_Left)
        {
            if (!boolApretando)
            {
                boolApretando = true;
                frame.boolApretando_Barra = true;
                thisRb.Simulated = true;
                boolPartidaComenzada = true;
                thisRb.Velocity = new Vector2(0, speed);
                Audio.Play(Sounds.Jump);
            }
        }
        else if (boolPartidaComenzada)
        {
            frame.boolApretando_Barra = false;
            boolApretando = false;
            thisTransform.LocalRotation = TiltPerSpeed * thisRb.Velocity.Y;
        }

        if (boolPartidaComenzada)
        {
            var at = thisTransform.LocalPosition;
            thisTransform.LocalPosition = new Vector3(at.X + Drift, at.Y, at.Z);
            if (at.Y >= BandTop || at.Y <= BandBottom) Morir();
        }

        var camera = transCamera.Position;
        transCamera.Position = new Vector3(thisTransform.Position.X + CameraLead, camera.Y, GeneralGameController.CameraDepth);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Pared_FlappyCube.DeadlyTag))
        {
            if (!boolMori) Morir();
        }
        else if (go.CompareTag(Pared_FlappyCube.PointTag))
        {
            var frame = scrGeneralGameController;
            frame.intScore++;
            Audio.Play(Sounds.Point);
            if (frame.intScore > WallsFreeScore) scrMapFlappyCube.FuncionInstanciarPared();
        }
    }

    // The body keeps falling, unseen, and the camera stays where it was.
    void Morir()
    {
        if (boolMori) return;
        boolMori = true;
        Audio.Play(Sounds.Death);
        StartCoroutine(timerCameraMorir());
        StartCoroutine(timerParticulas());
    }

    public IEnumerator timerCameraMorir() => DeathSequence.CameraShake(transCamera, contEndGame);

    public IEnumerator timerParticulas() => DeathSequence.Burst(hideLook, contParticula);

    void HideLook()
    {
        foreach (var sprite in thisSprite) sprite.Visible = false;
    }
}
