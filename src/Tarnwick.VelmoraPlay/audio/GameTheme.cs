using Tarnwick.Engine.Audio;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>
/// The games' music: eight livelier bars in A minor (a pulsing bass, soft drums, a quiet pad and a
/// pentatonic tune with a question and an answer), about 19 seconds before it comes round.
/// </summary>
static class GameTheme
{
    const float Tempo = 100;

    static readonly (int[] Chord, int Bass)[] Bars =
    [
        ([57, 60, 64], 45), // Am
        ([57, 60, 65], 41), // F
        ([55, 60, 64], 48), // C
        ([55, 59, 62], 43), // G
        ([57, 60, 64], 45), // Am
        ([57, 60, 65], 41), // F
        ([57, 62, 65], 38), // Dm
        ([56, 59, 64], 40), // E
    ];

    /// <summary>The tune: bar, beat, beats held, MIDI note.</summary>
    static readonly (int Bar, float Beat, float Beats, int Note)[] Tune =
    [
        (0, 0, 1, 76), (0, 1, 0.5f, 74), (0, 1.5f, 0.5f, 72), (0, 2, 1, 69), (0, 3, 1, 72),
        (1, 0, 1.5f, 72), (1, 1.5f, 0.5f, 74), (1, 2, 2, 69),
        (2, 0, 1, 67), (2, 1, 1, 72), (2, 2, 1, 76), (2, 3, 1, 74),
        (3, 0, 3, 74), (3, 3, 1, 71),
        (4, 0, 1, 76), (4, 1, 1, 79), (4, 2, 1, 76), (4, 3, 1, 74),
        (5, 0, 2, 72), (5, 2, 1, 74), (5, 3, 1, 76),
        (6, 0, 1.5f, 77), (6, 1.5f, 0.5f, 76), (6, 2, 2, 74),
        (7, 0, 2, 71), (7, 2, 1, 68), (7, 3, 1, 71),
    ];

    public static SoundClip Make()
    {
        var score = new Score(Tempo, Bars.Length);
        var b = score.Buffer;
        uint seed = 1;
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var (chord, bass) = Bars[bar];
            foreach (var note in chord) Voices.Pad(b, note, score.At(bar), score.Length(4.4f), 0.03f);
            for (var eighth = 0; eighth < 8; eighth++)
            {
                // Root, root, octave, root...: a walking pulse under the tune.
                var note = eighth % 4 == 2 ? bass + 12 : bass;
                Voices.Bass(b, note, score.At(bar, eighth / 2f), score.Length(0.45f), eighth % 2 == 0 ? 0.2f : 0.14f, decay: 0.12f);
                if (eighth % 2 == 1) Voices.Hat(b, score.At(bar, eighth / 2f), 0.05f, seed++);
            }
            Voices.Kick(b, score.At(bar), 0.32f);
            Voices.Kick(b, score.At(bar, 2), 0.26f);
            Voices.Snare(b, score.At(bar, 1), 0.08f, seed++);
            Voices.Snare(b, score.At(bar, 3), 0.08f, seed++);
        }
        foreach (var (bar, beat, beats, note) in Tune)
            Voices.Lead(b, note, score.At(bar, beat), score.Length(beats) * 0.95f, 0.1f, Waveform.Triangle);
        b.Echo(score.Length(0.75f), 0.22f);
        return b.ToClip(0.8f);
    }
}
