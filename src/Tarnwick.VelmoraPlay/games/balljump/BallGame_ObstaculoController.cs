using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Games.BallJump;

/// <summary>
/// A BallJump obstacle: carried right by the level, and once it is 5 past the camera it is placed
/// again left of the leftmost obstacle, with a new width and height.
/// </summary>
public sealed class BallGame_ObstaculoController : Component
{
    public const string TemplateName = "PrefabObstaculo";

    public Transform thisTransform = null!;
    public LevelGenerator? scrLevelGenerator;

    public float cameraOffset;
    public Transform? traMainCamera;
    public string strGameName = "";

    public override void Start()
    {
        cameraOffset = 5f;
        if (scrLevelGenerator == null) return;
        traMainCamera = scrLevelGenerator.traMainCamera;
        strGameName = scrLevelGenerator.strGameName;
    }

    public override void Update()
    {
        if (strGameName != GameModes.BallGame || traMainCamera == null || scrLevelGenerator == null) return;
        if (thisTransform.Position.X < traMainCamera.Position.X + cameraOffset) return;
        scrLevelGenerator.scrObstaculo = this;
        scrLevelGenerator.RePosicionar();
    }
}
