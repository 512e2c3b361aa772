/*
 * Checks the packaged fonts and the measurements that text layout builds on. Raw font files go
 * through FontFileMetrics, while DesktopFonts resolves a size and style to a FontStashSharp font
 * and converts its pixels to canvas units. Tolerances follow from glyph advances being rounded to
 * whole pixels, so they grow with the number of glyphs.
 */
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Desktop.Rendering;
using Tarnwick.Engine.Drawing;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnwick.Engine.Tests.Desktop;

public class FontTests
{
    static readonly PackagedResources Resources = new();

    static DesktopFonts Fonts(float pixelScale = 1) => new(Ttf(DesktopFonts.RegularFile), Ttf(DesktopFonts.BoldFile), pixelScale);

    /// <summary>
    /// Loading returns null for a missing file; throwing here names that file instead of failing
    /// later inside the font code.
    /// </summary>
    static byte[] Ttf(string name) => Resources.Load(name) ?? throw new FileNotFoundException(name);

    [Fact]
    public void Shipped_fonts_are_in_the_assets_folder_and_readable()
    {
        foreach (var file in new[] { DesktopFonts.RegularFile, DesktopFonts.BoldFile })
        {
            var m = FontFileMetrics.Read(Ttf(file));
            // The descender is measured from the baseline upwards, so a proper font gives a
            // negative value.
            Assert.True(m.UnitsPerEm > 0 && m.Ascender > 0 && m.Descender < 0, file);
            // DejaVu's line is a little taller than its em; the engine's sizes are ems.
            Assert.InRange(m.HeightPerEm, 1.05f, 1.3f);
        }
    }

    [Fact]
    public void Not_a_font_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => FontFileMetrics.Read(new byte[8]));
        // The first input is too short and all zeros, the second is text of some length; both must
        // end in the same exception type.
        Assert.Throws<InvalidDataException>(() => FontFileMetrics.Read("<html>not a font at all</html>"u8));
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(14f)]
    [InlineData(22f)]
    [InlineData(36f)]
    public void Baseline_is_where_FontStashSharp_puts_glyph_bottoms(float size)
    {
        using var fonts = Fonts();
        var run = fonts.Resolve(size, FontStyle.Regular);
        // "H" sits on the baseline: its bitmap ends exactly at the ascent below the run's top.
        var bounds = run.Font.TextBounds("H", XnaVector2.Zero);
        Assert.InRange(bounds.Y2, run.AscentPixels - 1, run.AscentPixels + 1);
        // Resolve works in pixels and Ascent in canvas units; UnitsPerPixel links the two, and
        // they must agree to three decimals.
        Assert.Equal(run.AscentPixels * run.UnitsPerPixel, fonts.Ascent(size), 3);
        Assert.InRange(fonts.Ascent(size), size * 0.85f, size * 1.0f);
        Assert.InRange(fonts.Descent(size), size * 0.15f, size * 0.32f);
    }

    [Fact]
    public void Widths_add_up_scale_with_size_and_bold_is_wider()
    {
        using var fonts = Fonts();
        var whole = fonts.MeasureWidth("1234", 20, FontStyle.Regular);
        // The parts sum to the whole, so measuring adds nothing between neighbouring glyphs, and
        // text may be split without changing its width.
        Assert.Equal(whole, fonts.MeasureWidth("12", 20, FontStyle.Regular) + fonts.MeasureWidth("34", 20, FontStyle.Regular), 3);
        // FontStashSharp advances by whole pixels: up to half a pixel per glyph either way.
        Assert.InRange(fonts.MeasureWidth("1234", 40, FontStyle.Regular), 2 * whole - 4 * 1.5f, 2 * whole + 4 * 1.5f);
        Assert.True(fonts.MeasureWidth("1234", 20, FontStyle.Bold) > whole);
        Assert.Equal(0, fonts.MeasureWidth("", 20, FontStyle.Regular));
    }

    [Fact]
    public void Measuring_at_a_larger_window_scale_keeps_canvas_widths()
    {
        using var small = Fonts(1);
        using var large = Fonts(2.5f);
        // Whole-pixel advances at each scale: at most 0.5 + 0.5 / 2.5 canvas units apart per glyph.
        foreach (var text in new[] { "1234", "Withdraw", "Ł" })
        {
            var expected = small.MeasureWidth(text, 18, FontStyle.Regular);
            // The bound of 0.7 per glyph is 0.5 + 0.5 / 2.5; for the eight letters of "Withdraw"
            // it allows 5.6 units.
            Assert.InRange(large.MeasureWidth(text, 18, FontStyle.Regular), expected - 0.7f * text.Length, expected + 0.7f * text.Length);
        }
    }

    [Fact]
    public void A_new_window_scale_gives_new_metrics_that_share_the_glyphs()
    {
        using var fonts = Fonts();
        // An unchanged scale returns the same object, so asking again at every frame creates
        // nothing new.
        Assert.Same(fonts, fonts.WithPixelScale(1));
        var scaled = fonts.WithPixelScale(2);
        Assert.NotSame(fonts, scaled);
        Assert.Same(scaled, scaled.WithPixelScale(2));
        Assert.Equal(2, scaled.PixelScale);
        // Letting go of a scaled view leaves the loaded fonts usable.
        scaled.Dispose();
        Assert.True(fonts.MeasureWidth("1234", 20, FontStyle.Regular) > 0);
        // A scale that is not a number falls back to 1 here, which keeps it out of later
        // measurements.
        Assert.Equal(1, fonts.WithPixelScale(float.NaN).PixelScale);
    }

    [Theory]
    [InlineData("Ł")]
    [InlineData("Ð")]
    [InlineData("¿")]
    public void The_font_has_the_glyphs_the_app_shows(string glyph)
    {
        using var fonts = Fonts();
        foreach (var style in new[] { FontStyle.Regular, FontStyle.Bold })
        {
            var run = fonts.Resolve(20, style);
            var bounds = run.Font.TextBounds(glyph, XnaVector2.Zero);
            // A glyph without ink would have an empty box, so a positive height shows that
            // something is drawn in both styles.
            Assert.True(bounds.X2 > 0 && bounds.Y2 > bounds.Y, $"{glyph} {style}");
        }
    }
}
