using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Hosting;
using Tarnwick.Ads.Sdk;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>A step of the tour could not go on; the message says what was missing.</summary>
public sealed class TourStepFailed(string message) : Exception(message);

/// <summary>
/// The tour's scripted player: taps widgets by name through the window's pointer, presses keys,
/// and waits, in real time, for what a screen should show. Its routines run inside the tour's coroutine.
/// </summary>
public sealed class TourPlayer(DesktopHost host, float patience)
{
    /// <summary>Frames a tap holds the pointer down, and waits after letting go.</summary>
    const int TapFrames = 2;

    public World World => host.World;

    /// <summary>Real seconds a wait lasts before the step fails.</summary>
    public float Patience { get; } = patience;

    /// <summary>Taps the named widget where it is drawn, once it is shown and input is not locked; an advert in the way is closed first.</summary>
    public IEnumerator Tap(string objectName)
    {
        if (World.FindComponent<HouseAds>() is { Current: not null } ads)
        {
            yield return Until(() => ads.Current == null || ads.CanClose, "way to close the advert");
            if (ads.Current != null) yield return TapAt(HouseAds.CloseButtonName);
        }
        yield return TapAt(objectName);
    }

    IEnumerator TapAt(string objectName)
    {
        GameObject? target = null;
        yield return Until(() => (target = World.Find(objectName)) != null && InputOpen(World), $"'{objectName}' shown");
        if (!TryGetPoint(target!, out var point)) throw new TourStepFailed($"'{objectName}' is not on the screen");
        host.ScriptedPointer = (point, true);
        for (var i = 0; i < TapFrames; i++) yield return null;
        host.ScriptedPointer = (point, false);
        for (var i = 0; i < TapFrames; i++) yield return null;
        // Parked off the canvas, so nothing stays hovered under a pointer nobody holds.
        host.ScriptedPointer = (new Vector2(-1, -1), false);
    }

    static bool TryGetPoint(GameObject target, out Vector2 point)
    {
        foreach (var component in target.Components)
            if (component is IPointerTarget shown && shown.TryGetCanvasPoint(out point)) return true;
        point = default;
        return false;
    }

    /// <summary>Presses and lets go of a key, a frame each.</summary>
    public IEnumerator Press(Key key)
    {
        Hold(key, true);
        yield return null;
        Hold(key, false);
        yield return null;
    }

    public void Hold(Key key, bool down)
    {
        if (World.Input.GetKey(key) != down) World.Input.SetKey(key, down);
    }

    /// <summary>Waits until <paramref name="condition"/> holds; fails the step, naming <paramref name="what"/>, after the patience.</summary>
    public IEnumerator Until(Func<bool> condition, string what)
    {
        var waited = 0f;
        while (!condition())
        {
            if (waited > Patience) throw new TourStepFailed($"no {what} after {Patience:0} s");
            yield return null;
            waited += World.Time.UnscaledDeltaTime;
        }
    }

    public IEnumerator Seconds(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
    }

    /// <summary>Input reaches the screen: its event receiver is on.</summary>
    public static bool InputOpen(World world) => world.Find(ScreenSigns.EventSystemName) != null;
}
