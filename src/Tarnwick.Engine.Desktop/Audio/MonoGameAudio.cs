using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Desktop.Native;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Audio;

/// <summary>
/// The sound card through MonoGame's OpenAL: effects as <see cref="SoundEffect"/>s, music as a
/// looping instance that fades over to the next. The device is opened and every sound's samples
/// are made on a worker thread, so neither costs the window a frame; what is not ready yet is
/// skipped. One per process, as the device is: <see cref="Shared"/>.
/// </summary>
public sealed class MonoGameAudio : IAudio
{
    /// <summary>Seconds a music loop takes to fade in or out.</summary>
    public const float FadeSeconds = 0.8f;

    static readonly object SharedGate = new(), DeviceGate = new();
    static MonoGameAudio? shared;

    readonly IDebugLog log;
    readonly ConcurrentDictionary<Sound, SoundEffect> made = new();
    readonly ConcurrentQueue<Sound> queue = new();
    readonly HashSet<Sound> asked = new();
    readonly List<Fading> fadingOut = new(4);
    readonly Random spread = new();
    readonly Task<bool> opened;
    Task making = Task.CompletedTask;
    Sound? music;
    SoundEffectInstance? playing;
    float fade;
    bool paused;
    AudioLevels levels = AudioLevels.Full;

    internal MonoGameAudio(IDebugLog log)
    {
        this.log = log;
        opened = Task.Run(Open);
    }

    /// <summary>The process's sound device, opened on first use; the first caller's log hears whether it is silent.</summary>
    public static MonoGameAudio Shared(IDebugLog log)
    {
        lock (SharedGate) return shared ??= new MonoGameAudio(log);
    }

    /// <summary>Completes once the device is open (true) or known to be missing (false).</summary>
    public Task<bool> Opened => opened;

    public bool IsAvailable => opened is { IsCompletedSuccessfully: true, Result: true };

    /// <summary>The sounds whose samples are made and ready to play.</summary>
    public int Ready => made.Count;

    /// <summary>Completes once every sound asked for so far has been made (or passed over, without a device).</summary>
    public Task Making
    {
        get { lock (asked) return making; }
    }

    public AudioLevels Levels
    {
        get => levels;
        set
        {
            levels = value;
            ApplyMusicVolume();
        }
    }

    public Sound? Music => music;

    public void Prepare(IEnumerable<Sound> sounds)
    {
        lock (asked)
        {
            foreach (var sound in sounds)
                if (asked.Add(sound)) queue.Enqueue(sound);
            if (making.IsCompleted) making = opened.ContinueWith(t => MakeQueued(t.Result), TaskScheduler.Default);
        }
    }

    public void Play(Sound effect)
    {
        var gain = levels.EffectsGain * effect.Gain;
        if (gain <= 0 || !made.TryGetValue(effect, out var sound)) return;
        // SoundEffect's pitch is in octaves.
        var pitch = effect.PitchSpread > 0 ? (spread.NextSingle() * 2 - 1) * effect.PitchSpread / 12f : 0f;
        try { sound.Play(Math.Min(gain, 1f), pitch, 0f); }
        catch (InstancePlayLimitException) { }
    }

    public void PlayMusic(Sound? loop)
    {
        if (ReferenceEquals(loop, music)) return;
        if (playing != null) fadingOut.Add(new Fading(playing, fade, music!.Gain));
        playing = null;
        fade = 0;
        music = loop;
        StartMusicIfReady();
    }

    public void Update(float realSeconds)
    {
        if (paused || !float.IsFinite(realSeconds) || realSeconds <= 0) return;
        var step = realSeconds / FadeSeconds;
        if (music != null && playing == null) StartMusicIfReady();
        if (playing != null && fade < 1)
        {
            fade = Math.Min(1, fade + step);
            ApplyMusicVolume();
        }
        for (var i = fadingOut.Count - 1; i >= 0; i--)
        {
            var f = fadingOut[i];
            f.Level -= step;
            if (f.Level <= 0)
            {
                f.Instance.Stop();
                f.Instance.Dispose();
                fadingOut.RemoveAt(i);
                continue;
            }
            fadingOut[i] = f;
            f.Instance.Volume = Math.Clamp(f.Level * levels.MusicGain * f.Gain, 0f, 1f);
        }
    }

    public void SetPaused(bool paused)
    {
        if (this.paused == paused) return;
        this.paused = paused;
        if (!paused)
        {
            playing?.Resume();
            return;
        }
        playing?.Pause();
        // A loop on its way out would hold its note through the pause: it ends now instead.
        foreach (var f in fadingOut)
        {
            f.Instance.Stop();
            f.Instance.Dispose();
        }
        fadingOut.Clear();
    }

    void StartMusicIfReady()
    {
        if (music == null || paused || !made.TryGetValue(music, out var loop)) return;
        playing = loop.CreateInstance();
        playing.IsLooped = true;
        playing.Volume = 0;
        playing.Play();
    }

    void ApplyMusicVolume()
    {
        if (playing != null && music != null) playing.Volume = Math.Clamp(fade * levels.MusicGain * music.Gain, 0f, 1f);
    }

    bool Open()
    {
        string? reason;
        // MonoGame opens its one OpenAL device for the process; two first uses at once must not race.
        lock (DeviceGate) reason = OpenDevice();
        if (reason == null) return true;
        log.Log($"No sound device ({reason}): the game runs silent");
        return false;
    }

    /// <summary>Null once a device plays; otherwise why there is none.</summary>
    static string? OpenDevice()
    {
        try
        {
            using (Alsa.QuietErrors()) SoundEffect.Initialize();
        }
        catch (NoAudioHardwareException) { return "OpenAL found none"; }
        catch (DllNotFoundException) { return "OpenAL is not installed"; }
        catch (TypeInitializationException e) { return e.GetBaseException().Message; }
        return OpenAl.CurrentDeviceName() == OpenAl.NullOutput ? "OpenAL plays to its null output" : null;
    }

    void MakeQueued(bool available)
    {
        while (queue.TryDequeue(out var sound))
        {
            if (!available) continue;
            try
            {
                var clip = sound.Make();
                made[sound] = new SoundEffect(clip.ToPcm16(), clip.SampleRate, AudioChannels.Mono);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Warning($"Sound {sound.Name} could not be made: {e.Message}");
            }
        }
    }

    struct Fading(SoundEffectInstance instance, float level, float gain)
    {
        public readonly SoundEffectInstance Instance = instance;
        public readonly float Gain = gain;
        public float Level = level;
    }
}
