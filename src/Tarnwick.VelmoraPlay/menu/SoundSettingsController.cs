using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The sound card of the settings menu: a slider moves its volume and is heard at once; the
/// setting is kept in the preferences when the slider is let go (not at every step of a drag),
/// and the mute switch silences music and effects both.
/// </summary>
public sealed class SoundSettingsController : Component
{
    public Scrollbar sliderMusic = null!, sliderEffects = null!;
    public RectTransform fillMusic = null!, fillEffects = null!;
    public Text textMusic = null!, textEffects = null!;
    public Image imageMute = null!;
    public Text textMute = null!;

    AudioLevels levels;
    bool unsaved;

    public AudioLevels Levels => levels;

    public override void OnEnable()
    {
        levels = SoundSettings.Read(VelmoraApp.Prefs(this));
        sliderMusic.SetValueWithoutNotify(levels.Music);
        sliderEffects.SetValueWithoutNotify(levels.Effects);
        Show();
    }

    // A drag let go anywhere (the menu closed under it) is still kept.
    public override void OnDisable() => Keep();

    public void ChangeMusic(float value) => Change(levels with { Music = value });

    public void ChangeEffects(float value) => Change(levels with { Effects = value });

    public void ToggleMute()
    {
        Change(levels with { Muted = !levels.Muted });
        Keep();
    }

    /// <summary>Keeps the levels in the preferences if they changed since last kept.</summary>
    public void Keep()
    {
        if (!unsaved) return;
        unsaved = false;
        SoundSettings.Write(VelmoraApp.Prefs(this), levels);
    }

    /// <summary>Keeps the levels and plays an effect at the new effects volume.</summary>
    public void KeepAndPreview()
    {
        Keep();
        Audio.Play(Sounds.Button);
    }

    void Change(AudioLevels next)
    {
        levels = next;
        unsaved = true;
        Audio.Levels = levels;
        Show();
    }

    void Show()
    {
        textMusic.Value = SoundSettings.Percent(levels.Music) + "%";
        textEffects.Value = SoundSettings.Percent(levels.Effects) + "%";
        Fill(fillMusic, levels.Music);
        Fill(fillEffects, levels.Effects);
        textMute.Value = levels.Muted ? "Muted" : "Sound on";
        imageMute.Color = levels.Muted ? Palette.Danger : Palette.Success;
        var fill = levels.Muted ? Palette.TextDim : Palette.Primary;
        fillMusic.GetComponent<Image>()!.Color = fill;
        fillEffects.GetComponent<Image>()!.Color = fill;
    }

    // The fill ends under the knob's centre.
    static void Fill(RectTransform fill, float value)
    {
        var end = SoundSettingsScreen.KnobShare / 2 + value * (1 - SoundSettingsScreen.KnobShare);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(end, 1);
        fill.SizeDelta = Vector2.Zero;
        fill.AnchoredPosition = Vector2.Zero;
    }
}
