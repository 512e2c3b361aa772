using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>On the main camera: the short shake of a death and the death particles.</summary>
public sealed class CameraController : Component
{
    public Transform thisTransform = null!;
    public Transform traParticulaMuerte = null!;
    public GameObject objParticulaMuerte = null!;
    public LevelGenerator? scrLevelGenerator;

    public void RotarCamera() => StartCoroutine(TimerRotarCamara());

    // Two quick real-time steps of roll and back to level, so it also plays while paused.
    public IEnumerator TimerRotarCamara()
    {
        var q = Roll.FromDegrees(thisTransform.LocalRotation);
        q.Z = -0.015f;
        thisTransform.LocalRotation = Roll.Degrees(q);
        yield return new WaitForSecondsRealtime(0.005f);
        q.Z = -0.0075f;
        thisTransform.LocalRotation = Roll.Degrees(q);
        yield return new WaitForSecondsRealtime(0.005f);
        q.Z = 0f;
        thisTransform.LocalRotation = Roll.Degrees(q);
    }
}
