using System.Numerics;

namespace Tarnwick.Engine.Drawing;

public enum ShapeKind { Rectangle, RoundedRectangle, Ellipse, Triangle }

/// <summary>
/// What a host draws with. Coordinates go through the current view: the camera's world → canvas
/// matrix for world drawables, identity (canvas units, 450 × 800, y down) for screen layers.
/// </summary>
public interface IRenderer
{
    IFontMetrics Fonts { get; }
    void Clear(Color color);
    void SetView(Matrix3x2 view);

    /// <summary>A shape filling <paramref name="rect"/> in local space, placed by <paramref name="transform"/>.</summary>
    void FillShape(in Matrix3x2 transform, RectF rect, ShapeKind shape, Color color, float cornerRadius = 0);

    void FillPolygon(in Matrix3x2 transform, ReadOnlySpan<Vector2> points, Color color);
    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>A packaged image stretched over the rectangle, tinted.</summary>
    void DrawImage(in Matrix3x2 transform, RectF rect, string image, Color tint);

    /// <summary>One run of text, its baseline starting at <paramref name="baselineStart"/> (canvas units).</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 baselineStart, float size, FontStyle style, Color color, in Matrix3x2 transform);

    /// <summary>Clips screen-layer drawing to a canvas rectangle (scroll views), nested; pop restores.</summary>
    void PushClip(RectF canvasRect);
    void PopClip();
}

[Flags]
public enum FontStyle { Regular = 0, Bold = 1, Italic = 2 }

/// <summary>Font metrics for layout; the same numbers the renderer draws with.</summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style);
    /// <summary>Distance from the top of a line to its baseline at this size.</summary>
    float Ascent(float size);
    /// <summary>Distance below the baseline.</summary>
    float Descent(float size);
    float LineHeight(float size) => Ascent(size) + Descent(size);
}

/// <summary>Approximate metrics for headless runs: every glyph is 0.55 em wide (0.6 bold).</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();
    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
        => text.Length * size * ((style & FontStyle.Bold) != 0 ? 0.6f : 0.55f);
    public float Ascent(float size) => size * 0.93f;
    public float Descent(float size) => size * 0.24f;
}

/// <summary>A world object that draws itself through the main camera.</summary>
public interface IDrawable
{
    int SortingOrder { get; }
    void Draw(IRenderer renderer);
}

/// <summary>A screen-space layer (a UI canvas, the advert overlay) drawn after the world.</summary>
public interface IScreenLayer
{
    int SortOrder { get; }
    void DrawLayer(IRenderer renderer);
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public static RectF Centered(Vector2 size) => new(-size.X / 2, -size.Y / 2, size.X, size.Y);

    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X); var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right); var b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>Draws nothing; counts calls (headless hosts and benchmarks).</summary>
public sealed class NullRenderer : IRenderer
{
    public IFontMetrics Fonts { get; init; } = ApproximateFontMetrics.Instance;
    public int Calls { get; private set; }
    public List<string>? TextLog { get; init; }
    public void Clear(Color color) => Calls = 0;
    public void SetView(Matrix3x2 view) { }
    public void FillShape(in Matrix3x2 transform, RectF rect, ShapeKind shape, Color color, float cornerRadius = 0) => Calls++;
    public void FillPolygon(in Matrix3x2 transform, ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Calls++;
    public void DrawImage(in Matrix3x2 transform, RectF rect, string image, Color tint) => Calls++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 baselineStart, float size, FontStyle style, Color color, in Matrix3x2 transform)
    {
        Calls++;
        TextLog?.Add(text.ToString());
    }
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
}
