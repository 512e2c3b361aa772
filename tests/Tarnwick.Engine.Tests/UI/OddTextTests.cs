/*
 * Checks how TextLayout.Build copes with megabyte-long text and with control or invisible
 * characters, and how a label draws text that overflows its box. The layout tests go through Lay,
 * which builds one layout with a fresh CountingMetrics, so the character count belongs to that
 * build alone; Shown then joins the runs back into the text that was kept. OverflowTests works a
 * level higher: it draws labels in a UiScene and inspects the recorded text calls.
 */
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Text from outside (a server's reply) that is huge or full of invisible characters keeps a label in its place.</summary>
public class OddTextTests
{
    /// <summary>Counts the characters measured, as a real font's metrics walk every one.</summary>
    sealed class CountingMetrics : IFontMetrics
    {
        /// <summary>
        /// A running sum of lengths, so text measured twice counts twice; that is how repeated
        /// passes become visible.
        /// </summary>
        public long Characters;
        public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
        {
            Characters += text.Length;
            return text.Length * size * 0.5f;
        }
        public float Ascent(float size) => size * 0.8f;
        public float Descent(float size) => size * 0.2f;
    }

    /// <summary>
    /// At size 20 a character is 20 * 0.5 = 10 wide, so the default width of 300 holds 30 of them
    /// on a line.
    /// </summary>
    static (TextLayout Layout, CountingMetrics Metrics) Lay(string text, float width = 300, bool wrap = true)
    {
        var metrics = new CountingMetrics();
        var layout = new TextLayout();
        layout.Build(text, new TextSettings(Size: 20, Wrap: wrap), width, 40, metrics);
        return (layout, metrics);
    }

    static string Shown(TextLayout layout) => string.Concat(layout.Runs.Select(r => r.Text));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMegabyteOfDigitsIsCutBeforeItIsLaidOut(bool wrap)
    {
        var (layout, metrics) = Lay(new string('7', 1 << 20), wrap: wrap);

        Assert.Equal(TextLayout.MaxCharacters, layout.Runs.Sum(r => r.Length));
        // A few passes over what is kept, not over the megabyte (nor over every line's rest).
        Assert.InRange(metrics.Characters, TextLayout.MaxCharacters, 8L * TextLayout.MaxCharacters);
        Assert.All(layout.Pieces, p => Assert.True(p.Start + p.Length <= TextLayout.MaxCharacters));
    }

    [Fact]
    public void ACutNeverSplitsASurrogatePair()
    {
        // The high half of the emoji takes the last allowed place and the low half falls just past
        // it, so the cut must step back by one character.
        var text = new string('7', TextLayout.MaxCharacters - 1) + "😀" + "tail";
        var (layout, _) = Lay(text);
        Assert.Equal(TextLayout.MaxCharacters - 1, layout.Runs.Sum(r => r.Length));
        Assert.DoesNotContain(layout.Runs, r => r.Length > 0 && char.IsHighSurrogate(r.Source[r.Start + r.Length - 1]));
    }

    [Theory]
    [InlineData("\u202E1234\u202C")]
    [InlineData("12\u200F34")]
    [InlineData("\u200E12\u2067\u202B34\u2069")]
    [InlineData("\uFEFF1234")]
    [InlineData("12\0\a\b\t\u001b\u007f\u008534")]
    [InlineData("1\r2\u200B3\u20604")]
    [InlineData("12\u202834\u2029")]
    public void InvisibleCharactersTakeNoRoomAndChangeNoOrder(string text)
    {
        var (odd, _) = Lay(text);
        var (plain, _) = Lay("1234");

        Assert.Equal("1234", Shown(odd));
        Assert.Single(odd.Lines);
        Assert.Equal(plain.ContentWidth, odd.ContentWidth);
        // Left to right, one after the other, as the plain digits.
        var xs = odd.Pieces.Select(p => p.X).ToList();
        Assert.Equal(xs.Order(), xs);
        Assert.Equal(plain.Pieces[0].X, odd.Pieces[0].X);
    }

    [Fact]
    public void ALineBreakStillBreaksAndEmojiStay()
    {
        // The break is a run of its own, so it shows up in the joined text as well as in the line
        // count.
        var (layout, _) = Lay("12\n😀34", wrap: false);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal("12\n😀34", Shown(layout));
    }
}

public class OverflowTests
{
    [Fact]
    public void ARunawayTextIsDrawnOnlyWhereItMeetsItsBoxAndAShortOverflowStillShows()
    {
        var s = new UiScene();
        var huge = Ui.Label(s.Canvas, "Huge", Place.At(0, 300, 200, 40), new string('7', 1 << 20), 20);
        var two = Ui.Label(s.Canvas, "Two", Place.At(0, 600, 100, 20), "aaaa bbbb cccc dddd", 20);
        var texts = s.Draw().Texts;

        Assert.True(huge.Layout.Lines.Count > Text.OverflowLines);
        var hugeRuns = texts.Where(t => t.Text.StartsWith('7')).ToList();
        Assert.NotEmpty(hugeRuns);
        Assert.All(hugeRuns, t => Assert.InRange(t.Baseline.Y, 300 - 20, 340 + 40));
        // A label a line or two too small keeps drawing all of it.
        Assert.Equal(two.Layout.Lines.Count, texts.Count(t => !t.Text.StartsWith('7')));
    }
}
