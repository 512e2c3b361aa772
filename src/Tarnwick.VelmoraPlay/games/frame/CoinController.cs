using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// A coin the player can take: drifts by its step each physics step and, touched by the
/// character (by name or tag), counts one coin and switches itself off. Never destroyed: whoever
/// placed it decides when it shows again.
/// </summary>
public sealed class CoinController : Component
{
    public const string CharacterName = "ContPersonaje";
    public const string PlayerTag = "Player";

    public Transform thisTransform = null!;
    public GameObject thisGameObject = null!;
    public LevelGenerator? scrLevelGenerator;
    public Vector3 vecMove;

    GeneralGameController? frame;

    public override void Awake() => frame = GeneralGameController.OnMainCamera(World);

    public override void OnEnable()
    {
        if (scrLevelGenerator != null) vecMove = scrLevelGenerator.CoinDrift(vecMove);
    }

    public override void FixedUpdate()
    {
        if (vecMove != Vector3.Zero) thisTransform.Position += vecMove;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (go.Name != CharacterName && !go.CompareTag(PlayerTag)) return;
        frame ??= GeneralGameController.OnMainCamera(World);
        if (frame != null) frame.intC++;
        Audio.Play(Sounds.Coin);
        thisGameObject.SetActive(false);
    }
}
