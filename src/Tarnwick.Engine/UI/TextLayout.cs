using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>What a layout depends on besides the text, the box and the fonts.</summary>
public readonly record struct TextSettings(
    float Size = 20,
    FontStyle Style = FontStyle.Regular,
    HorizontalAlign HorizontalAlign = HorizontalAlign.Left,
    VerticalAlign VerticalAlign = VerticalAlign.Top,
    bool Wrap = true,
    float LineSpacing = 1,
    bool RichText = true);

/// <summary>A piece of one run placed on a line; positions are relative to the box's top-left corner.</summary>
public readonly record struct PlacedRun(int Start, int Length, float X, float Baseline, float Width, float Size, FontStyle Style, Color? Color);

/// <summary>One laid-out line: its pieces, its width without trailing spaces, and its baseline.</summary>
public readonly record struct TextLine(int FirstPiece, int PieceCount, float Width, float Ascent, float Descent, float Top, float Baseline);

/// <summary>
/// Lays rich text out in a box: words are kept whole when wrapping (a word wider than the box
/// breaks between characters), lines are aligned, and every run of a line sits on the line's one
/// baseline, placed by the largest ascent on it. Reuses its lists, so relayout allocates only
/// when the text grows past what it has seen.
/// </summary>
public sealed class TextLayout
{
    const float Epsilon = 0.01f;

    /// <summary>
    /// Characters laid out at most; the rest of a longer text is left out. Far more than any
    /// screen shows, and it keeps a runaway text (a megabyte of digits from a server) from
    /// costing seconds and spreading over the screen.
    /// </summary>
    public const int MaxCharacters = 4096;

    readonly record struct Pending(int Run, int Start, int Length, float Width);

    readonly RichTextParser parser = new();
    readonly List<TextRun> runs = new();
    readonly List<PlacedRun> pieces = new();
    readonly List<TextLine> lines = new();
    readonly List<Pending> word = new(), spaces = new();

    IFontMetrics fonts = ApproximateFontMetrics.Instance;
    float maxWidth, cursor;
    int lineFirst;
    bool lineHasWord, afterWrap;

    public string Source { get; private set; } = "";
    public IReadOnlyList<TextRun> Runs => runs;
    public IReadOnlyList<PlacedRun> Pieces => pieces;
    public IReadOnlyList<TextLine> Lines => lines;
    public float ContentWidth { get; private set; }
    public float ContentHeight { get; private set; }

    /// <summary>Where a caret after the last character goes: x, and the last line's top and bottom.</summary>
    public Vector2 EndPosition { get; private set; }
    public float EndLineTop { get; private set; }
    public float EndLineBottom { get; private set; }

    internal List<PlacedRun> PieceList => pieces;

    public void Build(string text, in TextSettings settings, float width, float height, IFontMetrics metrics)
    {
        Source = text;
        fonts = metrics;
        runs.Clear();
        pieces.Clear();
        lines.Clear();
        word.Clear();
        spaces.Clear();
        parser.Parse(Cut(text), settings.Size, settings.Style, runs, settings.RichText);

        maxWidth = settings.Wrap ? MathF.Max(0, width) : float.PositiveInfinity;
        cursor = 0;
        lineFirst = 0;
        lineHasWord = afterWrap = false;
        var lastSize = settings.Size;

        for (var ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            lastSize = run.Size;
            if (run.IsLineBreak)
            {
                FlushWord();
                spaces.Clear();
                EndLine(run.Size);
                afterWrap = false;
                continue;
            }
            var span = run.Span;
            var j = 0;
            while (j < span.Length)
            {
                var isSpace = span[j] == ' ';
                var k = j + 1;
                while (k < span.Length && (span[k] == ' ') == isSpace) k++;
                var piece = new Pending(ri, run.Start + j, k - j, Measure(run, run.Start + j, k - j));
                if (isSpace)
                {
                    FlushWord();
                    spaces.Add(piece);
                }
                else word.Add(piece);
                j = k;
            }
        }
        FlushWord();
        var trailing = 0f;
        foreach (var s in spaces) trailing += s.Width;
        spaces.Clear();
        var endX = cursor + trailing;
        EndLine(lastSize);
        Position(settings, width, height, endX);
    }

