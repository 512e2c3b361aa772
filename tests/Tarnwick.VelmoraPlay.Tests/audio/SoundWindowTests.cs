using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Desktop.Audio;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Games;
using static Tarnwick.VelmoraPlay.Tests.AppWindow;

namespace Tarnwick.VelmoraPlay.Tests.Audio;

/// <summary>
/// The sound the real window makes, read back from OpenAL's wave-file writer: a coin taken is
/// heard over silence, the music comes up with its volume, and mute silences it at once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundWindowTests
{
    // Silence is digital silence here (no dither); an effect at full volume peaks far above this.
    const float Silent = 0.002f, Heard = 0.05f;

    [WindowFact]
    public async Task A_coin_taken_in_the_window_is_heard_and_the_volumes_apply_at_once()
    {
        using var folder = new TempFolder();
        var prefs = PreferenceStore.Open(folder.Path, _ => { });
        GameRig.StoredPlayer(GameIds.BreakSticks)(prefs);
        prefs.SetInt(PreferenceKeys.MusicVolume, 0);
        prefs.SetInt(PreferenceKeys.EffectsVolume, 100);
        var app = new VelmoraApp(prefs, new HttpClient(GameRig.Replies("100")));

        var host = await AppWindow.Open(app, SceneNames.EscenaGameSceneDuplicado);
        try
        {
            var world = host.World;
            var audio = Assert.IsType<MonoGameAudio>(world.Services.Audio);
            Assert.True(await audio.Opened.WaitAsync(AppWindow.Timeout), "OpenAL did not open its wave writer");
            await audio.Making.WaitAsync(AppWindow.Timeout);
            Assert.Equal(Sounds.All.Count, audio.Ready);
            CoinController? coin = null;
            await Until(host, () => (coin = world.FindComponent<CoinController>()) != null
                && GeneralGameController.OnMainCamera(world) is { contLoading.ActiveSelf: false });
            // Whatever an earlier test left playing dies away; the game itself is quiet until its first press.
            await Task.Delay(800);

            var before = WaveCapture.Read();
            Assert.True(before.Peak(before.Count - before.SamplesIn(0.4)) < Silent, "the window was not quiet before the coin");
            await OnWindow(host, () => coin!.Transform.Position = world.Find(CoinController.CharacterName)!.Transform.Position);
            await Until(host, () => GeneralGameController.OnMainCamera(world)!.intC == 1);
            await Task.Delay(700);
            var coinHeard = WaveCapture.Read().Peak(before.Count);
            Assert.True(coinHeard > Heard, $"the coin was not heard (peak {coinHeard})");

            // The game's music, turned up, is heard once it has faded in.
            await OnWindow(host, () => audio.Levels = new AudioLevels(1, 1, false));
            await Task.Delay(TimeSpan.FromSeconds(MonoGameAudio.FadeSeconds + 0.7));
            var music = WaveCapture.Read();
            Assert.True(music.Peak(music.Count - music.SamplesIn(0.5)) > Heard, "the music was not heard");

            await OnWindow(host, () => audio.Levels = audio.Levels with { Muted = true });
            await Task.Delay(300);
            var muted = WaveCapture.Read().Count;
            await Task.Delay(600);
            var afterMute = WaveCapture.Read();
            Assert.True(afterMute.Count - muted > afterMute.SamplesIn(0.3), "the writer stopped writing");
            Assert.True(afterMute.Peak(muted) < Silent, $"mute left sound (peak {afterMute.Peak(muted)})");
        }
        finally
        {
            await AppWindow.Close();
        }
    }
}
