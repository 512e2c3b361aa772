namespace Tarnwick.Engine.Audio;

/// <summary>
/// A mono buffer that notes, noise and echoes are mixed into, then handed over as a
/// <see cref="SoundClip"/>. A looping buffer wraps whatever runs past its end round to its
/// start, so the loop it makes has no seam.
/// </summary>
public sealed class SampleBuffer
{
    public const int DefaultSampleRate = 44100;

    readonly float[] samples;

    public SampleBuffer(float seconds, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A buffer lasts some time.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        SampleRate = sampleRate;
        Loop = loop;
        samples = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public bool Loop { get; }
    public int Length => samples.Length;
    public float Seconds => samples.Length / (float)SampleRate;
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Mixes a note in, starting <paramref name="at"/> seconds into the buffer.</summary>
    public SampleBuffer Add(in Tone tone, float at)
    {
        var count = (int)(tone.Seconds * SampleRate);
        var start = (int)MathF.Round(at * SampleRate);
        var glide = tone.ToHz > 0 && tone.Hz > 0 ? MathF.Log(tone.ToHz / tone.Hz) : 0;
        var vibrato = tone.VibratoSemitones != 0;
        var steady = glide == 0 && !vibrato;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var index = Index(start + i);
            if (index < 0) continue;
            var t = i / (float)SampleRate;
            var hz = steady ? tone.Hz : tone.Hz * MathF.Exp(glide * i / count);
            if (vibrato) hz *= MathF.Pow(2, tone.VibratoSemitones / 12f * MathF.Sin(2 * MathF.PI * tone.VibratoHz * t));
            var step = hz / SampleRate;
            var value = Oscillator(tone.Wave, (float)phase, step);
            samples[index] += value * tone.Gain * tone.Envelope.At(t, tone.Seconds);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>
    /// Mixes in noise softened by a low-pass at <paramref name="cutoffHz"/>: a hiss, a crunch or a
    /// drum's body. The same <paramref name="seed"/> gives the same noise.
    /// </summary>
    public SampleBuffer AddNoise(float at, float seconds, float gain, Envelope envelope, float cutoffHz, uint seed = 1)
    {
        var count = (int)(seconds * SampleRate);
        var start = (int)MathF.Round(at * SampleRate);
        var alpha = 1 - MathF.Exp(-2 * MathF.PI * Math.Max(cutoffHz, 1) / SampleRate);
        var state = seed == 0 ? 1u : seed;
        var smooth = 0f;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2 - 1;
            smooth += alpha * (white - smooth);
            var index = Index(start + i);
            if (index < 0) continue;
            samples[index] += smooth * gain * envelope.At(i / (float)SampleRate, seconds);
        }
        return this;
    }

    /// <summary>
    /// Repeats what is in the buffer every <paramref name="delaySeconds"/>, each repeat
    /// <paramref name="feedback"/> times the last: a room around the notes. In a loop the repeats
    /// of the last bars carry on into the first.
    /// </summary>
    public SampleBuffer Echo(float delaySeconds, float feedback)
    {
        if (!(feedback >= 0 && feedback < 1)) throw new ArgumentOutOfRangeException(nameof(feedback), feedback, "Feedback runs from 0 to below 1.");
        var delay = (int)MathF.Round(delaySeconds * SampleRate);
        if (delay <= 0 || delay >= samples.Length) return this;
        var dry = (float[])samples.Clone();
        // Round the loop until the wrapped repeats have died away: each lap brings in what the last left.
        var laps = Loop ? (int)Math.Ceiling(Math.Log(1e-4) / Math.Log(Math.Max(feedback, 1e-3)) * delay / samples.Length) + 1 : 1;
        for (var lap = 0; lap < laps; lap++)
            for (var n = 0; n < samples.Length; n++)
            {
                var from = n - delay;
                if (from < 0)
                {
                    if (!Loop) continue;
                    from += samples.Length;
                }
                samples[n] = dry[n] + feedback * samples[from];
            }
        return this;
    }

    /// <summary>
    /// The buffer as a clip, scaled so its loudest sample is <paramref name="peak"/>. A clip that
    /// does not loop fades out over its last few milliseconds, so a cut-off tail does not click.
    /// </summary>
    public SoundClip ToClip(float peak = 0.9f)
    {
        var copy = (float[])samples.Clone();
        if (!Loop)
        {
            var fade = Math.Min(copy.Length, (int)(Envelope.MinEdge * SampleRate));
            for (var i = 0; i < fade; i++) copy[copy.Length - 1 - i] *= i / (float)fade;
        }
        var loudest = 0f;
        foreach (var s in copy) loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest > 0)
        {
            var scale = peak / loudest;
            for (var i = 0; i < copy.Length; i++) copy[i] *= scale;
        }
        return new SoundClip(copy, SampleRate);
    }

    int Index(int i)
    {
        if (i >= 0 && i < samples.Length) return i;
        if (!Loop) return -1;
        i %= samples.Length;
        return i < 0 ? i + samples.Length : i;
    }

    static float Oscillator(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Sine => MathF.Sin(2 * MathF.PI * phase),
        // From 0 up to 1, down to −1 and back: it starts at silence like the sine.
        Waveform.Triangle => 4 * MathF.Abs((phase + 0.75f) % 1 - 0.5f) - 1,
        Waveform.Saw => 2 * phase - 1 - Blep(phase, step),
        Waveform.Square => (phase < 0.5f ? 1 : -1) + Blep(phase, step) - Blep((phase + 0.5f) % 1, step),
        _ => 0,
    };

    // The step of a sharp-edged wave rounded over a sample either side, so its highs do not fold
    // back as harsh tones (a polynomial band-limited step).
    static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
