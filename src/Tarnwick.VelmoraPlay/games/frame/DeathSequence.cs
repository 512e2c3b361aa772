using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The death of CubeFall, BreakSticks and FlappyCube: a quick camera shake that ends on the
/// end-of-game panel, and the character's burst. Both wait in real time, so they play on while paused.
/// </summary>
public static class DeathSequence
{
    /// <summary>The shake's rolls in degrees, each held for <see cref="ShakeStep"/>, then level again.</summary>
    public static readonly float[] ShakeRolls = [-1, 0, 1, -2, 2];
    public const float ShakeStep = 0.002f;
    /// <summary>The level camera's pause before the end-of-game panel shows.</summary>
    public const float PanelDelay = 1f;
    public const float BurstSeconds = 1f;

    public static IEnumerator CameraShake(Transform camera, GameObject endGamePanel)
    {
        foreach (var roll in ShakeRolls)
        {
            camera.LocalRotation = roll;
            yield return new WaitForSecondsRealtime(ShakeStep);
        }
        camera.LocalRotation = 0;
        yield return new WaitForSecondsRealtime(PanelDelay);
        endGamePanel.SetActive(true);
    }

    /// <summary>Hides the character's look, shows its particles for a second, then hides them.</summary>
    public static IEnumerator Burst(Action hide, GameObject particles)
    {
        hide();
        particles.SetActive(true);
        yield return new WaitForSecondsRealtime(BurstSeconds);
        particles.SetActive(false);
    }
}
