namespace Tarnwick.Engine.Audio;

/// <summary>No sound device: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudio : IAudio
{
    public bool IsAvailable => false;
    public AudioLevels Levels { get; set; } = AudioLevels.Full;
    public Sound? Music { get; private set; }
    public void Prepare(IEnumerable<Sound> sounds) { }
    public void Play(Sound effect) { }
    public void PlayMusic(Sound? loop) => Music = loop;
    public void Update(float realSeconds) { }
    public void SetPaused(bool paused) { }
}
