/*
 * Supplies the shared fixture for the UI tests: predictable font metrics, a renderer that records
 * calls, a headless scene and a button event counter. A test creates a UiScene, adds controls to
 * its Canvas, sends pointer input through the helper methods, and then calls Draw to get a
 * RecordingRenderer with what was drawn. The same FixedMetrics instance serves both the world and
 * the renderer, so layout and drawing agree on sizes.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Round numbers for layout checks: every glyph is half an em wide, ascent 0.8 em, descent 0.2 em.</summary>
sealed class FixedMetrics : IFontMetrics
{
    public int MeasureCalls;
    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        MeasureCalls++;
        return text.Length * size * 0.5f;
    }
    public float Ascent(float size) => size * 0.8f;
    public float Descent(float size) => size * 0.2f;
}

/// <summary>Keeps every shape, text run and clip a canvas sends.</summary>
sealed class RecordingRenderer : IRenderer
{
    public sealed record TextCall(string Text, Vector2 Baseline, float Size, FontStyle Style, Color Color, Matrix3x2 Transform);
    public sealed record ShapeCall(RectF Rect, ShapeKind Shape, Color Color, float Radius, Matrix3x2 Transform)
    {
        /// <summary>
        /// Maps the top left and bottom right corners, which gives the shape's bounds on the canvas
        /// when the transform moves or scales without rotating.
        /// </summary>
        public RectF OnCanvas
        {
            get
            {
                var a = Vector2.Transform(new Vector2(Rect.X, Rect.Y), Transform);
                var b = Vector2.Transform(new Vector2(Rect.Right, Rect.Bottom), Transform);
                return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            }
        }
    }

    public IFontMetrics Fonts { get; init; } = new FixedMetrics();
    public List<TextCall> Texts { get; } = new();
    public List<ShapeCall> Shapes { get; } = new();
    public List<RectF> Clips { get; } = new();
    public int ClipDepth { get; private set; }

    public void Reset() { Texts.Clear(); Shapes.Clear(); Clips.Clear(); ClipDepth = 0; }
    public void Clear(Color color) { }
    public void SetView(Matrix3x2 view) { }
    public void FillShape(in Matrix3x2 transform, RectF rect, ShapeKind shape, Color color, float cornerRadius = 0)
        => Shapes.Add(new ShapeCall(rect, shape, color, cornerRadius, transform));
    /// <summary>
    /// Polygons and lines leave no record, so a test can't assert on them through this renderer.
    /// </summary>
    public void FillPolygon(in Matrix3x2 transform, ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
    /// <summary>
    /// An image is kept as a plain rectangle in its tint; the image name is not recorded.
    /// </summary>
    public void DrawImage(in Matrix3x2 transform, RectF rect, string image, Color tint)
        => Shapes.Add(new ShapeCall(rect, ShapeKind.Rectangle, tint, 0, transform));
    /// <summary>
    /// The span is valid just for the duration of the call, so the text is copied into a string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 baselineStart, float size, FontStyle style, Color color, in Matrix3x2 transform)
        => Texts.Add(new TextCall(text.ToString(), baselineStart, size, style, color, transform));
    /// <summary>
    /// A rectangle stays in Clips after its pop, while ClipDepth returns to 0 only when pushes and
    /// pops balance.
    /// </summary>
    public void PushClip(RectF canvasRect) { Clips.Add(canvasRect); ClipDepth++; }
    public void PopClip() => ClipDepth--;
}

/// <summary>A headless world with one canvas and an event system, measured with <see cref="FixedMetrics"/>.</summary>
sealed class UiScene
{
    public HeadlessHost Host { get; } = new(TestCanvas.Size);
    public World World => Host.World;
    public FixedMetrics Metrics { get; } = new();
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    public UiScene()
    {
        World.Fonts = Metrics;
        Canvas = Ui.Canvas(World);
        Events = Ui.EventSystem(World);
    }

    /// <summary>
    /// Uses a new renderer per call, so the lists hold this one draw, and doesn't step the host.
    /// </summary>
    public RecordingRenderer Draw()
    {
        var r = new RecordingRenderer { Fonts = Metrics };
        World.Draw(r);
        return r;
    }

    /// <summary>
    /// The button stays down until Release, so DragTo can follow.
    /// </summary>
    public void PressAt(Vector2 p)
    {
        Host.MovePointer(p);
        Host.PressPointerAt(p);
        Host.Step();
    }

    /// <summary>
    /// Starts at the current pointer position and steps the host after each move: from y 350 to 250
    /// in four steps passes 325, 300 and 275 and ends exactly on the target.
    /// </summary>
    public void DragTo(Vector2 p, int steps = 4)
    {
        var from = World.Input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            Host.MovePointer(Vector2.Lerp(from, p, i / (float)steps));
            Host.Step();
        }
    }

    public void Release()
    {
        Host.ReleasePointer();
        Host.Step();
    }

    public void TapAt(Vector2 p)
    {
        PressAt(p);
        Release();
    }
}

/// <summary>Counts a button's events.</summary>
sealed class ButtonProbe
{
    public int Downs, Ups, Clicks;
    /// <summary>
    /// Counting starts here; events raised before the probe was attached are missed.
    /// </summary>
    public ButtonProbe(Button b)
    {
        b.PointerDown += () => Downs++;
        b.PointerUp += () => Ups++;
        b.Click += () => Clicks++;
    }
    public (int, int, int) Counts => (Downs, Ups, Clicks);
}
