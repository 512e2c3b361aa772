/*
 * Builds the sound card and wires it to a SoundSettingsController. Build calls Row once for music
 * and once for effects, and hands the sliders, fills and labels to the controller before hooking
 * up the events. Moving a slider changes the level at once, while letting go stores it. The
 * percent and mute texts are built empty because the controller's Show writes them.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The settings menu's sound card: a music and an effects volume slider, each with its percent, and the mute switch.</summary>
public static class SoundSettingsScreen
{
    public const string RootName = "SoundSettings";
    public const string MusicSliderName = "SliderMusicVolume", EffectsSliderName = "SliderEffectsVolume", MuteName = "ButtonMute";

    /// <summary>The share of a slider its knob covers: the knob's centre travels the rest.</summary>
    public const float KnobShare = 0.1f;

    public static SoundSettingsController Build(Component parent, Place place)
    {
        var card = Widgets.Card(parent, RootName, place);
        Ui.Label(card, "Title", Place.At(18, 10, 200, 32), "Sound", Palette.BodySize, Palette.Text, HorizontalAlign.Left).Bold = true;
        var mute = Ui.Button(card, MuteName, Place.At(296, 10, 106, 32), Palette.Success, radius: 16);
        mute.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        var muteText = Ui.Label(mute, "Text", Place.Fill(), "", Palette.SmallSize, Palette.Text);
        muteText.Bold = true;

        var (music, musicFill, musicText) = Row(card, "Music", MusicSliderName, 52);
        var (effects, effectsFill, effectsText) = Row(card, "Effects", EffectsSliderName, 94);
        var controller = card.GameObject.AddComponent(new SoundSettingsController
        {
            sliderMusic = music,
            sliderEffects = effects,
            fillMusic = musicFill,
            fillEffects = effectsFill,
            textMusic = musicText,
            textEffects = effectsText,
            imageMute = mute.GetComponent<Image>()!,
            textMute = muteText,
        });
        music.ValueChanged += controller.ChangeMusic;
        effects.ValueChanged += controller.ChangeEffects;
        // Keep writes nothing if the level hasn't changed since it was last stored, so a release
        // without a move costs no write.
        music.Released += _ => controller.Keep();
        // Letting go of the effects slider also plays a sound, so the new volume can be judged;
        // the mute switch below needs no such hook because ToggleMute stores by itself.
        effects.Released += _ => controller.KeepAndPreview();
        mute.Click += controller.ToggleMute;
        return controller;
    }

    // A caption, a slider with its track, fill and knob, and the percent.
    static (Scrollbar Slider, RectTransform Fill, Text Percent) Row(Image card, string caption, string name, float y)
    {
        Ui.Label(card, caption + "Caption", Place.At(18, y, 78, 32), caption, Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);
        // The bar is as tall as a finger; what is drawn of it is a thin track.
        var bar = Ui.Panel(card, name, Place.At(98, y, 250, 32), Color.Clear);
        // Stretched across the bar's width at half its height and 6 high. Track, fill and knob
        // ignore raycasts, leaving touches to the 32-high bar that carries the Scrollbar.
        var track = Ui.Panel(bar, "Track", new Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 6)), Palette.SurfaceRaised, 3);
        track.RaycastTarget = false;
        // Starts at full width; the controller then moves its right anchor. Volume 0 ends it at
        // 0.05 of the track, 0.5 at 0.5 and 1 at 0.95.
        var fill = Ui.Panel(track, "Fill", Place.Fill(), Palette.Primary, 3);
        fill.RaycastTarget = false;
        var handle = Ui.Node(bar, "Handle", Place.Fill());
        var knob = Ui.Panel(handle, "Knob", Place.Center(22, 22), Palette.Text, 11);
        knob.Shape = ShapeKind.Ellipse;
        knob.RaycastTarget = false;
        // Size must stay KnobShare: the controller works out the fill's end from the same
        // constant, and with another value the fill would no longer end under the knob.
        var slider = bar.GameObject.AddComponent(new Scrollbar { Direction = ScrollbarDirection.LeftToRight, Size = KnobShare });
        slider.Handle = handle;
        var percent = Ui.Label(card, caption + "Percent", Place.At(352, y, 50, 32), "", Palette.SmallSize, Palette.Text, HorizontalAlign.Right);
        return (slider, fill.RectTransform, percent);
    }
}
