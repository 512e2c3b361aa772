/*
 * Checks how pointer input finds its way to UI elements: which element is hit, what a button
 * raises, and how switching event systems on and off gates delivery. A test builds a UiScene,
 * wraps a button in a ButtonProbe, sends taps or a press, drag and release, and then compares the
 * probe's Counts, a tuple of presses, releases and clicks in that order. Rectangles are given as
 * x, y, width and height on the canvas.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The panel blocks only when it is both active and a raycast target; lacking either, the click
    /// goes through to the button.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void A_blocking_panel_stops_a_click_reaching_the_button_under_it(bool panelShown, bool raycastTarget, int clicks)
    {
        var s = new UiScene();
        var button = Ui.Button(s.Canvas, "Play", Place.At(100, 300, 250, 80), Color.Green, "Play");
        var probe = new ButtonProbe(button);
        // Created after the button, the panel lies on top of it and fills the canvas. Its clear
        // colour shows that being invisible does not stop it from taking hits.
        var panel = Ui.Panel(s.Canvas, "PanelLock", Place.Fill(), Color.Clear);
        panel.RaycastTarget = raycastTarget;
        panel.GameObject.SetActive(panelShown);

        s.Host.Tap("Play");

        Assert.Equal((clicks, clicks, clicks), probe.Counts);
    }

    [Fact]
    public void Topmost_target_is_the_later_sibling_and_the_higher_sorted_canvas()
    {
        var s = new UiScene();
        var under = new ButtonProbe(Ui.Button(s.Canvas, "Under", Place.At(0, 0, 200, 200), Color.Red));
        var over = new ButtonProbe(Ui.Button(s.Canvas, "Over", Place.At(50, 50, 200, 200), Color.Blue));
        // The point (100, 100) lies in both buttons and goes to the later one. The point (20, 20)
        // lies only in the first, because the second starts at 50.
        s.TapAt(new Vector2(100, 100));
        s.TapAt(new Vector2(20, 20));
        Assert.Equal((1, 1, 1), over.Counts);
        Assert.Equal((1, 1, 1), under.Counts);

        // A canvas made later but sorted lower lies underneath.
        var low = Ui.Canvas(s.World, "Low", sortOrder: -1);
        var hidden = new ButtonProbe(Ui.Button(low, "Hidden", Place.Fill(), Color.Grey));
        s.TapAt(new Vector2(100, 100));
        Assert.Equal(0, hidden.Clicks);
        Assert.Equal(2, over.Clicks);
        // At -2 the main canvas drops below the one sorted at -1, so the same tap now lands on the
        // full-size hidden button.
        s.Canvas.SortOrder = -2;
        s.TapAt(new Vector2(100, 100));
        Assert.Equal(1, hidden.Clicks);
    }

    [Fact]
    public void A_caption_under_the_pointer_passes_the_click_to_its_button()
    {
        var s = new UiScene();
        var button = Ui.Button(s.Canvas, "Login", Place.At(50, 50, 300, 80), Color.Green, "Log in");
        // Making the caption a raycast target puts it in front of its button in the hit test, so
        // the click has to be handed up to the parent.
        button.GetComponent<Graphic>()!.GameObject.FindChild("Text")!.GetComponent<Text>()!.RaycastTarget = true;
        var probe = new ButtonProbe(button);
        s.Host.Tap("Text");
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void Release_off_the_button_ends_the_press_without_a_click()
    {
        var s = new UiScene();
        var probe = new ButtonProbe(Ui.Button(s.Canvas, "Left", Place.At(0, 600, 200, 200), Color.Grey));
        s.PressAt(new Vector2(100, 700));
        Assert.Equal((1, 0, 0), probe.Counts);
        // The pointer leaves the button while held. The button that took the press still gets the
        // release, but a click needs the release to happen over it.
        s.DragTo(new Vector2(400, 100));
        s.Release();
        Assert.Equal((1, 1, 0), probe.Counts);
    }

    /// <summary>
    /// Scaling 200 by 100 to 0.9 about the centre (200, 150) gives 180 by 90, so the hit area spans
    /// x from 110 to 290 and y from 105 to 195. The points that miss lie inside the unscaled
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData(105f, 150f, false)]
    [InlineData(115f, 150f, true)]
    [InlineData(295f, 150f, false)]
    [InlineData(285f, 150f, true)]
    [InlineData(200f, 102f, false)]
    [InlineData(200f, 108f, true)]
    public void A_scaled_button_is_hit_at_its_scaled_rectangle(float x, float y, bool hit)
    {
        var s = new UiScene();
        var button = Ui.Button(s.Canvas, "Reload", Place.At(100, 100, 200, 100), Color.Green);
        var probe = new ButtonProbe(button);
        button.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);

        s.TapAt(new Vector2(x, y));

        Assert.Equal(hit ? 1 : 0, probe.Clicks);
    }

    [Fact]
    public void A_scaled_button_draws_its_subtree_about_its_pivot()
    {
        var s = new UiScene();
        var button = Ui.Button(s.Canvas, "Reload", Place.At(100, 100, 200, 100), Color.Green, "Go", textSize: 20);
        button.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var r = s.Draw();

        var shape = Assert.Single(r.Shapes);
        var drawn = shape.OnCanvas;
        // The left edge moves in by (200 - 180) / 2 = 10 and the top by (100 - 90) / 2 = 5.
        Assert.Equal(110f, drawn.X, 3);
        Assert.Equal(105f, drawn.Y, 3);
        Assert.Equal(180f, drawn.Width, 3);
        Assert.Equal(90f, drawn.Height, 3);
        // The caption goes through the same matrix, so it shrinks toward the middle with the button.
        var caption = Assert.Single(r.Texts);
        Assert.Equal(shape.Transform, caption.Transform);
        // Scaling about the centre leaves the centre in place, so tapping by name still aims at
        // the same point.
        Assert.Equal(new Vector2(200, 150), s.Host.PointOf("Reload"));
    }

    [Fact]
    public void An_inactive_event_system_stops_every_pointer_event()
    {
        var s = new UiScene();
        var probe = new ButtonProbe(Ui.Button(s.Canvas, "Confirm", Place.At(50, 50, 200, 80), Color.Green));
        var field = Ui.InputField(s.Canvas, "Email", Place.At(50, 200, 300, 50), "E-mail");
        var scroll = Ui.ScrollView(s.Canvas, "List", Place.At(0, 300, 450, 300));
        Ui.Panel(scroll.Content!, "Row", Place.At(0, 0, 450, 1000), Color.Grey);
        // A frame is run first so that the content position is read after the scroll view has been
        // updated once.
        s.Host.Step();
        var contentAt = scroll.Content!.AnchoredPosition;

        s.Events.GameObject.SetActive(false);
        s.Host.Tap("Confirm");
        s.Host.Tap("Email");
        // Both ways of scrolling are tried, the wheel and a drag inside the list. The row is 1000
        // tall in a view of 300, so there is room to scroll.
        s.World.Input.AddScroll(-3);
        s.PressAt(new Vector2(200, 500));
        s.DragTo(new Vector2(200, 350));
        s.Release();
        s.Host.TypeText("x");

        Assert.Equal((0, 0, 0), probe.Counts);
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
        Assert.Equal(contentAt, scroll.Content.AnchoredPosition);

        // Input sent while the system was off must not be replayed, so the counts are exactly one
        // after this single tap.
        s.Events.GameObject.SetActive(true);
        s.Host.Tap("Confirm");
        Assert.Equal((1, 1, 1), probe.Counts);
    }

    /// <summary>
    /// Turning the event system off during a press abandons it: the button returns to its normal
    /// look, but neither a release nor a click is raised.
    /// </summary>
    [Fact]
    public void Locking_input_mid_press_drops_the_press_and_the_focus_without_events()
    {
        var s = new UiScene();
        var button = Ui.Button(s.Canvas, "Right", Place.At(250, 600, 200, 200), Color.Grey);
        button.PressedTint = new Color(0.8f, 0.8f, 0.8f);
        var probe = new ButtonProbe(button);
        var field = Ui.InputField(s.Canvas, "Name", Place.At(50, 100, 300, 50));
        s.Host.Tap("Name");
        Assert.True(field.IsFocused);

        s.PressAt(new Vector2(350, 700));
        Assert.True(button.IsPressed);
        // The tint multiplies the button's grey, 0.5 * 0.8 = 0.4. The shape is picked by its
        // height of 200, as the field is only 50 tall.
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f), s.Draw().Shapes.Single(c => c.Rect.Height == 200).Color);
        Assert.False(field.IsFocused);
        s.Events.GameObject.SetActive(false);
        // The pointer goes up while nothing is dispatching, so the re-enabled system must not take
        // the old press for one still going on.
        s.Release();
        s.Events.GameObject.SetActive(true);
        s.Host.Step();

        Assert.Equal((1, 0, 0), probe.Counts);
        Assert.False(button.IsPressed);
        Assert.Equal(Color.Grey, s.Draw().Shapes.Single(c => c.Rect.Height == 200).Color);
    }

    /// <summary>
    /// With two systems enabled a tap must count once, not twice.
    /// </summary>
    [Fact]
    public void Only_the_first_enabled_event_system_dispatches()
    {
        var s = new UiScene();
        var second = Ui.EventSystem(s.World, "SecondEventSystem");
        var probe = new ButtonProbe(Ui.Button(s.Canvas, "Ok", Place.At(0, 0, 100, 100), Color.Green));
        s.Host.Tap("Ok");
        Assert.Equal(1, probe.Clicks);
        Assert.True(s.Events.IsCurrent);
        Assert.False(second.IsCurrent);

        s.Events.GameObject.SetActive(false);
        // The second system takes over as soon as the first is deactivated, without a frame in
        // between.
        Assert.True(second.IsCurrent);
        s.Host.Tap("Ok");
        Assert.Equal(2, probe.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_tap_and_raises_nothing()
    {
        var s = new UiScene();
        var under = new ButtonProbe(Ui.Button(s.Canvas, "Under", Place.At(0, 0, 100, 100), Color.Green));
        // This button covers the same rectangle and lies on top. Although disabled for interaction
        // it still takes the hit, so the one beneath gets nothing.
        var button = Ui.Button(s.Canvas, "Off", Place.At(0, 0, 100, 100), Color.Green);
        button.Interactable = false;
        var probe = new ButtonProbe(button);
        s.Host.Tap("Off");
        Assert.Equal((0, 0, 0), probe.Counts);
        Assert.Equal((0, 0, 0), under.Counts);
    }
}
