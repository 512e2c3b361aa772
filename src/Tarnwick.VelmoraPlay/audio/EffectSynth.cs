using Tarnwick.Engine.Audio;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>How each effect is made: short, soft-edged tones and noises, none longer than a second.</summary>
static class EffectSynth
{
    /// <summary>A soft wooden tock.</summary>
    public static SoundClip Button() =>
        new SampleBuffer(0.06f).Add(new Tone(1250, 0.05f) { ToHz = 950, Envelope = new Envelope(0.003f, 0.015f, 0f, 0.01f) }, 0).ToClip();

    /// <summary>A quick rise: up an octave in a seventh of a second.</summary>
    public static SoundClip Jump()
    {
        var b = new SampleBuffer(0.18f);
        var envelope = new Envelope(0.005f, 0.08f, 0.3f, 0.05f);
        b.Add(new Tone(330, 0.16f) { ToHz = 660, Wave = Waveform.Triangle, Envelope = envelope }, 0);
        b.Add(new Tone(660, 0.16f) { ToHz = 1320, Gain = 0.2f, Envelope = envelope }, 0);
        return b.ToClip();
    }

    /// <summary>A springy boing.</summary>
    public static SoundClip Bounce() =>
        new SampleBuffer(0.2f).Add(new Tone(220, 0.18f)
        {
            ToHz = 440,
            Envelope = new Envelope(0.004f, 0.09f, 0.2f, 0.05f),
            VibratoHz = 18,
            VibratoSemitones = 0.6f,
        }, 0).ToClip();

    /// <summary>A light pew.</summary>
    public static SoundClip Shot()
    {
        var b = new SampleBuffer(0.09f);
        b.Add(new Tone(1400, 0.08f) { ToHz = 600, Wave = Waveform.Triangle, Envelope = new Envelope(0.003f, 0.03f, 0f, 0.02f) }, 0);
        b.AddNoise(0, 0.03f, 0.15f, new Envelope(0.002f, 0.01f, 0f, 0.01f), 5000, 7);
        return b.ToClip();
    }

    /// <summary>The coin's two bright notes, the second ringing on.</summary>
    public static SoundClip Coin()
    {
        var b = new SampleBuffer(0.34f);
        b.Add(new Tone(Tone.Midi(83), 0.08f) { Wave = Waveform.Square, Gain = 0.3f, Envelope = new Envelope(0.003f, 0.05f, 0.5f, 0.01f) }, 0);
        b.Add(new Tone(Tone.Midi(83), 0.08f) { Gain = 0.6f, Envelope = new Envelope(0.003f, 0.05f, 0.5f, 0.01f) }, 0);
        var ring = new Envelope(0.003f, 0.12f, 0f, 0.06f);
        b.Add(new Tone(Tone.Midi(88), 0.26f) { Wave = Waveform.Square, Gain = 0.3f, Envelope = ring }, 0.075f);
        b.Add(new Tone(Tone.Midi(88), 0.26f) { Gain = 0.6f, Envelope = ring }, 0.075f);
        return b.ToClip();
    }

    /// <summary>A crunch over a low thump: something breaking apart.</summary>
    public static SoundClip Break()
    {
        var b = new SampleBuffer(0.22f);
        b.AddNoise(0, 0.18f, 1f, new Envelope(0.002f, 0.05f, 0f, 0.06f), 2500, 3);
        b.Add(new Tone(160, 0.14f) { ToHz = 70, Gain = 0.5f, Envelope = new Envelope(0.003f, 0.05f, 0f, 0.04f) }, 0);
        return b.ToClip();
    }

    /// <summary>A small blip for a point scored.</summary>
    public static SoundClip Point()
    {
        var b = new SampleBuffer(0.1f);
        var envelope = new Envelope(0.003f, 0.04f, 0f, 0.03f);
        b.Add(new Tone(880, 0.09f) { Envelope = envelope }, 0);
        b.Add(new Tone(1760, 0.07f) { Gain = 0.25f, Envelope = envelope }, 0);
        return b.ToClip();
    }

    /// <summary>A sad fall with a wobble, and a dull thud under it.</summary>
    public static SoundClip Death()
    {
        var b = new SampleBuffer(0.72f);
        b.Add(new Tone(520, 0.7f)
        {
            ToHz = 110,
            Wave = Waveform.Triangle,
            Envelope = new Envelope(0.005f, 0.35f, 0.2f, 0.15f),
            VibratoHz = 7,
            VibratoSemitones = 0.5f,
        }, 0);
        b.AddNoise(0, 0.2f, 0.6f, new Envelope(0.002f, 0.06f, 0f, 0.08f), 600, 11);
        return b.ToClip();
    }

    /// <summary>A bright rising arpeggio of bells: a new best score.</summary>
    public static SoundClip NewBest() => Arpeggio([84, 88, 91, 96], 0.08f, 0.75f);

    /// <summary>A sparkling run up: the advert's reward arrives.</summary>
    public static SoundClip Reward()
    {
        var b = new SampleBuffer(0.85f);
        int[] notes = [79, 83, 86, 91, 95];
        for (var i = 0; i < notes.Length; i++) Voices.Bell(b, notes[i], i * 0.055f, 0.55f, 0.5f, ring: 0.25f);
        b.AddNoise(0.05f, 0.5f, 0.08f, new Envelope(0.05f, 0.2f, 0f, 0.2f), 9000, 5);
        return b.ToClip();
    }

    /// <summary>Two warm chords, the second a step up: the withdrawal went through.</summary>
    public static SoundClip Withdrawal()
    {
        var b = new SampleBuffer(1f);
        foreach (var n in new[] { 72, 76, 79 }) Voices.Bell(b, n, 0, 0.5f, 0.35f, ring: 0.3f);
        foreach (var n in new[] { 77, 81, 84 }) Voices.Bell(b, n, 0.22f, 0.75f, 0.35f, ring: 0.45f);
        return b.ToClip();
    }

    static SoundClip Arpeggio(int[] notes, float gap, float seconds)
    {
        var b = new SampleBuffer(seconds);
        for (var i = 0; i < notes.Length; i++)
        {
            var left = seconds - i * gap;
            Voices.Bell(b, notes[i], i * gap, Math.Min(0.5f, left), 0.5f, ring: i == notes.Length - 1 ? 0.3f : 0.12f);
        }
        return b.ToClip();
    }
}