    /// <summary>The text as laid out: the first <see cref="MaxCharacters"/>, never half a surrogate pair.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= MaxCharacters) return text;
        var end = char.IsHighSurrogate(text[MaxCharacters - 1]) ? MaxCharacters - 1 : MaxCharacters;
        return text[..end];
    }

    float Measure(in TextRun run, int start, int length)
        => fonts.MeasureWidth(run.Source.AsSpan(start, length), run.Size, run.Style);

    void FlushWord()
    {
        if (word.Count == 0) return;
        float wordWidth = 0, spaceWidth = 0;
        foreach (var w in word) wordWidth += w.Width;
        foreach (var s in spaces) spaceWidth += s.Width;

        if (lineHasWord && cursor + spaceWidth + wordWidth > maxWidth + Epsilon)
        {
            EndLine(0);
            afterWrap = true;
            spaces.Clear();
        }
        else if (!lineHasWord && afterWrap) spaces.Clear();

        foreach (var s in spaces) Place(s.Run, s.Start, s.Length, s.Width, isWord: false);
        spaces.Clear();

        if (cursor + wordWidth > maxWidth + Epsilon) PlaceBroken();
        else foreach (var w in word) Place(w.Run, w.Start, w.Length, w.Width, isWord: true);
        word.Clear();
    }

    // A word wider than the line: as many characters as fit on each line, at least one.
    void PlaceBroken()
    {
        foreach (var w in word)
        {
            var run = runs[w.Run];
            var pos = 0;
            while (pos < w.Length)
            {
                var left = w.Length - pos;
                var fit = FittingPrefix(run, w.Start + pos, left, maxWidth - cursor);
                if (fit == 0)
                {
                    if (cursor > 0)
                    {
                        EndLine(0);
                        afterWrap = true;
                        continue;
                    }
                    fit = left > 1 && char.IsHighSurrogate(run.Source[w.Start + pos]) ? 2 : 1;
                }
                Place(w.Run, w.Start + pos, fit, Measure(run, w.Start + pos, fit), isWord: true);
                pos += fit;
                if (pos < w.Length)
                {
                    EndLine(0);
                    afterWrap = true;
                }
            }
        }
    }

    int FittingPrefix(in TextRun run, int start, int length, float room)
    {
        // Doubling from one character first, so a word far wider than the line costs a few
        // measures about a line long, not measures of the whole word, for each line.
        int lo = 0, hi = 1;
        while (hi < length && Measure(run, start, hi) <= room + Epsilon)
        {
            lo = hi;
            hi = Math.Min(hi * 2, length);
        }
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Measure(run, start, mid) <= room + Epsilon) lo = mid;
            else hi = mid - 1;
        }
        if (lo > 0 && lo < length && char.IsHighSurrogate(run.Source[start + lo - 1])) lo--;
        return lo;
    }

    void Place(int runIndex, int start, int length, float width, bool isWord)
    {
        var run = runs[runIndex];
        var last = pieces.Count - 1;
        if (last >= lineFirst && pieces[last].Start + pieces[last].Length == start
            && pieces[last].Size == run.Size && pieces[last].Style == run.Style && pieces[last].Color == run.Color)
        {
            var p = pieces[last];
            pieces[last] = p with { Length = p.Length + length, Width = p.Width + width };
        }
        else pieces.Add(new PlacedRun(start, length, cursor, 0, width, run.Size, run.Style, run.Color));
        cursor += width;
        if (isWord) lineHasWord = true;
    }

    void EndLine(float emptySize)
    {
        float ascent = 0, descent = 0;
        var count = pieces.Count - lineFirst;
        if (count == 0)
        {
            ascent = fonts.Ascent(emptySize);
            descent = fonts.Descent(emptySize);
        }
        for (var i = lineFirst; i < pieces.Count; i++)
        {
            ascent = MathF.Max(ascent, fonts.Ascent(pieces[i].Size));
            descent = MathF.Max(descent, fonts.Descent(pieces[i].Size));
        }
        lines.Add(new TextLine(lineFirst, count, cursor, ascent, descent, 0, 0));
        lineFirst = pieces.Count;
        cursor = 0;
        lineHasWord = false;
    }

    void Position(in TextSettings settings, float width, float height, float endX)
    {
        var spacing = settings.LineSpacing;
        float total = 0, widest = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var h = lines[i].Ascent + lines[i].Descent;
            total += i < lines.Count - 1 ? h * spacing : h;
            widest = MathF.Max(widest, lines[i].Width);
        }
        var y = settings.VerticalAlign switch
        {
            VerticalAlign.Middle => (height - total) / 2,
            VerticalAlign.Bottom => height - total,
            _ => 0f,
        };
        var lastShift = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var shift = settings.HorizontalAlign switch
            {
                HorizontalAlign.Center => (width - line.Width) / 2,
                HorizontalAlign.Right => width - line.Width,
                _ => 0f,
            };
            var baseline = y + line.Ascent;
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
                pieces[p] = pieces[p] with { X = pieces[p].X + shift, Baseline = baseline };
            lines[i] = line with { Top = y, Baseline = baseline };
            lastShift = shift;
            y += (line.Ascent + line.Descent) * spacing;
        }
        ContentWidth = widest;
        ContentHeight = total;
        var end = lines[^1];
        EndPosition = new Vector2(lastShift + endX, end.Baseline);
        EndLineTop = end.Top;
        EndLineBottom = end.Baseline + end.Descent;
    }
}
