using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A label: rich text laid out in its rectangle with the world's font metrics. The layout is kept
/// until the text, a setting, the rectangle's size or the fonts change, so an unchanged label
/// costs only its draw calls.
/// </summary>
public sealed class Text : Graphic
{
    readonly TextLayout layout = new();
    string value = "";
    TextSettings settings = new(Size: 20, HorizontalAlign: HorizontalAlign.Center, VerticalAlign: VerticalAlign.Middle);
    bool dirty = true;
    Vector2 laidSize = new(-1);
    IFontMetrics? laidFonts;

    public Text() => RaycastTarget = false;

    /// <summary>The text, with its tags when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            dirty = true;
        }
    }

    public float FontSize { get => settings.Size; set => Change(settings with { Size = value }); }

    public bool Bold
    {
        get => (settings.Style & FontStyle.Bold) != 0;
        set => Change(settings with { Style = value ? settings.Style | FontStyle.Bold : settings.Style & ~FontStyle.Bold });
    }

    public bool Italic
    {
        get => (settings.Style & FontStyle.Italic) != 0;
        set => Change(settings with { Style = value ? settings.Style | FontStyle.Italic : settings.Style & ~FontStyle.Italic });
    }

    public HorizontalAlign HorizontalAlign { get => settings.HorizontalAlign; set => Change(settings with { HorizontalAlign = value }); }
    public VerticalAlign VerticalAlign { get => settings.VerticalAlign; set => Change(settings with { VerticalAlign = value }); }

    /// <summary>Multiplies the distance between lines (1 = the fonts' line height).</summary>
    public float LineSpacing { get => settings.LineSpacing; set => Change(settings with { LineSpacing = value }); }

    /// <summary>Wrap at the rectangle's width; off, each line runs on past it.</summary>
    public bool Wrap { get => settings.Wrap; set => Change(settings with { Wrap = value }); }

    public bool RichText { get => settings.RichText; set => Change(settings with { RichText = value }); }

    /// <summary>How many times the text has been laid out (tests and benchmarks watch it stay put).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The current layout, brought up to date.</summary>
    /// <summary>A line that does not wrap may run past the rectangle (a long value scrolled in its field).</summary>
    internal override RectF DrawBounds
    {
        get
        {
            var r = RectTransform.CanvasRect;
            var extra = Wrap ? 0 : Layout.ContentWidth - RectTransform.Rect.Width;
            return extra <= 0 ? r : new RectF(r.X - extra, r.Y, r.Width + 2 * extra, r.Height);
        }
    }

    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    void Change(in TextSettings next)
    {
        if (next == settings) return;
        settings = next;
        dirty = true;
    }

    void EnsureLayout()
    {
        var size = RectTransform.Rect.Size;
        var fonts = World.Fonts;
        if (!dirty && size == laidSize && ReferenceEquals(fonts, laidFonts)) return;
        layout.Build(value, settings, size.X, size.Y, fonts);
        laidSize = size;
        laidFonts = fonts;
        dirty = false;
        LayoutCount++;
    }

    /// <summary>Lines past which a text far taller than its box is drawn only where it meets the box.</summary>
    public const int OverflowLines = 8;

    // A text many times taller than its box (a runaway reply) would cover the screen: only the
    // lines that meet the box are drawn then. A text slightly taller than its box still overflows.
    (int First, int End) DrawnPieces(float height)
    {
        var lines = layout.Lines;
        var count = layout.PieceList.Count;
        if (lines.Count <= OverflowLines || layout.ContentHeight <= 2 * height) return (0, count);
        int first = -1, end = 0;
        foreach (var line in lines)
        {
            if (line.Baseline + line.Descent < 0 || line.Top > height) continue;
            if (first < 0) first = line.FirstPiece;
            end = line.FirstPiece + line.PieceCount;
        }
        return first < 0 ? (0, 0) : (first, end);
    }

    protected override void Draw(IRenderer renderer, in Matrix3x2 toCanvas, RectF rect)
    {
        EnsureLayout();
        if (value.Length == 0) return;
        var labelColor = EffectiveColor(Color);
        var pieces = layout.PieceList;
        var (first, end) = DrawnPieces(rect.Height);
        for (var i = first; i < end; i++)
        {
            var p = pieces[i];
            var color = p.Color is { } c ? EffectiveColor(c with { A = c.A * Color.A }) : labelColor;
            if (color.A <= 0) continue;
            var span = value.AsSpan(p.Start, p.Length);
            if (span.IsWhiteSpace()) continue;
            renderer.DrawText(span, new Vector2(rect.X + p.X, rect.Y + p.Baseline), p.Size, p.Style, color, toCanvas);
        }
    }
}
