/*
 * Checks how text is wrapped, aligned, coloured and cached, and that redrawing unchanged labels
 * allocates nothing. The wrapping tests call TextLayout directly through Lay and read the result
 * with Lines; the others put a label in a UiScene and look at the recorded draw calls or the
 * label's layout counter. Expected positions are worked out from FixedMetrics, where a character
 * is half the font size wide and a line is as tall as the font size, split 0.8 above the baseline
 * and 0.2 below.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// Rebuilds each line from the pieces that point into the layout's source. A space dropped at a
    /// wrap belongs to no piece and so is missing here, while a blank line comes out as an empty
    /// string.
    /// </summary>
    static string[] Lines(TextLayout layout)
        => layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstPiece, l.PieceCount)
            .Select(i => layout.Source.Substring(layout.Pieces[i].Start, layout.Pieces[i].Length)))).ToArray();

    static TextLayout Lay(string text, float width, float size = 10, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextSettings(Size: size, Wrap: wrap), width, 100, new FixedMetrics());
        return layout;
    }

    // Size 10: every character is 5 units wide, so a width of 50 holds ten.
    [Theory]
    [InlineData("hello world", 50f, new[] { "hello", "world" })]
    [InlineData("aa bb cc dd", 50f, new[] { "aa bb cc", "dd" })]
    [InlineData("one two", 35f, new[] { "one two" })]
    [InlineData("abcdefghijklmno", 50f, new[] { "abcdefghij", "klmno" })]
    [InlineData("hi abcdefghijklmno", 50f, new[] { "hi", "abcdefghij", "klmno" })]
    [InlineData("1234<size=5>Ł</size> 5678", 30f, new[] { "1234Ł", "5678" })]
    [InlineData("a\n\nb", 50f, new[] { "a", "", "b" })]
    [InlineData("  indented", 100f, new[] { "  indented" })]
    [InlineData("wrapped    spaces", 45f, new[] { "wrapped", "spaces" })]
    [InlineData("", 50f, new[] { "" })]
    public void Wrapping_keeps_words_whole(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(Lay(text, width)));

    /// <summary>
    /// Eleven characters at 5 units need 55, well over the width of 20, yet stay on one line.
    /// </summary>
    [Fact]
    public void Without_wrap_a_line_runs_past_the_box()
        => Assert.Equal(new[] { "hello world" }, Lines(Lay("hello world", 20, wrap: false)));

    /// <summary>
    /// Pins the text to the top left corner so that expected positions count from the box's own
    /// corner; the alignment tests override this afterwards.
    /// </summary>
    static Text Label(UiScene s, string text, Place place, float size = 10)
    {
        var label = Ui.Label(s.Canvas, "Label", place, text, size);
        label.HorizontalAlign = HorizontalAlign.Left;
        label.VerticalAlign = VerticalAlign.Top;
        return label;
    }

    [Fact]
    public void Mixed_sizes_on_a_line_share_one_baseline()
    {
        var s = new UiScene();
        Label(s, "1234<size=8>Ł</size>\n<size=8>ab</size> <size=40>C</size>", Place.At(10, 20, 400, 200), size: 24);
        var texts = s.Draw().Texts;

        // The space between "ab" and "C" reaches the renderer as no text call of its own.
        Assert.Equal(new[] { "1234", "Ł", "ab", "C" }, texts.Select(t => t.Text).ToArray());
        // Line one: ascent of the 24 run (19.2) decides the baseline of both.
        Assert.Equal(20 + 19.2f, texts[0].Baseline.Y, 3);
        Assert.Equal(texts[0].Baseline.Y, texts[1].Baseline.Y);
        // Four digits at half of 24 are 48 wide, so the smaller run starts at x 58.
        Assert.Equal(10 + 4 * 12f, texts[1].Baseline.X, 3);
        Assert.Equal(8f, texts[1].Size);
        // Line two starts below line one's descent and hangs from the 40 run's ascent.
        var lineTwoBaseline = 20 + 24f + 32f;
        // Line one is 19.2 + 4.8 = 24 high, so line two starts at y 44; the 40 run's ascent of 32
        // puts the baseline at 76.
        Assert.Equal(lineTwoBaseline, texts[2].Baseline.Y, 3);
        Assert.Equal(lineTwoBaseline, texts[3].Baseline.Y, 3);
    }

    // "abcd" at size 10 is 20 × 10 (ascent 8) in a 100 × 50 box placed at (10, 20).
    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 10f, 28f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 50f, 48f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 90f, 68f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Top, 50f, 28f)]
    public void Alignment_places_the_line_in_the_box(HorizontalAlign h, VerticalAlign v, float x, float baseline)
    {
        var s = new UiScene();
        var label = Label(s, "abcd", Place.At(10, 20, 100, 50));
        label.HorizontalAlign = h;
        label.VerticalAlign = v;
        var t = Assert.Single(s.Draw().Texts);
        // Centred: x = 10 + (100 - 20) / 2 = 50, and baseline = 20 + (50 - 10) / 2 + 8 = 48.
        Assert.Equal(new Vector2(x, baseline), t.Baseline);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own_width_and_spaced_by_line_spacing()
    {
        var s = new UiScene();
        var label = Label(s, "ab\nabcd", Place.At(0, 0, 100, 100));
        label.HorizontalAlign = HorizontalAlign.Right;
        label.LineSpacing = 1.5f;
        var texts = s.Draw().Texts;
        // "ab" is 10 wide and starts at 90, "abcd" is 20 wide and starts at 80. The line height of
        // 10 times 1.5 puts the second baseline 15 lower.
        Assert.Equal(new Vector2(90, 8), texts[0].Baseline);
        Assert.Equal(new Vector2(80, 8 + 15), texts[1].Baseline);
    }

    [Fact]
    public void Label_colour_fills_in_where_no_colour_tag_applies_and_its_alpha_fades_tagged_runs()
    {
        var s = new UiScene();
        var label = Label(s, "a<color=#FF0000>b</color>", Place.At(0, 0, 100, 100));
        label.Color = new Color(0, 0, 1, 0.5f);
        var texts = s.Draw().Texts;
        Assert.Equal(new Color(0, 0, 1, 0.5f), texts[0].Color);
        // The tag supplies the colour and the label's alpha multiplies in: 1 * 0.5 = 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Color);
    }

    public enum Change { Nothing, Move, Text, SameText, Size, Resize, Fonts }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.Move, false)]
    [InlineData(Change.SameText, false)]
    [InlineData(Change.Text, true)]
    [InlineData(Change.Size, true)]
    [InlineData(Change.Resize, true)]
    [InlineData(Change.Fonts, true)]
    public void Layout_is_cached_until_text_rect_or_fonts_change(Change change, bool relayout)
    {
        var s = new UiScene();
        var label = Label(s, "Balance 12<size=8>Ł</size>", Place.At(0, 0, 200, 40));
        // Lets the first layout happen before the counter is read, so that it isn't taken for a
        // relayout.
        s.Host.Step(3);
        var before = label.LayoutCount;
        switch (change)
        {
            case Change.Move: label.RectTransform.AnchoredPosition += new Vector2(30, 40); break;
            case Change.Text: label.Value = "Balance 13<size=8>Ł</size>"; break;
            // Adding an int builds a new string at run time, equal in content but a different
            // object, so this case passes only if the text is compared by value.
            case Change.SameText: label.Value = "Balance " + 12 + "<size=8>Ł</size>"; break;
            case Change.Size: label.FontSize = 12; break;
            case Change.Resize: label.RectTransform.SizeDelta = new Vector2(120, 40); break;
            // The new metrics return the same numbers as the old, so it is the swap of the font
            // object that must trigger the layout.
            case Change.Fonts: s.World.Fonts = new FixedMetrics(); break;
        }
        s.Host.Step(3);
        // Exactly one more over three steps: the new layout has to be cached again after the
        // change.
        Assert.Equal(relayout ? before + 1 : before, label.LayoutCount);
    }

    [Fact]
    public void Drawing_an_unchanged_screen_allocates_nothing()
    {
        var s = new UiScene();
        for (var i = 0; i < 40; i++)
        {
            var row = Ui.Panel(s.Canvas, "Row" + i, Place.At(10, i * 20, 430, 18), Color.Grey, 6);
            Ui.Label(row, "Text", Place.Fill(), $"{i * 37}<size=8>Ł</size> <color=orange>row</color> <b>{i}</b>", 14);
        }
        var renderer = new NullRenderer();
        s.Host.Step(2);
        s.World.Draw(renderer);

        // Repeats just the event update and the canvas drawing, without a host step, so the
        // measurement covers those two alone.
        void Frame()
        {
            s.Events.Update();
            s.Canvas.DrawLayer(renderer);
        }
        // Warm up past the JIT's call-count threshold. A tier-up that lands later can still
        // allocate on this thread once, so every batch is measured: work done per frame shows in
        // each one, and one clean batch of 50 frames shows the frame itself allocates nothing.
        for (var i = 0; i < 200; i++) Frame();
        var batches = new List<long>();
        // Stops at the first clean batch or after five. The count is tested first because
        // batches[^1] would throw on an empty list.
        while (batches.Count < 5 && (batches.Count == 0 || batches[^1] != 0))
        {
            // This counter covers the current thread, so allocations on other threads don't
            // disturb it. The difference is taken before Add runs, which keeps growth of the list
            // out of its own batch.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) Frame();
            batches.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(batches[^1] == 0, "bytes allocated per batch of 50 frames: " + string.Join(", ", batches));
        // Guards against a pass in which nothing was drawn at all.
        Assert.True(renderer.Calls > 0);
    }
}
