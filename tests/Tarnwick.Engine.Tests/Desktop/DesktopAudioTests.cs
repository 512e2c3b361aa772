/*
 * Runs the audio back end against OpenAL's null output and checks that the game can use it as
 * usual while it stays silent. The test prepares two sounds, waits for the device check and the
 * making of sounds to end, then goes through the playback calls and reads the state and the log.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Desktop.Audio;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>Runs where OpenAL is told to play to nothing (ALSOFT_DRIVERS=null, as the CI sets it), the way a machine without a sound card is met.</summary>
public sealed class NullSoundDriverFactAttribute : FactAttribute
{
    public NullSoundDriverFactAttribute()
    {
        // A CI run is not skipped even if the variable is missing, so a wrong setup there shows up
        // instead of passing unnoticed.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != "null" && !WindowEnvironment.IsCi)
            Skip = "Needs ALSOFT_DRIVERS=null.";
    }
}

public class DesktopAudioTests
{
    [NullSoundDriverFact]
    public async Task Without_a_sound_device_the_game_runs_silent_says_so_in_one_line_and_makes_no_sounds()
    {
        var log = new MemoryLog();
        // Counts how often a sound's factory is called. It must stay 0, since samples are not
        // worth making without a device.
        var made = 0;
        var effect = new Sound("effect", () => { made++; return new SoundClip([0f, 0.5f], 8000); });
        var loop = new Sound("loop", () => { made++; return new SoundClip([0f, 0.5f], 8000); }, loops: true);
        var audio = new MonoGameAudio(log);

        audio.Prepare([effect, loop]);
        Assert.False(await audio.Opened.WaitAsync(TimeSpan.FromSeconds(30)));
        await audio.Making.WaitAsync(TimeSpan.FromSeconds(30));
        audio.Levels = new AudioLevels(1, 1, false);
        audio.Play(effect);
        audio.PlayMusic(loop);
        audio.Update(0.5f);
        audio.SetPaused(true);
        audio.SetPaused(false);

        Assert.False(audio.IsAvailable);
        Assert.Equal((0, 0), (made, audio.Ready));
        // The chosen music is remembered even though nothing plays.
        Assert.Same(loop, audio.Music);
        Assert.Equal(["No sound device (OpenAL plays to its null output): the game runs silent"], log.Lines);
    }
}
