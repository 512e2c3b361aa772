using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>The back-key rule: Escape going down counts only when input is not locked and no loading overlay shows.</summary>
public static class BackKey
{
    public static bool Pressed(Input input, GameObject? eventSystem, GameObject? loading)
        => input.BackPressed
           && (eventSystem == null || eventSystem.ActiveInHierarchy)
           && (loading == null || !loading.ActiveInHierarchy);

    /// <summary>The wait before a panel closes on the back key: a later frame, so one press closes one level.</summary>
    public const float CloseDelay = 0.001f;

    /// <summary>Hides <paramref name="panel"/> after <see cref="CloseDelay"/> of real time.</summary>
    public static IEnumerator CloseLater(GameObject panel)
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        panel.SetActive(false);
    }
}
