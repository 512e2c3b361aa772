namespace Tarnwick.Engine;

/// <summary>Frame clock: scaled and unscaled frame time, time scale and the fixed physics step.</summary>
public sealed class Time
{
    float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; private set; }
    public double UnscaledElapsed { get; private set; }

    /// <summary>Seconds of one physics step (scaled time).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Frames per second the app asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int FrameCount { get; private set; }

    /// <summary>At most this many physics steps per frame, so a slow frame never snowballs.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    internal float FixedAccumulator;

    internal void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += unscaledSeconds;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
