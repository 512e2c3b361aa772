namespace Tarnwick.Engine.Audio;

/// <summary>
/// How a note's loudness moves: a rise over <see cref="Attack"/> seconds, a fall toward
/// <see cref="Sustain"/> (0 to 1) with the time constant <see cref="Decay"/>, and a fade to
/// silence over the note's last <see cref="Release"/> seconds. Every note starts and ends at
/// silence, so none clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The shortest rise and fade a note gets, whatever it asks for: quicker ones click.</summary>
    public const float MinEdge = 0.003f;

    /// <summary>A plucked or struck note: quick rise, dies away.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.12f, 0f, 0.03f);

    /// <summary>The loudness at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t <= 0 || t >= length) return 0;
        var attack = Math.Max(Attack, MinEdge);
        var release = Math.Max(Release, MinEdge);
        // A note too short for both edges shares its length between them.
        if (attack + release > length)
        {
            var k = length / (attack + release);
            attack *= k;
            release *= k;
        }
        float level;
        if (t < attack) level = Smooth(t / attack);
        else
        {
            var held = t - attack;
            level = Decay > 0 ? Sustain + (1 - Sustain) * MathF.Exp(-held / Decay) : 1;
        }
        var left = length - t;
        if (left < release) level *= Smooth(left / release);
        return level;
    }

    // A half-cosine step from 0 to 1: no corner where it starts or ends.
    static float Smooth(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f));
}
