/*
 * Drives the sound card of the settings menu with a simulated pointer and checks three places for
 * each change: the text on the card, the levels held by RecordingAudio, and the stored
 * preferences. OpenSettings brings the app to the open settings menu, optionally with preferences
 * seeded beforehand. The last test leaves the card aside and follows the music from scene to
 * scene.
 */
using System.Numerics;
using Tarnwick.Engine.Audio;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Audio;

/// <summary>The sound card of the settings menu: heard at once, kept in the preferences, and kept through a log-out.</summary>
public sealed class SoundSettingsTests
{
    [Fact]
    public void Dragging_a_volume_is_heard_at_once_and_kept_when_let_go()
    {
        using var rig = OpenSettings();
        var audio = (RecordingAudio)rig.World.Services.Audio;
        var card = rig.Find<SoundSettingsController>();
        // Nothing was seeded, so these are the defaults: music 60, effects 80, not muted.
        Assert.Equal(("60%", "80%", "Sound on"), (card.textMusic.Value, card.textEffects.Value, card.textMute.Value));
        Assert.Equal(new AudioLevels(0.6f, 0.8f, false), audio.Levels);
        // The settings button itself clicked.
        var clicks = audio.Count(Sounds.Button);

        var music = rig.Host.PointOf(SoundSettingsScreen.MusicSliderName);
        rig.Host.MovePointer(music);
        rig.Host.PressPointerAt(music);
        rig.Host.Step();
        // Eight moves of 25, the last one 175 left of the starting point, which is far enough to
        // bring the volume to 0.
        for (var x = music.X; x > music.X - 200; x -= 25)
        {
            rig.Host.MovePointer(new Vector2(x, music.Y));
            rig.Host.Step();
        }
        Assert.Equal(0f, audio.Levels.Music);
        Assert.Equal("0%", card.textMusic.Value);
        // The fallback of -1 shows that nothing is stored while the pointer is still down; after
        // the release the same read gives 0.
        Assert.Equal(-1, rig.Prefs.GetInt(PreferenceKeys.MusicVolume, -1));
        rig.Host.ReleasePointer();
        rig.Host.Step();
        Assert.Equal(0, rig.Prefs.GetInt(PreferenceKeys.MusicVolume, -1));
        // Letting go of the music slider plays no button sound, unlike the effects slider below.
        Assert.Equal(clicks, audio.Count(Sounds.Button));

        // A tap three quarters along the effects bar; letting go plays an effect at the new volume.
        var effects = rig.Host.PointOf(SoundSettingsScreen.EffectsSliderName);
        var bar = rig.Object(SoundSettingsScreen.EffectsSliderName).GetComponent<Tarnwick.Engine.UI.RectTransform>()!.CanvasRect;
        // A tap on the middle of the bar gives 50.
        rig.Host.Tap(rig.Object(SoundSettingsScreen.EffectsSliderName));
        Assert.Equal(50, rig.Prefs.GetInt(PreferenceKeys.EffectsVolume, -1));
        rig.Host.MovePointer(new Vector2(bar.X + bar.Width * 0.75f, effects.Y));
        rig.Host.PressPointerAt(new Vector2(bar.X + bar.Width * 0.75f, effects.Y));
        rig.Host.Step();
        rig.Host.ReleasePointer();
        rig.Host.Step();
        // Three quarters along the bar reads 77 or 78, not 75, so the volume range is a little
        // narrower than the bar. The quarter beyond the middle counts for 27 or 28 points, while
        // the middle itself still reads 50.
        Assert.InRange(rig.Prefs.GetInt(PreferenceKeys.EffectsVolume, -1), 77, 78);
        // Compared to one decimal place only.
        Assert.Equal(rig.Prefs.GetInt(PreferenceKeys.EffectsVolume) / 100f, audio.Levels.Effects, 1);
        // One sound for the tap and one for the press and release; the music drag adds none.
        Assert.Equal(clicks + 2, audio.Count(Sounds.Button));
    }

