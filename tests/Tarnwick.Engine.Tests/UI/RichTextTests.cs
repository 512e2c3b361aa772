/*
 * Checks the rich text parser against a table of input strings and the runs they must give. Parse
 * splits text into runs that carry their own size, style and colour, and Describe flattens each
 * run into one string so that a whole result compares in a single assertion. The remaining tests
 * cover parsing with tags switched off and Plain, which returns the text without its tags.
 */
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Colour channels are scaled from 0..1 to 0..255 and rounded before the cast, which would
    /// otherwise cut 127.99 down to 127. Alpha comes last, so a tag that gives none ends in FF, and
    /// "-" means the run has no colour of its own.
    /// </summary>
    static string Describe(TextRun r)
    {
        var color = r.Color is { } c
            ? $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}"
            : "-";
        return $"{r.Text}|{r.Size}|{r.Style}|{color}";
    }

    [Theory]
    [InlineData("plain", new[] { "plain|20|Regular|-" })]
    [InlineData("1234<size=8>Ł</size>", new[] { "1234|20|Regular|-", "Ł|8|Regular|-" })]
    [InlineData("<color=orange>a<b>b<size=6>c</size></b>d</color>e",
        new[] { "a|20|Regular|#FFA500FF", "b|20|Bold|#FFA500FF", "c|6|Bold|#FFA500FF", "d|20|Regular|#FFA500FF", "e|20|Regular|-" })]
    [InlineData("<size=30><size=10>a</size>b</size>c", new[] { "a|10|Regular|-", "b|30|Regular|-", "c|20|Regular|-" })]
    [InlineData("<i><b>x</i>y</b>z", new[] { "x|20|Bold, Italic|-", "y|20|Bold|-", "z|20|Regular|-" })]
    [InlineData("<color=#FF000080>r</color><color=#00FF00>g</color>", new[] { "r|20|Regular|#FF000080", "g|20|Regular|#00FF00FF" })]
    [InlineData("<color=\"red\">q</color>", new[] { "q|20|Regular|#FF0000FF" })]
    // Unknown tags and malformed values stay as text.
    [InlineData("a<foo>b</foo>c", new[] { "a<foo>b</foo>c|20|Regular|-" })]
    [InlineData("<size=big>a<color=notacolour>b", new[] { "<size=big>a<color=notacolour>b|20|Regular|-" })]
    [InlineData("1 < 2 > 0 <b", new[] { "1 < 2 > 0 <b|20|Regular|-" })]
    // Unclosed tags run to the end; closers with nothing open are text.
    [InlineData("x<b>y<size=12>z", new[] { "x|20|Regular|-", "y|20|Bold|-", "z|12|Bold|-" })]
    [InlineData("a</b>b</size></color>", new[] { "a</b>b</size></color>|20|Regular|-" })]
    [InlineData("<b>a</b></b>", new[] { "a|20|Bold|-", "</b>|20|Regular|-" })]
    // Line breaks are runs of their own and keep the size in force.
    [InlineData("a\n<size=25>\nb", new[] { "a|20|Regular|-", "\n|20|Regular|-", "\n|25|Regular|-", "b|25|Regular|-" })]
    public void Tags_parse_into_runs(string text, string[] expected)
    {
        var runs = RichTextParser.Parse(text, 20);
        Assert.Equal(expected, runs.Select(Describe).ToArray());
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_text()
    {
        var runs = new List<TextRun>();
        // The runs land in the list the caller passes in; the static overload used above returns
        // them instead.
        new RichTextParser().Parse("<b>x</b>", 14, FontStyle.Regular, runs, rich: false);
        Assert.Equal(new[] { "<b>x</b>|14|Regular|-" }, runs.Select(Describe).ToArray());
    }

    [Theory]
    [InlineData("12<size=10>Ł</size>", "12Ł")]
    [InlineData("<color=green>Success</color>", "Success")]
    [InlineData("a<foo>b", "a<foo>b")]
    public void Plain_drops_only_the_tags_that_parse(string text, string expected)
        => Assert.Equal(expected, RichTextParser.Plain(text));
}
