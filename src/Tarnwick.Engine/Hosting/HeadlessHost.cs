using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Hosting;

/// <summary>Something the pointer can be put on by name: a UI rectangle, say.</summary>
public interface IPointerTarget
{
    /// <summary>A canvas point inside the target, if it is on screen.</summary>
    bool TryGetCanvasPoint(out Vector2 point);
}

/// <summary>
/// Runs a world with no window: fixed frame time, scripted input, draws into a counting renderer.
/// What every test and benchmark uses.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Vector2 canvasSize, PlatformServices? services = null, int? seed = null, float frameSeconds = 1f / 60f)
    {
        World = new World(canvasSize, services, seed);
        World.MakeCurrent();
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }
    public NullRenderer Renderer { get; } = new();
    public bool DrawFrames { get; set; } = true;
    public PlatformServices Services => World.Services;
    public MemoryLog? Log => World.Services.Log as MemoryLog;

    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.LoadNow(name);
    }

    /// <summary>
    /// Every frame ends with a wait in real time until no routine waits on unfinished work (a
    /// server reply read off the main thread), bar the <see cref="NeverLanding"/> ones: no frame
    /// starts while a reply is on its way, whatever the machine's load. A reply also held back
    /// until <see cref="FrameEnded"/> then reaches its routine on the frame after the one that
    /// asked for it, on every run.
    /// </summary>
    public bool Lockstep { get; set; }

    /// <summary>In lockstep, how many awaited tasks are known never to finish (requests left unanswered on purpose).</summary>
    public Func<int>? NeverLanding { get; set; }

    /// <summary>In lockstep, how long a frame's work may stay out before it counts as a hang.</summary>
    public float HangSeconds { get; set; } = 30;

    /// <summary>After each frame (before the lockstep wait): where a test lets the work that frame started go on.</summary>
    public event Action? FrameEnded;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FrameSeconds);
            if (DrawFrames) World.Draw(Renderer);
            FrameEnded?.Invoke();
            if (Lockstep) AwaitLanding();
        }
    }

    void AwaitLanding()
    {
        var guard = DateTime.UtcNow.AddSeconds(HangSeconds);
        while (World.Coroutines.AwaitingTasks > (NeverLanding?.Invoke() ?? 0))
        {
            if (DateTime.UtcNow > guard) throw new TimeoutException($"Work a frame waits on was still out after {HangSeconds} s.");
            Thread.Sleep(1);
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>
    /// Steps frames until the condition holds. Frames are paced against the wall clock as little as
    /// possible, but real work (an HTTP reply) gets up to <paramref name="realTimeoutSeconds"/> to land.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds = 60, float realTimeoutSeconds = 20)
    {
        var started = DateTime.UtcNow;
        var maxFrames = (int)(maxGameSeconds / FrameSeconds);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
            if ((DateTime.UtcNow - started).TotalSeconds > realTimeoutSeconds) return condition();
        }
        return condition();
    }

    /// <summary>Steps frames while waiting in real time, for work off the main thread (server replies).</summary>
    public bool RunUntilReal(Func<bool> condition, float realTimeoutSeconds = 20)
    {
        var started = DateTime.UtcNow;
        while ((DateTime.UtcNow - started).TotalSeconds < realTimeoutSeconds)
        {
            if (condition()) return true;
            Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void PressKey(Key key) => World.Input.SetKey(key, true);
    public void ReleaseKey(Key key) => World.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    public void TypeText(string text)
    {
        World.Input.AddText(text);
        Step();
    }

    public void PressPointerAt(Vector2 canvasPoint) => World.Input.SetPointer(canvasPoint, true);
    public void ReleasePointer() => World.Input.SetPointer(World.Input.PointerPosition, false);
    public void MovePointer(Vector2 canvasPoint) => World.Input.MovePointer(canvasPoint);

    public Vector2 PointOf(string objectName)
    {
        var go = World.Find(objectName) ?? throw new InvalidOperationException($"No active object named '{objectName}'.");
        return PointOf(go);
    }

    public Vector2 PointOf(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IPointerTarget t && t.TryGetCanvasPoint(out var p)) return p;
        var camera = World.MainCamera ?? throw new InvalidOperationException($"'{go.Name}' has no pointer target and there is no camera.");
        var w = go.Transform.Position;
        return camera.WorldToScreen(new Vector2(w.X, w.Y));
    }

    public void PressPointerOn(string objectName)
    {
        var p = PointOf(objectName);
        World.Input.MovePointer(p);
        PressPointerAt(p);
    }

    /// <summary>Pointer down on the named object for one frame, then up the next: a click.</summary>
    public void Tap(string objectName)
    {
        PressPointerOn(objectName);
        Step();
        ReleasePointer();
        Step();
    }

    public void Tap(GameObject go)
    {
        var p = PointOf(go);
        World.Input.MovePointer(p);
        PressPointerAt(p);
        Step();
        ReleasePointer();
        Step();
    }

    /// <summary>The window minimised (true) and restored (false).</summary>
    public void SetBackground(bool inBackground) => World.SetPaused(inBackground);

    /// <summary>The window came to the front (true) or lost it (false).</summary>
    public void SetFocus(bool focused) => World.SetFocused(focused);
}
