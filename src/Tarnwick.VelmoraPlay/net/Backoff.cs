using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// The pause before trying again after a failed transfer: about 1 s after the first failure,
/// doubling up to about 30 s, each stretched by up to a fifth at random so that the clients of a
/// server that went down do not all come back in the same second. Never under one second, so a
/// routine that waits on it sends at most one request a second.
/// </summary>
public sealed class Backoff
{
    public const float FirstSeconds = 1f;

    /// <summary>The longest pause before its random stretch; with it, 30 s at most.</summary>
    public const float LongestSeconds = 25f;

    /// <summary>The most a pause is stretched, as a share of it.</summary>
    public const float Spread = 0.2f;

    /// <summary>Failures since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>Counts a failure and gives the pause, in seconds of real time, before the next try.</summary>
    public float Failed(RandomSource random)
    {
        Failures++;
        return Pause(Failures, random.Value);
    }

    /// <summary>A try went through: the next failure starts the schedule again.</summary>
    public void Succeeded() => Failures = 0;

    /// <summary>The pause after <paramref name="failures"/> failures in a row, <paramref name="stretch"/> (0 to 1) of the way to its longest.</summary>
    public static float Pause(int failures, float stretch)
    {
        var doublings = Math.Clamp(failures - 1, 0, 16);
        var pause = MathF.Min(LongestSeconds, FirstSeconds * (1 << doublings));
        return pause * (1 + Spread * Math.Clamp(stretch, 0, 1));
    }
}
