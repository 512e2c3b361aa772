using Tarnwick.Engine.Audio;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>
/// The menu's music: eight slow bars in F major (pad chords, a bell arpeggio, a round bass, and a
/// few long melody notes in the second half) in a soft echo, about 25 seconds before it comes round.
/// </summary>
static class MenuTheme
{
    const float Tempo = 76;

    /// <summary>Each bar's chord, low to high, and its bass note (MIDI numbers).</summary>
    static readonly (int[] Chord, int Bass)[] Bars =
    [
        ([53, 57, 60, 64], 41), // Fmaj7
        ([52, 57, 60, 64], 45), // Am7
        ([53, 57, 60, 62], 38), // Dm7
        ([53, 57, 58, 62], 46), // Bbmaj7
        ([53, 57, 60, 64], 41), // Fmaj7
        ([52, 57, 60, 64], 45), // Am7
        ([53, 55, 58, 62], 43), // Gm7
        ([53, 55, 58, 60], 48), // C7sus4
    ];

    // Which chord note each eighth of a bar rings, an octave up; the second half turns it round.
    static readonly int[] FirstHalf = [0, 1, 2, 3, 2, 1, 2, 3];
    static readonly int[] SecondHalf = [3, 2, 1, 2, 0, 1, 2, 1];

    /// <summary>The second half's melody: bar, beat, beats held, MIDI note.</summary>
    static readonly (int Bar, float Beat, float Beats, int Note)[] Melody =
    [
        (4, 0, 2, 81), (4, 2, 2, 79),
        (5, 0, 3.5f, 76),
        (6, 0, 2, 77), (6, 2, 2, 74),
        (7, 0, 3.5f, 72),
    ];

    public static SoundClip Make()
    {
        var score = new Score(Tempo, Bars.Length);
        var b = score.Buffer;
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var (chord, bass) = Bars[bar];
            foreach (var note in chord) Voices.Pad(b, note, score.At(bar), score.Length(4.6f), 0.05f);
            Voices.Bass(b, bass, score.At(bar), score.Length(2.2f), 0.2f);
            Voices.Bass(b, bass, score.At(bar, 2), score.Length(1.8f), 0.14f);
            var pattern = bar < Bars.Length / 2 ? FirstHalf : SecondHalf;
            for (var eighth = 0; eighth < pattern.Length; eighth++)
                Voices.Bell(b, chord[pattern[eighth]] + 12, score.At(bar, eighth / 2f), score.Length(1.6f), eighth % 2 == 0 ? 0.11f : 0.08f);
        }
        foreach (var (bar, beat, beats, note) in Melody)
            Voices.Lead(b, note, score.At(bar, beat), score.Length(beats), 0.08f);
        b.Echo(score.Length(0.75f), 0.3f);
        return b.ToClip(0.8f);
    }
}
