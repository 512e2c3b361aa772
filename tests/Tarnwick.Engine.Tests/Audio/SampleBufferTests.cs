/*
 * Tests the sound synthesiser by rendering short notes into a SampleBuffer and measuring the
 * samples. The helpers at the end do the measuring: Peak gives loudness, Rms average strength and
 * Pitch the frequency from zero crossings. Tests pick time windows that avoid the fades at a
 * note's edges, or aim straight at them. Further tests cover the envelope alone, wrapping and
 * echoes in loops, and the step from buffer to clip to 16-bit bytes.
 */
using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.Tests.Audio;

public class SampleBufferTests
{
    /// <summary>
    /// The helpers turn seconds into sample indexes with this rate, so they fit only buffers made
    /// at the default rate.
    /// </summary>
    const int Rate = SampleBuffer.DefaultSampleRate;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void A_tone_sounds_at_its_pitch_in_every_waveform(Waveform wave)
    {
        // The sustain level is 1 and the fades last 0.01 s, so the window from 0.1 to 0.9 s sees
        // the wave at full level.
        var b = new SampleBuffer(1f).Add(new Tone(440, 1f) { Wave = wave, Envelope = new Envelope(0.01f, 0, 1, 0.01f) }, 0);
        Assert.InRange(Pitch(b.Samples, 0.1f, 0.9f), 436, 444);
        Assert.InRange(Peak(b.Samples, 0.1f, 0.9f), 0.9f, 1.1f);
    }

