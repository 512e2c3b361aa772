/*
 * Makes the clips in Sounds.All and measures their samples directly, with no audio device or game
 * running. One test checks loudness, length and edges clip by clip, with separate rules for loops
 * and one-shot effects; the others check names, relative gains and repeatability.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.VelmoraPlay.Audio;

namespace Tarnwick.VelmoraPlay.Tests.Audio;

/// <summary>Every sound the game makes, as a player would hear it: there, short, soft at its edges, the music round without a seam.</summary>
public sealed class SoundsTests
{
    /// <summary>
    /// Passes names, which the test looks up again with Single, so two sounds sharing a name would
    /// make that lookup throw.
    /// </summary>
    public static TheoryData<string> Names => new(Sounds.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_heard_starts_and_stops_without_a_click_and_loops_round_smoothly(string name)
    {
        var sound = Sounds.All.Single(s => s.Name == name);
        var clip = sound.Make();
        var s = clip.Samples;
        Assert.InRange(clip.Peak, 0.5f, 1f);
        // The peak alone would accept a single spike: one sample of 0.8 among 10,000 silent ones
        // has an RMS of only 0.008 and fails here.
        var rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
        Assert.True(rms > 0.02f, $"{name} is all but silent (RMS {rms})");
        // A quarter of a millisecond: a sound that is already loud by then jumped in.
        var edge = clip.SampleRate / 4000;
        if (sound.Loops)
        {
            Assert.InRange(clip.Seconds, 15, 40);
            var largestStep = 0f;
            for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
            // The jump from the last sample back to the first may be no larger than the largest
            // step between neighbours inside the clip.
            Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"{name} clicks where it comes round");
        }
        else
        {
            Assert.InRange(clip.Seconds, 0.03f, 1.2f);
            Assert.True(s[..edge].ToArray().Max(MathF.Abs) < 0.2f, $"{name} starts with a click");
            Assert.True(s[^edge..].ToArray().Max(MathF.Abs) < 0.05f, $"{name} is cut off");
        }
    }

    [Fact]
    public void Every_sound_has_its_own_name_and_the_effects_sit_above_the_music()
    {
        Assert.Equal(Sounds.All.Count, Sounds.All.Select(s => s.Name).Distinct().Count());
        // Also fixes their order in Sounds.All, menu music first.
        Assert.Equal([Sounds.MenuMusic, Sounds.GameMusic], Sounds.All.Where(s => s.Loops));
        var loudestMusic = Sounds.All.Where(s => s.Loops).Max(s => s.Gain);
        Assert.All(new[] { Sounds.Coin, Sounds.Death, Sounds.NewBest, Sounds.Reward, Sounds.Withdrawal }, s => Assert.True(s.Gain >= loudestMusic, s.Name));
    }

    [Fact]
    public void The_same_sound_comes_out_the_same_every_time()
    {
        // Makes each sound twice and compares sample by sample, so randomness that differs between
        // calls would fail.
        foreach (var sound in new[] { Sounds.Break, Sounds.GameMusic })
            Assert.Equal(sound.Make().Samples, sound.Make().Samples);
    }
}
