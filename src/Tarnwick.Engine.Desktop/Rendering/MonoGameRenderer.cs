using System.Numerics;
using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;
using Color = Tarnwick.Engine.Drawing.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tarnwick.Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's shapes, images and text runs with MonoGame. Every primitive is transformed on
/// the CPU (local → view → back-buffer pixels) into one textured triangle batch, so any affine
/// transform works, and cut into a new batch when the texture or the clip changes. The frame's
/// batches are kept until <see cref="End"/>, which sends them to the device only when they differ
/// from the last frame's: a still screen costs the device nothing.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IFontStashRenderer2, IDisposable
{
    const float ItalicSlant = 0.2f;

    readonly GraphicsDevice device;
    DesktopFonts fonts;
    readonly ShapeTextures shapes;
    readonly ImageCache images;
    readonly BasicEffect effect;
    readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly List<XnaRectangle> clips = new();
    readonly List<int> triangulationWork = new();
    int[] polygonIndices = new int[64];

    /// <summary>A run of triangles on one texture under one scissor; no texture means a clear to black.</summary>
    readonly record struct Batch(Texture2D? Texture, XnaRectangle Scissor, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    /// <summary>One frame's geometry: this frame's is built while the last one's is kept to compare.</summary>
    sealed class Frame
    {
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[4096];
        public short[] Indices = new short[6144];
        public readonly List<Batch> Batches = new();
        public int VertexCount, IndexCount;
        public Letterbox Box;

        public bool SameAs(Frame other) =>
            Box == other.Box && VertexCount == other.VertexCount && IndexCount == other.IndexCount
            && CollectionsMarshal.AsSpan(Batches).SequenceEqual(CollectionsMarshal.AsSpan(other.Batches))
            && MemoryMarshal.AsBytes(Vertices.AsSpan(0, VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.Vertices.AsSpan(0, VertexCount)))
            && Indices.AsSpan(0, IndexCount).SequenceEqual(other.Indices.AsSpan(0, IndexCount));
    }

    Frame frame = new(), shown = new();
    bool shownValid;
    VertexPositionColorTexture[] vertices;
    short[] indices;
    int vertexCount, indexCount;
    // The open batch: its texture, its first vertex and index, the scissor it is clipped to.
    Texture2D? batchTexture;
    int batchVertex, batchIndex;
    XnaRectangle scissor;

    Letterbox box;
    Matrix3x2 view = Matrix3x2.Identity, viewToPixels;
    bool viewFlipped;

    // The text run DrawQuad is receiving.
    Matrix3x2 runMatrix;
    Vector2 runOrigin;
    float runUnitsPerPixel, runSlant;
    int runAscent;
    bool runFlipped;

    public MonoGameRenderer(GraphicsDevice device, DesktopFonts fonts, IResources resources, IDebugLog log)
    {
        this.device = device;
        this.fonts = fonts;
        shapes = new ShapeTextures(device);
        images = new ImageCache(device, resources, log);
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        vertices = frame.Vertices;
        indices = frame.Indices;
    }

    /// <summary>Frames sent to the device, and frames left out because they matched the last one.</summary>
    public int FramesSubmitted { get; private set; }
    public int FramesSkipped { get; private set; }

    public IFontMetrics Fonts => fonts;
    public GraphicsDevice GraphicsDevice => device;
    public Letterbox Letterbox => box;

    /// <summary>
    /// Starts a frame into the back buffer with the canvas placed by <paramref name="letterbox"/>;
    /// text is drawn with <paramref name="frameFonts"/> (the fonts for this scale).
    /// </summary>
    public void Begin(Letterbox letterbox, DesktopFonts frameFonts)
    {
        box = letterbox;
        fonts = frameFonts;
        frame.Box = letterbox;
        frame.Batches.Clear();
        vertices = frame.Vertices;
        indices = frame.Indices;
        vertexCount = indexCount = batchVertex = batchIndex = 0;
        batchTexture = null;
        clips.Clear();
        scissor = CanvasScissor;
        SetView(Matrix3x2.Identity);
    }

    /// <summary>
    /// Ends the frame: sends it to the back buffer unless it matches the last frame sent and
    /// <paramref name="force"/> is false. True when it was sent (the back buffer holds it and wants presenting).
    /// </summary>
    public bool End(bool force = false)
    {
        Flush();
        frame.Vertices = vertices;
        frame.Indices = indices;
        frame.VertexCount = vertexCount;
        frame.IndexCount = indexCount;
        if (!force && shownValid && frame.SameAs(shown))
        {
            FramesSkipped++;
            return false;
        }
        Submit(frame);
        (frame, shown) = (shown, frame);
        shownValid = true;
        FramesSubmitted++;
        return true;
    }

    /// <summary>The next frame is sent whatever it holds (the window was resized, exposed or read back).</summary>
    public void Invalidate() => shownValid = false;

    void Submit(Frame f)
    {
        var b = f.Box;
        device.Viewport = new Viewport(0, 0, b.BufferWidth, b.BufferHeight);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.World = XnaMatrix.Identity;
        effect.View = XnaMatrix.Identity;
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, Math.Max(1, b.BufferWidth), Math.Max(1, b.BufferHeight), 0, 0, 1);
        foreach (var batch in f.Batches)
        {
            device.ScissorRectangle = batch.Scissor;
            if (batch.Texture == null)
            {
                device.Clear(XnaColor.Black);
                continue;
            }
            effect.Texture = batch.Texture;
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, f.Vertices, batch.FirstVertex, batch.VertexCount, f.Indices, batch.FirstIndex, batch.IndexCount / 3);
        }
    }

    XnaRectangle CanvasScissor => new(box.X, box.Y, box.Width, box.Height);

    public void Clear(Color color)
    {
        Flush();
        frame.Batches.Add(new Batch(null, new XnaRectangle(0, 0, box.BufferWidth, box.BufferHeight), vertexCount, 0, indexCount, 0));
        var saved = view;
        SetView(Matrix3x2.Identity);
        FillShape(Matrix3x2.Identity, new RectF(0, 0, box.Canvas.X, box.Canvas.Y), ShapeKind.Rectangle, color);
        SetView(saved);
    }

    public void SetView(Matrix3x2 view)
    {
        this.view = view;
        viewToPixels = view * box.CanvasToPixels;
        // The camera flips y (world up is screen up); images and text must not come out mirrored.
        viewFlipped = view.GetDeterminant() < 0;
    }

    public void FillShape(in Matrix3x2 transform, RectF rect, ShapeKind shape, Color color, float cornerRadius = 0)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var m = transform * viewToPixels;
        var c = Premultiply(color);
        switch (shape)
        {
            case ShapeKind.Ellipse:
                {
                    var pixelRadius = MathF.Max(rect.Width * ScaleX(m), rect.Height * ScaleY(m)) / 2;
                    Quad(shapes.Disc(pixelRadius), m, rect, c, 0, 0, 1, 1);
                    break;
                }
            case ShapeKind.Triangle:
                {
                    var apexY = viewFlipped ? rect.Bottom : rect.Y;
                    var baseY = viewFlipped ? rect.Y : rect.Bottom;
                    Reserve(shapes.White, 3, 3);
                    var v = vertexCount;
                    Vertex(m, new Vector2(rect.X + rect.Width / 2, apexY), c, 0.5f, 0.5f);
                    Vertex(m, new Vector2(rect.Right, baseY), c, 0.5f, 0.5f);
                    Vertex(m, new Vector2(rect.X, baseY), c, 0.5f, 0.5f);
                    Index(v); Index(v + 1); Index(v + 2);
                    break;
                }
            case ShapeKind.RoundedRectangle when cornerRadius > 0:
                RoundedRectangle(m, rect, c, cornerRadius);
                break;
            default:
                Quad(shapes.White, m, rect, c, 0.5f, 0.5f, 0.5f, 0.5f);
                break;
        }
    }

    void RoundedRectangle(in Matrix3x2 m, RectF rect, XnaColor c, float cornerRadius)
    {
        var r = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
        var pixelRadius = r * MathF.Max(ScaleX(m), ScaleY(m));
        if (pixelRadius < 0.5f)
        {
            Quad(shapes.White, m, rect, c, 0.5f, 0.5f, 0.5f, 0.5f);
            return;
        }
        // Nine patches over a disc: the corners are its quarters, the edges its middle row and column.
        Span<float> xs = [rect.X, rect.X + r, rect.Right - r, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + r, rect.Bottom - r, rect.Bottom];
        Span<float> uv = [0f, 0.5f, 0.5f, 1f];
        Reserve(shapes.Disc(pixelRadius), 16, 54);
        var first = vertexCount;
        for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
                Vertex(m, new Vector2(xs[i], ys[j]), c, uv[i], uv[j]);
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var a = first + j * 4 + i;
                Index(a); Index(a + 1); Index(a + 5);
                Index(a); Index(a + 5); Index(a + 4);
            }
    }

    public void FillPolygon(in Matrix3x2 transform, ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0 || points.Length < 3) return;
        var m = transform * viewToPixels;
        var c = Premultiply(color);
        var needed = (points.Length - 2) * 3;
        if (polygonIndices.Length < needed) polygonIndices = new int[Math.Max(needed, polygonIndices.Length * 2)];
        var count = Triangulator.Triangulate(points, triangulationWork, polygonIndices);
        Reserve(shapes.White, points.Length, count);
        var first = vertexCount;
        foreach (var p in points) Vertex(m, p, c, 0.5f, 0.5f);
        for (var i = 0; i < count; i++) Index(first + polygonIndices[i]);
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
        var d = to - from;
        var length = d.Length();
        if (color.A <= 0 || length <= 0 || width <= 0) return;
        var n = new Vector2(-d.Y, d.X) / length * (width / 2);
        var c = Premultiply(color);
        Reserve(shapes.White, 4, 6);
        var v = vertexCount;
        Vertex(viewToPixels, from + n, c, 0.5f, 0.5f);
        Vertex(viewToPixels, to + n, c, 0.5f, 0.5f);
        Vertex(viewToPixels, to - n, c, 0.5f, 0.5f);
        Vertex(viewToPixels, from - n, c, 0.5f, 0.5f);
        Index(v); Index(v + 1); Index(v + 2);
        Index(v); Index(v + 2); Index(v + 3);
    }

    public void DrawImage(in Matrix3x2 transform, RectF rect, string image, Color tint)
    {
        if (tint.A <= 0) return;
        var texture = images.Get(image);
        if (texture == null) return;
        var m = transform * viewToPixels;
        if (viewFlipped) Quad(texture, m, rect, Premultiply(tint), 0, 1, 1, 0);
        else Quad(texture, m, rect, Premultiply(tint), 0, 0, 1, 1);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 baselineStart, float size, FontStyle style, Color color, in Matrix3x2 transform)
    {
        if (text.IsEmpty || color.A <= 0 || size <= 0) return;
        var run = fonts.Resolve(size, style);
        var m = transform * viewToPixels;
        var origin = baselineStart;
        // Unrotated runs start on a whole pixel so glyphs land texel for texel.
        if (MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 != 0 && m.M22 != 0)
        {
            var p = Vector2.Transform(origin, m);
            origin += new Vector2((MathF.Round(p.X) - p.X) / m.M11, (MathF.Round(p.Y) - p.Y) / m.M22);
        }
        runMatrix = m;
        runOrigin = origin;
        runUnitsPerPixel = run.UnitsPerPixel;
        runAscent = run.AscentPixels;
        runSlant = (style & FontStyle.Italic) != 0 ? ItalicSlant : 0;
        runFlipped = viewFlipped;
        run.Font.DrawText(this, fonts.Scratch(text), XnaVector2.Zero, Premultiply(color));
    }

    // FontStashSharp hands each glyph over as a quad in its pixel space: x right, y down from the top
    // of the line, the baseline at the run's ascent.
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        var v = vertexCount;
        GlyphVertex(topLeft);
        GlyphVertex(topRight);
        GlyphVertex(bottomRight);
        GlyphVertex(bottomLeft);
        Index(v); Index(v + 1); Index(v + 2);
        Index(v); Index(v + 2); Index(v + 3);
    }

    void GlyphVertex(in VertexPositionColorTexture g)
    {
        var x = g.Position.X * runUnitsPerPixel;
        var y = (g.Position.Y - runAscent) * runUnitsPerPixel;
        x -= y * runSlant;
        if (runFlipped) y = -y;
        var p = Vector2.Transform(runOrigin + new Vector2(x, y), runMatrix);
        vertices[vertexCount++] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), g.Color, g.TextureCoordinate);
    }

    public void PushClip(RectF canvasRect)
    {
        Flush();
        var (x, y, w, h) = box.ToPixelRect(canvasRect);
        var r = new XnaRectangle(x, y, w, h);
        if (clips.Count > 0) r = XnaRectangle.Intersect(r, clips[^1]);
        clips.Add(r);
        scissor = r;
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        Flush();
        clips.RemoveAt(clips.Count - 1);
        scissor = clips.Count > 0 ? clips[^1] : CanvasScissor;
    }

    void Quad(Texture2D texture, in Matrix3x2 m, RectF rect, XnaColor c, float u0, float v0, float u1, float v1)
    {
        Reserve(texture, 4, 6);
        var v = vertexCount;
        Vertex(m, new Vector2(rect.X, rect.Y), c, u0, v0);
        Vertex(m, new Vector2(rect.Right, rect.Y), c, u1, v0);
        Vertex(m, new Vector2(rect.Right, rect.Bottom), c, u1, v1);
        Vertex(m, new Vector2(rect.X, rect.Bottom), c, u0, v1);
        Index(v); Index(v + 1); Index(v + 2);
        Index(v); Index(v + 2); Index(v + 3);
    }

    void Vertex(in Matrix3x2 m, Vector2 local, XnaColor c, float u, float v)
    {
        var p = Vector2.Transform(local, m);
        vertices[vertexCount++] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), c, new XnaVector2(u, v));
    }

    // Callers pass vertex numbers counted in the whole frame; a batch's indices count from its first vertex.
    void Index(int i) => indices[indexCount++] = (short)(i - batchVertex);

    void Reserve(Texture2D texture, int vertexNeed, int indexNeed)
    {
        if (batchTexture != texture || vertexCount - batchVertex + vertexNeed > short.MaxValue)
        {
            Flush();
            batchTexture = texture;
        }
        if (vertices.Length < vertexCount + vertexNeed) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexNeed));
        if (indices.Length < indexCount + indexNeed) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexNeed));
    }

    /// <summary>Closes the open batch; the next primitive opens one with the current texture and clip.</summary>
    void Flush()
    {
        if (indexCount > batchIndex && batchTexture != null)
            frame.Batches.Add(new Batch(batchTexture, scissor, batchVertex, vertexCount - batchVertex, batchIndex, indexCount - batchIndex));
        batchVertex = vertexCount;
        batchIndex = indexCount;
        batchTexture = null;
    }

    static float ScaleX(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    static XnaColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    public void Dispose()
    {
        effect.Dispose();
        rasterizer.Dispose();
        shapes.Dispose();
        images.Dispose();
    }
}
