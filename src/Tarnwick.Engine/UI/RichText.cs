using System.Globalization;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A stretch of text with one size, style and colour: a slice of <see cref="Source"/>. A line
/// break is a run of its own holding just "\n". A null colour means the label's own colour.
/// </summary>
public readonly record struct TextRun(string Source, int Start, int Length, float Size, FontStyle Style, Color? Color)
{
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);
    public string Text => Source.Substring(Start, Length);
    public bool IsLineBreak => Length == 1 && Source[Start] == '\n';
    public override string ToString() => $"\"{Text}\" {Size} {Style} {Color?.ToString() ?? "-"}";
}

/// <summary>
/// Reads the rich-text tags <c>&lt;size=N&gt;</c>, <c>&lt;color=name|#RRGGBB[AA]&gt;</c>,
/// <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> into runs. Tags nest; a tag left open applies to the end;
/// anything that is not a well-formed known tag, and a closing tag with nothing open, stays text.
/// Invisible characters (<see cref="IsInvisible"/>) belong to no run.
/// Reuse one parser to keep its stacks.
/// </summary>
public sealed class RichTextParser
{
    const int MaxTagLength = 48;

    readonly List<float> sizes = new();
    readonly List<Color> colors = new();
    int bold, italic;

    public static List<TextRun> Parse(string text, float size = 20, FontStyle style = FontStyle.Regular)
    {
        var runs = new List<TextRun>();
        new RichTextParser().Parse(text, size, style, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="into"/>; with <paramref name="rich"/> off, tags are plain text.</summary>
    public void Parse(string text, float size, FontStyle style, List<TextRun> into, bool rich = true)
    {
        sizes.Clear();
        colors.Clear();
        bold = italic = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n' || IsInvisible(c))
            {
                Emit(text, runStart, i, size, style, into);
                if (c == '\n') Emit(text, i, i + 1, size, style, into);
                runStart = ++i;
                continue;
            }
            if (rich && c == '<' && TryReadTag(text, i, out var tag))
            {
                Emit(text, runStart, i, size, style, into);
                Apply(tag);
                runStart = i = tag.End + 1;
                continue;
            }
            i++;
        }
        Emit(text, runStart, text.Length, size, style, into);
    }

    void Emit(string text, int from, int to, float baseSize, FontStyle baseStyle, List<TextRun> into)
    {
        if (to <= from) return;
        var style = baseStyle;
        if (bold > 0) style |= FontStyle.Bold;
        if (italic > 0) style |= FontStyle.Italic;
        var size = sizes.Count > 0 ? sizes[^1] : baseSize;
        Color? color = colors.Count > 0 ? colors[^1] : null;
        into.Add(new TextRun(text, from, to - from, size, style, color));
    }

    enum TagKind { Bold, Italic, Size, Color, EndBold, EndItalic, EndSize, EndColor }

    readonly record struct Tag(TagKind Kind, int End, float Size = 0, Color Color = default);

    /// <summary>Reads a known, well-formed tag opening at <paramref name="at"/> that can apply now; <see cref="Tag.End"/> is its '&gt;'.</summary>
    bool TryReadTag(string text, int at, out Tag tag)
    {
        tag = default;
        var end = -1;
        var limit = Math.Min(text.Length, at + MaxTagLength);
        for (var j = at + 1; j < limit; j++)
        {
            var c = text[j];
            if (c == '>') { end = j; break; }
            if (c == '<' || c == '\n') return false;
        }
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        if (body.Length == 0) return false;

        if (body[0] == '/')
        {
            var name = body[1..];
            if (Is(name, "b") && bold > 0) tag = new Tag(TagKind.EndBold, end);
            else if (Is(name, "i") && italic > 0) tag = new Tag(TagKind.EndItalic, end);
            else if (Is(name, "size") && sizes.Count > 0) tag = new Tag(TagKind.EndSize, end);
            else if (Is(name, "color") && colors.Count > 0) tag = new Tag(TagKind.EndColor, end);
            else return false;
            return true;
        }
        if (Is(body, "b")) { tag = new Tag(TagKind.Bold, end); return true; }
        if (Is(body, "i")) { tag = new Tag(TagKind.Italic, end); return true; }

        var eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var key = body[..eq];
        var value = Unquote(body[(eq + 1)..].Trim());
        if (Is(key, "size"))
        {
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s)) return false;
            tag = new Tag(TagKind.Size, end, Size: s);
            return true;
        }
        if (Is(key, "color"))
        {
            if (!Color.TryParse(value.ToString(), out var color)) return false;
            tag = new Tag(TagKind.Color, end, Color: color);
            return true;
        }
        return false;
    }

    void Apply(in Tag tag)
    {
        switch (tag.Kind)
        {
            case TagKind.Bold: bold++; break;
            case TagKind.Italic: italic++; break;
            case TagKind.Size: sizes.Add(tag.Size); break;
            case TagKind.Color: colors.Add(tag.Color); break;
            case TagKind.EndBold: bold--; break;
            case TagKind.EndItalic: italic--; break;
            case TagKind.EndSize: sizes.RemoveAt(sizes.Count - 1); break;
            case TagKind.EndColor: colors.RemoveAt(colors.Count - 1); break;
        }
    }

    /// <summary>
    /// Control and format characters (a carriage return, a byte-order mark, right-to-left marks
    /// and overrides, zero-width joiners...) and line or paragraph separators: the layout has no
    /// use for them and a font draws them as boxes, so they are left out of every run.
    /// </summary>
    public static bool IsInvisible(char c)
    {
        if (c is >= ' ' and < '\u007F') return false;
        if (c == '\n') return false;
        return char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>The text a reader sees: tags that parse are dropped, everything else kept.</summary>
    public static string Plain(string text)
    {
        var runs = Parse(text);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(r.Span);
        return sb.ToString();
    }
}
