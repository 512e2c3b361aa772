/*
 * Tests the audio layer without a sound device: how volume settings become gains, what
 * RecordingAudio remembers, and how the world drives an IAudio. Most tests play the shared Sound
 * fields into a fresh RecordingAudio and read its lists and counters. The host test swaps in
 * TimedAudio, a stub that only sums frame time and keeps the last pause flag. The last test covers
 * the SilentAudio that PlatformServices supplies when no audio is given.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioServiceTests
{
    static readonly Sound A = new("a", () => new SoundClip([0f], 8000));
    static readonly Sound B = new("b", () => new SoundClip([0f], 8000));
    static readonly Sound Loop = new("loop", () => new SoundClip([0f], 8000), loops: true);

    /// <summary>
    /// Settings are limited to 0..1 before squaring: 0.3 gives 0.09, 2 gives 1 and -1 gives 0. NaN
    /// and infinity both give 0, so a broken setting falls silent instead of going to full volume.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 1f, 0.25f)]
    [InlineData(0.3f, 0f, false, 0.09f, 0f)]
    [InlineData(1f, 1f, true, 0f, 0f)]
    [InlineData(2f, -1f, false, 1f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity, false, 0f, 0f)]
    public void A_setting_is_heard_as_its_square_and_mute_silences_both(float music, float effects, bool muted, float musicGain, float effectsGain)
    {
        var levels = new AudioLevels(music, effects, muted);
        Assert.Equal(musicGain, levels.MusicGain, 4);
        Assert.Equal(effectsGain, levels.EffectsGain, 4);
    }

    [Fact]
    public void The_recording_keeps_the_latest_effects_in_order_and_counts_them_all()
    {
        var audio = new RecordingAudio();
        audio.Play(A);
        audio.Play(B);
        audio.Play(A);
        Assert.Equal([A, B, A], audio.Played);
        Assert.Equal((2, 1), (audio.Count(A), audio.Count(B)));

        // Filling the list with B pushes out the three earlier plays. The totals do not shrink
        // with it: PlayedCount is Kept + 3, and A still counts 2 although Played no longer holds
        // it.
        for (var i = 0; i < RecordingAudio.Kept; i++) audio.Play(B);
        Assert.Equal(RecordingAudio.Kept, audio.Played.Count);
        Assert.All(audio.Played, s => Assert.Same(B, s));
        Assert.Equal(RecordingAudio.Kept + 3, audio.PlayedCount);
        Assert.Equal(2, audio.Count(A));
    }

    [Fact]
    public void Playing_a_sound_played_before_allocates_nothing()
    {
        var audio = new RecordingAudio();
        // Both sounds are played once before measuring, so what a first play allocates stays out
        // of the count.
        audio.Play(A);
        audio.Play(B);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) audio.Play(i % 2 == 0 ? A : B);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Asking_again_for_the_music_playing_is_no_change()
    {
        var audio = new RecordingAudio();
        audio.PlayMusic(Loop);
        audio.PlayMusic(Loop);
        // Stopping with null is a change of its own, so four calls leave three entries: only the
        // repeated Loop is dropped.
        audio.PlayMusic(null);
        audio.PlayMusic(Loop);
        Assert.Equal([Loop, null, Loop], audio.MusicChanges);
        Assert.Same(Loop, audio.Music);
    }

    [Fact]
    public void The_world_tells_its_audio_each_frame_and_when_the_app_goes_to_the_background()
    {
        var audio = new TimedAudio();
        var services = PlatformServices.CreateTest();
        var host = new HeadlessHost(TestCanvas.Size, new PlatformServices
        {
            Log = services.Log, Clipboard = services.Clipboard, Links = services.Links, Network = services.Network, Resources = services.Resources, Audio = audio,
        }, frameSeconds: 0.25f);
        // Four frames of 0.25 s add up to exactly 1 in floating point, so the sum can be compared
        // without a tolerance. The pause flag is read with no step in between, so SetBackground
        // must pass it on at once.
        host.Step(4);
        host.SetBackground(true);
        Assert.Equal((1f, true), (audio.Seconds, audio.Paused));
        host.SetBackground(false);
        Assert.False(audio.Paused);
    }

    [Fact]
    public void A_host_without_a_sound_device_is_silent()
    {
        var audio = new PlatformServices
        {
            Log = new MemoryLog(), Clipboard = new MemoryClipboard(), Links = new RecordingLinkOpener(new MemoryLog()), Network = new FixedReachability(), Resources = new MemoryResources(),
        }.Audio;
        Assert.IsType<SilentAudio>(audio);
        Assert.False(audio.IsAvailable);
        audio.Play(A);
        audio.PlayMusic(Loop);
        // The silent audio still remembers the requested loop, so code that reads Music behaves
        // the same with or without a device.
        Assert.Same(Loop, audio.Music);
    }

    sealed class TimedAudio : IAudio
    {
        public float Seconds;
        public bool Paused;
        public bool IsAvailable => true;
        public AudioLevels Levels { get; set; }
        public Sound? Music => null;
        public void Prepare(IEnumerable<Sound> sounds) { }
        public void Play(Sound effect) { }
        public void PlayMusic(Sound? loop) { }
        public void Update(float realSeconds) => Seconds += realSeconds;
        public void SetPaused(bool paused) => Paused = paused;
    }
}
