/*
 * Turns a touch by the character into a death signal and its effects, leaving the end-of-game
 * sequence to GameController.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>A deadly object: the character touching it tilts the camera, bursts and dies.</summary>
public sealed class ColliderMuerte : Component
{
    public CameraController scrCameraController = null!;

    public override void Awake() =>
        scrCameraController = World.MainCamera?.GetComponent<CameraController>()
            ?? throw new InvalidOperationException("A deadly object needs the camera controller on the main camera.");

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var body = collision.GameObject;
        if (body.Name != CoinController.CharacterName) return;
        scrCameraController.RotarCamera();
        var generator = scrCameraController.scrLevelGenerator;
        // Only raises the flag: GameController.Update then hides the character and starts the
        // death routine once. The generator stays null until LevelGenerator.Start registers itself
        // on the camera controller.
        if (generator != null) generator.scrGameController.bolMuerte = true;
        scrCameraController.traParticulaMuerte.Position = body.Transform.Position;
        scrCameraController.objParticulaMuerte.SetActive(true);
    }
}
