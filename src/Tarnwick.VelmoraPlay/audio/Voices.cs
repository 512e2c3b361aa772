using Tarnwick.Engine.Audio;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>The instruments the effects and the music share, each a few tones mixed into a buffer.</summary>
static class Voices
{
    /// <summary>A struck bell: a sine with a quieter octave above, ringing away.</summary>
    public static void Bell(SampleBuffer buffer, float midi, float at, float seconds, float gain, float ring = 0.35f)
    {
        var hz = Tone.Midi(midi);
        var envelope = new Envelope(0.004f, ring, 0f, Math.Min(0.25f, seconds / 3));
        buffer.Add(new Tone(hz, seconds) { Gain = gain, Envelope = envelope }, at);
        buffer.Add(new Tone(hz * 2, seconds * 0.6f) { Gain = gain * 0.25f, Envelope = envelope with { Decay = ring * 0.5f } }, at);
    }

    /// <summary>A soft held chord note: two triangles a few cents apart, rising and fading slowly.</summary>
    public static void Pad(SampleBuffer buffer, float midi, float at, float seconds, float gain)
    {
        var hz = Tone.Midi(midi);
        var envelope = new Envelope(Math.Min(0.6f, seconds / 4), 2f, 0.7f, Math.Min(0.9f, seconds / 3));
        buffer.Add(new Tone(hz * 0.9977f, seconds) { Wave = Waveform.Triangle, Gain = gain, Envelope = envelope }, at);
        buffer.Add(new Tone(hz * 1.0023f, seconds) { Wave = Waveform.Triangle, Gain = gain, Envelope = envelope }, at);
    }

    /// <summary>A round bass note: a sine with a little triangle for body.</summary>
    public static void Bass(SampleBuffer buffer, float midi, float at, float seconds, float gain, float decay = 0.6f)
    {
        var hz = Tone.Midi(midi);
        var envelope = new Envelope(0.01f, decay, 0.35f, Math.Min(0.3f, seconds / 3));
        buffer.Add(new Tone(hz, seconds) { Gain = gain, Envelope = envelope }, at);
        buffer.Add(new Tone(hz, seconds) { Wave = Waveform.Triangle, Gain = gain * 0.3f, Envelope = envelope }, at);
    }

    /// <summary>A sung line: a sine with a gentle vibrato.</summary>
    public static void Lead(SampleBuffer buffer, float midi, float at, float seconds, float gain, Waveform wave = Waveform.Sine)
    {
        var envelope = new Envelope(Math.Min(0.06f, seconds / 5), 1.2f, 0.65f, Math.Min(0.25f, seconds / 3));
        buffer.Add(new Tone(Tone.Midi(midi), seconds) { Wave = wave, Gain = gain, Envelope = envelope, VibratoHz = 5f, VibratoSemitones = 0.12f }, at);
    }

    /// <summary>A soft kick drum: a sine falling fast in pitch.</summary>
    public static void Kick(SampleBuffer buffer, float at, float gain) =>
        buffer.Add(new Tone(130, 0.22f) { ToHz = 45, Gain = gain, Envelope = new Envelope(0.003f, 0.08f, 0f, 0.08f) }, at);

    /// <summary>A closed hi-hat: a short breath of bright noise.</summary>
    public static void Hat(SampleBuffer buffer, float at, float gain, uint seed) =>
        buffer.AddNoise(at, 0.05f, gain, new Envelope(0.003f, 0.015f, 0f, 0.02f), 8000, seed);

    /// <summary>A brushed snare: mid noise over a short low tone.</summary>
    public static void Snare(SampleBuffer buffer, float at, float gain, uint seed)
    {
        buffer.AddNoise(at, 0.16f, gain, new Envelope(0.003f, 0.05f, 0f, 0.06f), 2600, seed);
        buffer.Add(new Tone(190, 0.09f) { ToHz = 160, Gain = gain * 0.5f, Envelope = new Envelope(0.003f, 0.03f, 0f, 0.03f) }, at);
    }
}
