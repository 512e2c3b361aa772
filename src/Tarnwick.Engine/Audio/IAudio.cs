namespace Tarnwick.Engine.Audio;

/// <summary>
/// The sound device as the game sees it: one-shot effects, one music loop at a time and the
/// player's volumes. Every call returns at once and allocates nothing once a sound is prepared;
/// a sound whose samples are not made yet is skipped rather than waited for.
/// </summary>
public interface IAudio
{
    /// <summary>False when there is no sound device and the game runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>The volumes and the mute switch; a change is heard at once.</summary>
    AudioLevels Levels { get; set; }

    /// <summary>The music loop asked for last, or none.</summary>
    Sound? Music { get; }

    /// <summary>Makes the samples of these sounds ahead of use, off the frame loop where the host can.</summary>
    void Prepare(IEnumerable<Sound> sounds);

    void Play(Sound effect);

    /// <summary>Fades over to this loop (none: fades out); asking for the loop already playing keeps it going.</summary>
    void PlayMusic(Sound? loop);

    /// <summary>Once a frame, with the real seconds since the last: fades.</summary>
    void Update(float realSeconds);

    /// <summary>The app went to the background (music holds) or came back.</summary>
    void SetPaused(bool paused);
}
