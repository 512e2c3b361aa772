/*
 * Drives a scroll view with simulated wheel, drag, flick, tap and scroll bar input and checks
 * where its content ends up. List builds the shared scene and Offset reads the result, so most
 * tests follow one path: send input through the scene, step the host so the input takes effect,
 * then compare the offset. The expected numbers all derive from the geometry in List, so a change
 * to the view or row heights changes them too.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class ScrollTests
{
    // A 300-tall view at y = 100 over ten 100-tall rows: 700 of travel.
    static (UiScene s, ScrollRect scroll, List<ButtonProbe> rows) List(bool inertia = false)
    {
        var s = new UiScene();
        var scroll = Ui.ScrollView(s.Canvas, "Invoices", Place.At(0, 100, 450, 300));
        scroll.Inertia = inertia;
        var rows = new List<ButtonProbe>();
        // Each row asks for y 0; the content does the stacking, and the probes count the clicks
        // the rows receive.
        for (var i = 0; i < 10; i++)
            rows.Add(new ButtonProbe(Ui.Button(scroll.Content!, "Row" + i, Place.At(0, 0, 0, 100), Color.Grey, "Row " + i)));
        s.Host.Step();
        return (s, scroll, rows);
    }

    /// <summary>
    /// Zero at the top and negative as the content moves up; the far end is 300 - 1000 = -700.
    /// </summary>
    static float Offset(ScrollRect scroll) => scroll.Content!.Rect.Y - scroll.Viewport.Rect.Y;

    [Fact]
    public void Rows_stack_under_the_content_and_the_content_fits_them()
    {
        var (_, scroll, _) = List();
        Assert.Equal(1000f, scroll.Content!.Rect.Height);
        var row3 = scroll.Content.Transform.GetChild(3).GameObject.GetComponent<RectTransform>()!;
        // Row 3 starts at 100 + 3 * 100 = 400, and is 440 wide because the scroll bar takes 10 of
        // the view's 450.
        Assert.Equal(new RectF(0, 400, 440, 100), row3.Rect);
    }

    /// <summary>
    /// One wheel unit moves 40. The clamp applies at each step and the excess is not remembered:
    /// -100 stops at -700 instead of -4000, so a following 0.5 moves back by 20 to -680.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f }, -40f)]
    [InlineData(new[] { -2f, 1f }, -40f)]
    [InlineData(new[] { 3f }, 0f)]
    [InlineData(new[] { -100f }, -700f)]
    [InlineData(new[] { -100f, 0.5f }, -680f)]
    public void The_wheel_scrolls_the_content_within_its_ends(float[] steps, float expected)
    {
        var (s, scroll, _) = List();
        s.Host.MovePointer(new Vector2(200, 250));
        foreach (var step in steps)
        {
            s.World.Input.AddScroll(step);
            s.Host.Step();
        }
        Assert.Equal(expected, Offset(scroll), 3);
    }

    [Fact]
    public void The_wheel_outside_the_view_does_nothing()
    {
        var (s, scroll, _) = List();
        s.Host.MovePointer(new Vector2(200, 600));
        s.World.Input.AddScroll(-2);
        s.Host.Step();
        Assert.Equal(0f, Offset(scroll));
    }

    [Theory]
    [InlineData(-100f, -100f)]
    [InlineData(-2000f, -700f)]
    [InlineData(150f, 0f)]
    public void Dragging_moves_the_content_and_clamps_at_the_ends(float dy, float expected)
    {
        var (s, scroll, rows) = List();
        s.PressAt(new Vector2(200, 350));
        s.DragTo(new Vector2(200, 350 + dy), steps: 6);
        Assert.Equal(expected, Offset(scroll), 3);
        s.Release();
        // With inertia off, further steps after the release must not move the content.
        s.Host.Step(10);
        Assert.Equal(expected, Offset(scroll), 3);
        // The drag began on a row: the row saw its press end, but no click.
        Assert.All(rows, r => Assert.Equal(0, r.Clicks));
    }

    [Fact]
    public void A_flick_glides_on_after_release_slows_down_and_stays_in_range()
    {
        var (s, scroll, _) = List(inertia: true);
        s.PressAt(new Vector2(200, 390));
        s.DragTo(new Vector2(200, 240), steps: 3);
        var atRelease = Offset(scroll);
        s.Release();
        s.Host.RunSeconds(3);
        // The content has to travel more than 20 beyond the release point, which rules out a plain
        // stop.
        Assert.True(Offset(scroll) < atRelease - 20, $"{Offset(scroll)} vs {atRelease}");
        Assert.InRange(Offset(scroll), -700f, 0f);
        // Exact zero, so the glide must have come to a full end within the three seconds.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_rows_outside_the_view_are_neither_drawn_nor_hit()
    {
        var (s, scroll, rows) = List();
        // With nothing scrolled, y 250 falls in row 1, which covers 200..300.
        s.TapAt(new Vector2(200, 250));
        Assert.Equal(1, rows[1].Clicks);

        // Row 3 lies at y 400..500 on the canvas, below the view's bottom edge.
        s.TapAt(new Vector2(200, 450));
        Assert.Equal(0, rows[3].Clicks);

        var r = s.Draw();
        // The clip is 440 wide, leaving the bar outside it. Single also fails if a second clip of
        // that height is pushed.
        Assert.Equal(new RectF(0, 100, 440, 300), r.Clips.Single(c => c.Height == 300));
        Assert.Equal(0, r.ClipDepth);
        Assert.DoesNotContain("Row 5", r.Texts.Select(t => t.Text));
        Assert.False(scroll.Content!.Transform.GetChild(5).GameObject.GetComponent<RectTransform>()!.TryGetCanvasPoint(out _));
    }

    [Fact]
    public void The_scroll_bar_follows_the_content_and_moves_it()
    {
        var (s, scroll, _) = List();
        var bar = scroll.VerticalScrollbar!;
        // 300 visible out of 1000 gives a handle of 0.3 of the track, 90 units.
        Assert.Equal(0.3f, bar.Size, 4);
        Assert.Equal(0f, bar.Value);

        scroll.VerticalNormalizedPosition = 0.5f;
        s.Host.Step();
        Assert.Equal(-350f, Offset(scroll), 3);
        Assert.Equal(0.5f, bar.Value, 4);

        // Code moving the bar (a snap carousel does) moves the content.
        bar.Value = 1;
        s.Host.Step();
        Assert.Equal(-700f, Offset(scroll), 3);

        // Drag the handle from its middle back up by half its travel (300 - 90 = 210).
        var handle = bar.Handle!.CanvasRect;
        s.PressAt(handle.Center);
        s.DragTo(handle.Center - new Vector2(0, 105));
        s.Release();
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(-350f, Offset(scroll), 1);

        // A press on the track jumps the handle under the pointer.
        s.TapAt(new Vector2(445, 100 + 45));
        // The press was 45 below the track's top, half the handle's 90, so the centred handle
        // touches the top and the value is 0.
        Assert.Equal(0f, bar.Value, 3);
        Assert.Equal(0f, Offset(scroll), 1);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        var s = new UiScene();
        var scroll = Ui.ScrollView(s.Canvas, "Short", Place.At(0, 100, 450, 300), scrollbar: false);
        Ui.Panel(scroll.Content!, "Only", Place.At(0, 0, 0, 120), Color.Grey);
        s.Host.Step();
        s.PressAt(new Vector2(200, 150));
        s.DragTo(new Vector2(200, 50));
        s.Release();
        s.World.Input.AddScroll(-3);
        s.Host.Step();
        Assert.Equal(0f, Offset(scroll));
        // There is no travel to divide by here, and the position must still read as 0.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }
}
