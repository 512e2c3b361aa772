namespace Tarnwick.Engine.Audio;

/// <summary>
/// A sound the game can play: a name, how loud it sits beside the others, whether it loops
/// (music) and how its samples are made. Hosts make the samples once, ahead of use; an app keeps
/// one instance per sound, since hosts know sounds by instance.
/// </summary>
public sealed class Sound
{
    readonly Func<SoundClip> make;

    /// <param name="gain">Loudness beside the other sounds, 0 to 1.</param>
    /// <param name="loops">Music: plays round and round until other music is asked for.</param>
    /// <param name="pitchSpread">Each play is shifted up or down by up to this many semitones, so a sound heard many times running stays fresh.</param>
    public Sound(string name, Func<SoundClip> make, float gain = 1f, bool loops = false, float pitchSpread = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(gain >= 0 && gain <= 1)) throw new ArgumentOutOfRangeException(nameof(gain), gain, "A gain runs from 0 to 1.");
        Name = name;
        this.make = make ?? throw new ArgumentNullException(nameof(make));
        Gain = gain;
        Loops = loops;
        PitchSpread = Math.Max(0, pitchSpread);
    }

    public string Name { get; }
    public float Gain { get; }
    public bool Loops { get; }
    public float PitchSpread { get; }

    /// <summary>Makes the samples; hosts call it once, off the frame loop where they can.</summary>
    public SoundClip Make() => make();

    public override string ToString() => Name;
}
