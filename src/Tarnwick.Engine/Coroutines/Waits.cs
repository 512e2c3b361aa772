namespace Tarnwick.Engine;

/// <summary>Something a coroutine can yield that decides itself when the routine resumes.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once per frame after the first; true to resume.</summary>
    internal abstract bool KeepWaiting(World world);
    internal virtual void Begin(World world) { }
}

/// <summary>Waits in game time: frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    double until;
    public float Seconds { get; } = seconds;
    internal override void Begin(World world) => until = world.Time.Elapsed + Seconds;
    internal override bool KeepWaiting(World world) => world.Time.Elapsed < until - 1e-6;
}

/// <summary>Waits in real (unscaled) time: runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    double until;
    public float Seconds { get; } = seconds;
    internal override void Begin(World world) => until = world.Time.UnscaledElapsed + Seconds;
    internal override bool KeepWaiting(World world) => world.Time.UnscaledElapsed < until - 1e-6;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(World world) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(World world) => condition();
}

/// <summary>Resumes after the physics steps of the next frame.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    int frame;
    internal override void Begin(World world) => frame = world.Time.FrameCount;
    internal override bool KeepWaiting(World world) => world.Time.FrameCount == frame;
}
