namespace Tarnwick.Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// One note: a pitch (gliding to <see cref="ToHz"/> over the note when set), a waveform, a gain,
/// an envelope and an optional vibrato.
/// </summary>
public readonly record struct Tone(float Hz, float Seconds)
{
    /// <summary>The pitch the note glides to by its end; the same as <see cref="Hz"/> for none.</summary>
    public float ToHz { get; init; } = Hz;
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Gain { get; init; } = 1;
    public Envelope Envelope { get; init; } = Envelope.Pluck;
    public float VibratoHz { get; init; }
    public float VibratoSemitones { get; init; }

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);
}
