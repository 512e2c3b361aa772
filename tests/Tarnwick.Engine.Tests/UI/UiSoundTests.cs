/*
 * Checks when a button plays the world's click sound and when a slider raises its change and
 * release events. Pointer input goes through UiScene, and sounds are counted on the RecordingAudio
 * that the scene's world holds. The click sound is set per world through UiSounds, so a test that
 * expects one must set it before pressing.
 */
using System.Numerics;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class UiSoundTests
{
    static readonly Sound Click = new("click", () => new SoundClip([0f], 8000));

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]   // a pad that only reads presses
    [InlineData(true, false, true, 0)]   // not interactable
    [InlineData(true, true, false, 0)]   // the world has no click sound
    public void A_clicked_button_with_an_action_plays_the_click_sound(bool hasAction, bool interactable, bool soundSet, int plays)
    {
        var s = new UiScene();
        if (soundSet) UiSounds.Of(s.World).Click = Click;
        var button = Ui.Button(s.Canvas, "Play", Place.At(100, 300, 250, 80), Color.Green, "Play");
        button.Interactable = interactable;
        var actions = 0;
        if (hasAction) button.Click += () => actions++;
        // Attached in all four cases, so the row without an action still has a press handler; only
        // a Click handler may bring the sound.
        button.PointerDown += () => { };

        s.Host.Tap("Play");

        var audio = (RecordingAudio)s.World.Services.Audio;
        Assert.Equal(plays, audio.Count(Click));
        // The action does not depend on the sound: in the last row it still runs once although
        // nothing is played.
        Assert.Equal(hasAction && interactable ? 1 : 0, actions);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_its_release_makes_no_sound()
    {
        var s = new UiScene();
        UiSounds.Of(s.World).Click = Click;
        var button = Ui.Button(s.Canvas, "Play", Place.At(100, 300, 250, 80), Color.Green, "Play");
        button.Click += () => { };
        // The press lands inside the button (x 100 to 350, y 300 to 380) and the pointer is at
        // (20, 20) before the release, so no click comes of it.
        s.PressAt(new Vector2(200, 340));
        s.Host.MovePointer(new Vector2(20, 20));
        s.Host.Step();
        s.Release();
        Assert.Equal(0, ((RecordingAudio)s.World.Services.Audio).Count(Click));
    }

    [Fact]
    public void A_slider_reports_each_step_of_a_drag_and_once_where_it_was_let_go()
    {
        var s = new UiScene();
        var slider = Ui.Scrollbar(s.Canvas, "Volume", Place.At(100, 400, 200, 30), ScrollbarDirection.LeftToRight);
        // A handle of 0.1 is 20 wide on the 200 wide bar, so its centre runs from 110 to 290.
        // Dragging to 200 gives (200 - 110) / 180 = 0.5, and the later tap at 295 is past the end
        // and gives 1.
        slider.Size = 0.1f;
        var changes = new List<float>();
        var released = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.Released += released.Add;

        s.PressAt(new Vector2(110, 415));
        s.DragTo(new Vector2(200, 415));
        // Still held at this point, so changes may have been reported but no release.
        Assert.Empty(released);
        s.Release();

        Assert.True(changes.Count >= 3, "the drag moved the value step by step");
        Assert.Equal([0.5f], released.Select(v => MathF.Round(v, 2)));
        Assert.Equal(slider.Value, released[0]);

        s.TapAt(new Vector2(295, 415));
        Assert.Equal(1f, released[^1]);
        Assert.Equal(2, released.Count);
    }
}
