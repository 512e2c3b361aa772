using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// The press feel every button shares: lock input (or show a blocking panel), shrink the button,
/// wait in real time, restore it, and optionally unlock before the action runs.
/// </summary>
public static class PressFeedback
{
    /// <param name="lockObject">The input-lock object (deactivated while pressed) or null.</param>
    /// <param name="unlock">Re-activate the lock object afterwards; false leaves input locked for the action.</param>
    public static IEnumerator Run(Transform button, float scale, float seconds, GameObject? lockObject, bool unlock = true) =>
        Run([button], scale, seconds, lockObject, unlock);

    /// <summary>The same feel on several buttons at once, as one press.</summary>
    public static IEnumerator Run(IReadOnlyList<Transform> buttons, float scale, float seconds, GameObject? lockObject, bool unlock = true)
    {
        lockObject?.SetActive(false);
        Scale(buttons, new Vector3(scale, scale, 1));
        yield return new WaitForSecondsRealtime(seconds);
        Scale(buttons, Vector3.One);
        if (unlock) lockObject?.SetActive(true);
    }

    /// <summary>The same feel with a blocking panel shown instead of the input lock.</summary>
    public static IEnumerator WithPanel(Transform button, float scale, float seconds, GameObject panelLock)
    {
        panelLock.SetActive(true);
        button.LocalScale = new Vector3(scale, scale, 1);
        yield return new WaitForSecondsRealtime(seconds);
        button.LocalScale = Vector3.One;
        panelLock.SetActive(false);
    }

    static void Scale(IReadOnlyList<Transform> buttons, Vector3 scale)
    {
        foreach (var button in buttons) button.LocalScale = scale;
    }
}