    [Fact]
    public void Mute_silences_music_and_effects_at_once_and_is_kept()
    {
        using var rig = OpenSettings();
        var audio = (RecordingAudio)rig.World.Services.Audio;
        var card = rig.Find<SoundSettingsController>();

        rig.Host.Tap(SoundSettingsScreen.MuteName);
        Assert.True(audio.Levels.Muted);
        // The gains are what is heard. They drop to zero under mute, but the chosen volumes are
        // not lost: the second tap brings back 0.6 and 0.8.
        Assert.Equal((0f, 0f), (audio.Levels.MusicGain, audio.Levels.EffectsGain));
        Assert.Equal(1, rig.Prefs.GetInt(PreferenceKeys.SoundMuted));
        Assert.Equal("Muted", card.textMute.Value);

        rig.Host.Tap(SoundSettingsScreen.MuteName);
        Assert.False(audio.Levels.Muted);
        // With -1 as the fallback, a 0 proves that the unmuted state was written and not just
        // missing.
        Assert.Equal(0, rig.Prefs.GetInt(PreferenceKeys.SoundMuted, -1));
        Assert.Equal(new AudioLevels(0.6f, 0.8f, false), audio.Levels);
        Assert.Equal("Sound on", card.textMute.Value);
    }

    /// <summary>
    /// The second row stores values out of range: 250 plays and shows as 100%, -5 as 0%.
    /// </summary>
    [Theory]
    [InlineData(20, 60, 1, "20%", "60%", "Muted")]
    [InlineData(250, -5, 0, "100%", "0%", "Sound on")]
    public void The_stored_levels_play_from_the_start_and_stay_through_a_log_out(int music, int effects, int muted, string musicText, string effectsText, string muteText)
    {
        using var rig = OpenSettings(p =>
        {
            p.SetInt(PreferenceKeys.MusicVolume, music);
            p.SetInt(PreferenceKeys.EffectsVolume, effects);
            p.SetInt(PreferenceKeys.SoundMuted, muted);
        });
        var audio = rig.World.Services.Audio;
        var card = rig.Find<SoundSettingsController>();
        Assert.Equal(new AudioLevels(Math.Clamp(music, 0, 100) / 100f, Math.Clamp(effects, 0, 100) / 100f, muted == 1), audio.Levels);
        Assert.Equal((musicText, effectsText, muteText), (card.textMusic.Value, card.textEffects.Value, card.textMute.Value));

        // Clears the user name but must leave the three sound settings alone. They come back as
        // the raw 250 and -5, so the limits are applied when reading and the stored numbers are
        // not corrected.
        rig.Prefs.ClearAll();
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.UserName));
        Assert.Equal((music, effects, muted), (rig.Prefs.GetInt(PreferenceKeys.MusicVolume), rig.Prefs.GetInt(PreferenceKeys.EffectsVolume), rig.Prefs.GetInt(PreferenceKeys.SoundMuted)));
        // A second store opened on the same folder shows that the settings reached the disk and do
        // not live only in memory.
        var reopened = PreferenceStore.Open(rig.Prefs.DataDir, _ => { });
        Assert.Equal(SoundSettings.Read(rig.Prefs), SoundSettings.Read(reopened));
    }

    [Fact]
    public void The_menu_has_its_music_and_the_games_theirs()
    {
        using var rig = new AppRig(GameRigReplies(), p => StartupSequenceTests.Seed(p, "", "guest", "pw")).Start().ReachMenu();
        var audio = (RecordingAudio)rig.World.Services.Audio;
        Assert.Equal([Sounds.MenuMusic], audio.MusicChanges);
        rig.Prefs.SetString(PreferenceKeys.GameSelect, GameIds.CubeFall);
        rig.World.Scenes.LoadScene(SceneNames.EscenaGameSceneDuplicado);
        rig.Host.Step();
        rig.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu));
        // The login scene on the way back adds no entry of its own; the menu music returns as the
        // third change.
        Assert.Equal([Sounds.MenuMusic, Sounds.GameMusic, Sounds.MenuMusic], audio.MusicChanges);
        // Sorted into the order of Sounds.All, so the order of preparation does not matter, but a
        // sound left out or prepared twice fails, even after several scene changes.
        Assert.Equal(Sounds.All, audio.Prepared.OrderBy(s => Sounds.All.ToList().IndexOf(s)));
    }

    static ScriptedServer GameRigReplies() => Games.GameRig.Replies();

    /// <summary>
    /// The seed goes in when the app is created, so seeded levels apply from the start. Reaching
    /// the menu takes a tap that may already have made a button sound, so count clicks relative to
    /// a value read after this call.
    /// </summary>
    static AppRig OpenSettings(Action<PreferenceStore>? seed = null)
    {
        var rig = MenuRig.Open(referralAsked: true, seed: seed);
        rig.Settle();
        rig.Host.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
        rig.Host.RunSeconds(0.1f);
        Assert.True(rig.Object(MenuSettingsScreen.RootName).ActiveSelf);
        return rig;
    }
}
