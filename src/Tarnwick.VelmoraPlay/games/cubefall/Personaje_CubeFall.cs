using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.CubeFall;

/// <summary>
/// CubeFall's cube: slides left and right with the held flags between the walls, keeps its
/// height, and dies on touching a stick (camera shake, burst, then the end-of-game panel).
/// </summary>
public sealed class Personaje_CubeFall : Component
{
    public const float LeftLimit = -2.4f, RightLimit = 2.5f;
    // Twelve steps of 0.2 land a hair past 2.4 in 32-bit floats; the limit still lets the last step through.
    const float Slack = 1e-4f;

    public GameObject contParticulas = null!;
    public GameObject contEndGame = null!;
    public Transform thisTransform = null!;
    public Transform transCamera = null!;
    public float fltSpeedRL = 0.2f;
    public GeneralGameController scrGeneralGamecontroller = null!;
    public SpriteRenderer thisSprite = null!;
    public bool boolMori;

    public override void Update()
    {
        if (boolMori || Time.TimeScale == 0) return;
        var frame = scrGeneralGamecontroller;
        var at = thisTransform.LocalPosition;
        if (frame.boolAretando_Left)
        {
            if (at.X >= LeftLimit - Slack) thisTransform.LocalPosition = new Vector3(at.X - fltSpeedRL, at.Y, at.Z);
        }
        else if (frame.boolAretando_Right)
        {
            if (at.X <= RightLimit + Slack) thisTransform.LocalPosition = new Vector3(at.X + fltSpeedRL, at.Y, at.Z);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (boolMori || !other.GameObject.CompareTag(Palo_CubeFall.Tag)) return;
        boolMori = true;
        Audio.Play(Sounds.Death);
        StartCoroutine(timerCameraMorir());
        StartCoroutine(timerParticulas());
    }

    public System.Collections.IEnumerator timerCameraMorir() => DeathSequence.CameraShake(transCamera, contEndGame);

    public System.Collections.IEnumerator timerParticulas() => DeathSequence.Burst(HideLook, contParticulas);

    // The sprite's object carries the face too.
    void HideLook() => thisSprite.GameObject.SetActive(false);
}
