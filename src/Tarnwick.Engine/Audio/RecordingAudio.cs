namespace Tarnwick.Engine.Audio;

/// <summary>
/// The headless stand-in for a sound device: remembers which effects were played (the latest
/// <see cref="Kept"/> in order, and a count of every one), the music asked for and the levels,
/// and is heard by nobody. Playing allocates nothing once a sound has been played before, so a
/// benchmark's frames stay allocation-free.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    public const int Kept = 256;

    readonly Sound[] recent = new Sound[Kept];
    readonly Dictionary<Sound, int> counts = new();
    readonly List<Sound?> musicChanges = new();
    readonly HashSet<Sound> prepared = new();
    long played;

    public bool IsAvailable => true;
    public AudioLevels Levels { get; set; } = AudioLevels.Full;
    public Sound? Music { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>Every effect played so far, counting repeats.</summary>
    public long PlayedCount => played;

    /// <summary>The latest effects played, oldest first (at most <see cref="Kept"/>).</summary>
    public IReadOnlyList<Sound> Played
    {
        get
        {
            var n = (int)Math.Min(played, Kept);
            var list = new Sound[n];
            for (var i = 0; i < n; i++) list[i] = recent[(int)((played - n + i) % Kept)];
            return list;
        }
    }

    /// <summary>The music loops asked for, in order, each change once (none for a fade to silence).</summary>
    public IReadOnlyList<Sound?> MusicChanges => musicChanges;

    public IReadOnlyCollection<Sound> Prepared => prepared;

    /// <summary>How many times this effect was played.</summary>
    public int Count(Sound effect) => counts.GetValueOrDefault(effect);

    /// <summary>Forgets the effects played so far (the music and levels stay).</summary>
    public void ClearPlayed()
    {
        played = 0;
        counts.Clear();
        Array.Clear(recent);
    }

    public void Prepare(IEnumerable<Sound> sounds) => prepared.UnionWith(sounds);

    public void Play(Sound effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        recent[(int)(played % Kept)] = effect;
        played++;
        counts[effect] = counts.GetValueOrDefault(effect) + 1;
    }

    public void PlayMusic(Sound? loop)
    {
        if (ReferenceEquals(loop, Music)) return;
        Music = loop;
        musicChanges.Add(loop);
    }

    public void Update(float realSeconds) { }

    public void SetPaused(bool paused) => Paused = paused;
}