    [Fact]
    public void A_glide_moves_the_pitch_from_its_start_to_its_end()
    {
        var b = new SampleBuffer(1f).Add(new Tone(200, 1f) { ToHz = 800, Envelope = new Envelope(0.01f, 0, 1, 0.01f) }, 0);
        Assert.InRange(Pitch(b.Samples, 0.02f, 0.1f), 200, 230);
        Assert.InRange(Pitch(b.Samples, 0.9f, 0.98f), 700, 800);
        // The middle tells an even glide in octaves from one in hertz: 200 * 4^0.5 = 400 passes,
        // while a straight line would be at 500.
        Assert.InRange(Pitch(b.Samples, 0.45f, 0.55f), 370, 430);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f)]        // asks for instant edges
    [InlineData(0.05f, 0.05f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.01f)]   // edges longer than the note
    public void Every_note_starts_and_ends_in_silence_so_none_clicks(float attack, float release, float seconds)
    {
        var b = new SampleBuffer(seconds + 0.01f).Add(new Tone(1000, seconds) { Wave = Waveform.Square, Envelope = new Envelope(attack, 0, 1, release) }, 0);
        var s = b.Samples;
        // A quarter of the shortest permitted edge, in samples. A straight ramp is still just
        // below 0.25 there, while a square wave without a fade would already be at 1.
        var edge = (int)(Envelope.MinEdge * Rate / 4);
        Assert.Equal(0, s[0]);
        Assert.True(Peak(s[..edge]) < 0.25f, "the note jumps in");
        var end = (int)(seconds * Rate);
        Assert.True(Peak(s[(end - edge)..end]) < 0.25f, "the note is cut off");
        Assert.True(Peak(s[end..]) == 0, "the note sounds past its length");
    }

    [Fact]
    public void The_envelope_rises_decays_to_its_sustain_and_fades_to_nothing()
    {
        // The arguments are attack, decay, sustain level and release; At takes a time and the
        // note's length. With length 1 the release runs from 0.8 to 1, so at 0.9 the level is
        // about half of 0.4, and from 1 on it is 0.
        var e = new Envelope(0.1f, 0.05f, 0.4f, 0.2f);
        Assert.Equal(0, e.At(0, 1));
        Assert.Equal(1, e.At(0.1f, 1), 2);
        Assert.Equal(0.4f, e.At(0.6f, 1), 2);
        Assert.InRange(e.At(0.9f, 1), 0.1f, 0.3f);
        Assert.Equal(0, e.At(1, 1));
        Assert.Equal(0, e.At(1.5f, 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loop_carries_a_note_that_runs_past_its_end_round_to_its_start(bool loop)
    {
        // The note runs from 0.9 to 1.2 s in a 1 s buffer. In a loop the last 0.2 s land at the
        // start, and the release begins only at 0.15, so the window up to there is at full level.
        // Without a loop that part is dropped.
        var b = new SampleBuffer(1f, loop: loop).Add(new Tone(300, 0.3f) { Envelope = new Envelope(0.01f, 0, 1, 0.05f) }, 0.9f);
        var start = Peak(b.Samples, 0, 0.15f);
        if (loop) Assert.InRange(start, 0.9f, 1f);
        else Assert.Equal(0, start);
        Assert.Equal(0, Peak(b.Samples, 0.3f, 0.85f));
    }

    [Fact]
    public void A_loop_goes_round_without_a_seam()
    {
        var b = new SampleBuffer(0.5f, loop: true);
        // Both notes cross the end of the 0.5 s loop: this one ends at 0.7, which wraps to 0.2,
        // and the next at 0.6, which wraps to 0.1.
        b.Add(new Tone(220, 0.4f) { Envelope = new Envelope(0.05f, 0, 1, 0.1f) }, 0.3f);
        b.Add(new Tone(330, 0.2f) { Wave = Waveform.Triangle, Envelope = new Envelope(0.02f, 0, 1, 0.1f) }, 0.4f);
        b.Echo(0.15f, 0.4f);
        var clip = b.ToClip();
        var s = clip.Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // Without this check a silent clip would pass, since all its steps are 0.
        Assert.True(largestStep > 0);
        // When the loop repeats, the last sample is followed by the first, so that step may be no
        // larger than the largest inside the clip, give or take 1%.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep * 1.01f, $"the seam steps {Math.Abs(s[0] - s[^1])}, the loop at most {largestStep}");
    }

    [Fact]
    public void An_echo_repeats_after_its_delay_each_time_softer()
    {
        var b = new SampleBuffer(1f).Add(new Tone(1000, 0.02f) { Envelope = new Envelope(0.003f, 0, 1, 0.003f) }, 0);
        b.Echo(0.2f, 0.5f);
        var first = Peak(b.Samples, 0, 0.05f);
        // The echo feeds itself: 0.5 of the note after 0.2 s, then 0.5 * 0.5 = 0.25 after 0.4 s.
        // The blip lasts only 0.02 s, so the repeats do not overlap.
        Assert.Equal(0.5f * first, Peak(b.Samples, 0.2f, 0.25f), 2);
        Assert.Equal(0.25f * first, Peak(b.Samples, 0.4f, 0.45f), 2);
        Assert.Equal(0, Peak(b.Samples, 0.05f, 0.2f));
    }

    [Fact]
    public void An_echo_in_a_loop_comes_round_to_the_start()
    {
        var b = new SampleBuffer(1f, loop: true).Add(new Tone(1000, 0.02f) { Envelope = new Envelope(0.003f, 0, 1, 0.003f) }, 0.85f);
        b.Echo(0.3f, 0.5f);
        // 0.85 + 0.3 wraps to 0.15.
        Assert.Equal(0.5f * Peak(b.Samples, 0.85f, 0.9f), Peak(b.Samples, 0.15f, 0.2f), 2);
    }

    [Fact]
    public void A_clip_is_scaled_to_its_peak_and_a_silent_one_stays_silent()
    {
        var b = new SampleBuffer(0.1f).Add(new Tone(500, 0.1f) { Gain = 0.2f }, 0);
        // The quiet gain of 0.2 does not matter, because the clip is scaled until its peak reaches
        // the target, 0.9 by default. A silent buffer has no peak to scale from and must give 0,
        // not NaN.
        Assert.Equal(0.9f, b.ToClip().Peak, 3);
        Assert.Equal(0.5f, b.ToClip(0.5f).Peak, 3);
        Assert.Equal(0, new SampleBuffer(0.1f).ToClip().Peak);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_softer_with_a_lower_cutoff()
    {
        var flat = new Envelope(0.01f, 0, 1, 0.01f);
        float[] Noise(uint seed, float cutoff) => new SampleBuffer(0.5f).AddNoise(0, 0.5f, 1, flat, cutoff, seed).Samples.ToArray();
        Assert.Equal(Noise(3, 4000), Noise(3, 4000));
        Assert.NotEqual(Noise(3, 4000), Noise(4, 4000));
        // A lower cutoff removes more of the noise's energy, so the two are compared by RMS, which
        // a single high sample hardly moves.
        Assert.True(Rms(Noise(3, 300)) < Rms(Noise(3, 8000)) / 2);
    }

    [Fact]
    public void A_clip_becomes_little_endian_16_bit_samples()
    {
        var pcm = new SoundClip([0f, 1f, -1f, 0.5f, 2f], 8000).ToPcm16();
        // Full scale is 32767 both ways, so -1 becomes -32767 (01 80) and not -32768. 0.5 rounds
        // to 16384 (00 40), and 2 is limited to the same bytes as 1.
        Assert.Equal([0, 0, 0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40, 0xFF, 0x7F], pcm);
    }

    static float Peak(ReadOnlySpan<float> s, float from, float to) => Peak(s[(int)(from * Rate)..(int)(to * Rate)]);

    static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);

    // Rising zero crossings per second between two times.
    static float Pitch(ReadOnlySpan<float> s, float from, float to)
    {
        int a = (int)(from * Rate), z = (int)(to * Rate), crossings = 0;
        int first = -1, last = -1;
        for (var i = a + 1; i < z; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                crossings++;
            }
        // Crossings mark the ends of periods, so n of them span n - 1 periods: 5 crossings over
        // 0.01 s give 4 / 0.01 = 400 Hz. Fewer than two span no period and give 0.
        return crossings < 2 ? 0 : (crossings - 1) / ((last - first) / (float)Rate);
    }
}
