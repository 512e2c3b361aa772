using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using System.Text;
using FontStashSharp;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Rendering;

/// <summary>
/// The shipped TTFs through FontStashSharp: the metrics UI layout measures with, and the glyph
/// runs the renderer draws, computed the same way so what is measured is what is drawn. Sizes are
/// em sizes in canvas units; glyphs are rasterised at the window's pixel scale so text stays sharp
/// when the window is scaled. An instance is fixed to one pixel scale; a resized window gets a new
/// one (<see cref="WithPixelScale"/>), which tells cached text layouts to measure again.
/// </summary>
public sealed class DesktopFonts : IFontMetrics, IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf", BoldFile = "fonts/DejaVuSans-Bold.ttf";

    readonly Face regular, bold;
    readonly StringBuilder scratch = new();
    readonly bool ownsFaces;

    sealed class Face(byte[] ttf)
    {
        public readonly FontSystem System = CreateSystem(ttf);
        public readonly FontFileMetrics Metrics = FontFileMetrics.Read(ttf);

        static FontSystem CreateSystem(byte[] ttf)
        {
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
            system.AddFont(ttf);
            return system;
        }
    }

    public DesktopFonts(byte[] regularTtf, byte[] boldTtf, float pixelScale = 1)
    {
        regular = new Face(regularTtf);
        bold = new Face(boldTtf);
        ownsFaces = true;
        PixelScale = ValidScale(pixelScale);
    }

    DesktopFonts(DesktopFonts source, float pixelScale)
    {
        regular = source.regular;
        bold = source.bold;
        PixelScale = pixelScale;
    }

    /// <summary>Loads the shipped fonts from packaged resources.</summary>
    public static DesktopFonts Load(IResources resources)
    {
        var r = resources.Load(RegularFile) ?? throw new FileNotFoundException($"Font resource '{RegularFile}' is missing.");
        var b = resources.Load(BoldFile) ?? r;
        return new DesktopFonts(r, b);
    }

    /// <summary>Back-buffer pixels per canvas unit that glyphs are rasterised for.</summary>
    public float PixelScale { get; }

    /// <summary>The same fonts for another window scale (this instance when the scale is unchanged).</summary>
    public DesktopFonts WithPixelScale(float pixelScale)
    {
        pixelScale = ValidScale(pixelScale);
        return pixelScale == PixelScale ? this : new DesktopFonts(this, pixelScale);
    }

    static float ValidScale(float s) => s > 0 && float.IsFinite(s) ? s : 1;

    /// <summary>The FontStashSharp font for a run and how its pixels map to canvas units.</summary>
    public readonly record struct Run(DynamicSpriteFont Font, float UnitsPerPixel, int AscentPixels, int DescentPixels);

    public Run Resolve(float size, FontStyle style)
    {
        var face = (style & FontStyle.Bold) != 0 ? bold : regular;
        var m = face.Metrics;
        var unitsHeight = MathF.Max(size, 0.01f) * m.HeightPerEm;
        // Quarter-pixel steps keep the glyph atlas from filling up while a window is resized.
        var pixels = MathF.Max(1f, MathF.Round(unitsHeight * PixelScale * 4f) / 4f);
        var scale = pixels / (m.Ascender - m.Descender);
        var ascent = (int)(m.Ascender * scale + 0.5f);
        var descent = (int)(m.Descender * scale - 0.5f);
        return new Run(face.System.GetFont(pixels), unitsHeight / pixels, ascent, -descent);
    }

    internal StringBuilder Scratch(ReadOnlySpan<char> text)
    {
        scratch.Clear();
        scratch.Append(text);
        return scratch;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (text.IsEmpty) return 0;
        var run = Resolve(size, style);
        var bounds = run.Font.TextBounds(Scratch(text), XnaVector2.Zero);
        return bounds.X2 * run.UnitsPerPixel;
    }

    public float Ascent(float size)
    {
        var run = Resolve(size, FontStyle.Regular);
        return run.AscentPixels * run.UnitsPerPixel;
    }

    public float Descent(float size)
    {
        var run = Resolve(size, FontStyle.Regular);
        return run.DescentPixels * run.UnitsPerPixel;
    }

    /// <summary>Releases the glyph atlases; only the instance that loaded the files owns them.</summary>
    public void Dispose()
    {
        if (!ownsFaces) return;
        regular.System.Dispose();
        bold.System.Dispose();
    }
}
