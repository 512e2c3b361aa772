using Tarnwick.Engine.Audio;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>
/// A looping piece laid out in bars of four beats: where a beat falls in seconds, and the buffer
/// its parts are mixed into.
/// </summary>
sealed class Score
{
    public const int BeatsPerBar = 4;

    public Score(float beatsPerMinute, int bars)
    {
        Beat = 60f / beatsPerMinute;
        Bars = bars;
        Buffer = new SampleBuffer(bars * BeatsPerBar * Beat, loop: true);
    }

    /// <summary>Seconds a beat lasts.</summary>
    public float Beat { get; }
    public int Bars { get; }
    public SampleBuffer Buffer { get; }

    /// <summary>The time of beat <paramref name="beat"/> (from 0, fractions allowed) of bar <paramref name="bar"/>.</summary>
    public float At(int bar, float beat = 0) => (bar * BeatsPerBar + beat) * Beat;

    /// <summary>Seconds that <paramref name="beats"/> beats last.</summary>
    public float Length(float beats) => beats * Beat;
}
