/*
 * Checks how a 450 by 800 canvas is placed inside a window of another shape. Letterbox.Fit picks
 * the scale and the centred rectangle, and the box it returns converts points and rectangles
 * between canvas units and window pixels. The last test covers the window size chosen for a given
 * screen.
 */
using System.Numerics;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios wins: for 1280 by 1024 that is 1024 / 800 = 1.28, so the width
    /// is 450 × 1.28 = 576 and the left bar (1280 - 576) / 2 = 352.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 1f, 0, 0, 450, 800)]
    [InlineData(900, 800, 1f, 225, 0, 450, 800)]    // wide: bars left and right
    [InlineData(450, 1000, 1f, 0, 100, 450, 800)]   // tall: bars top and bottom
    [InlineData(225, 400, 0.5f, 0, 0, 225, 400)]
    [InlineData(1280, 1024, 1.28f, 352, 0, 576, 1024)]
    [InlineData(901, 800, 1f, 225, 0, 450, 800)]    // the odd pixel left over goes to the right bar
    public void Fits_the_canvas_centred_and_uniformly_scaled(int w, int h, float scale, int x, int y, int cw, int ch)
    {
        var box = Letterbox.Fit(w, h, TestCanvas.Size);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((x, y, cw, ch), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(900, 800)]
    [InlineData(450, 1000)]
    [InlineData(333, 777)]
    public void Window_pixels_and_canvas_units_round_trip(int w, int h)
    {
        var box = Letterbox.Fit(w, h, TestCanvas.Size);
        foreach (var p in new[] { Vector2.Zero, new Vector2(450, 800), new Vector2(123.5f, 456.25f) })
        {
            var back = box.ToCanvas(box.ToPixels(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
        // The canvas corners land on the letterbox rectangle.
        Assert.Equal(new Vector2(box.X, box.Y), box.ToPixels(Vector2.Zero));
        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(box.X, box.Y)));
    }

    [Fact]
    public void A_click_in_a_bar_is_outside_the_canvas()
    {
        var box = Letterbox.Fit(900, 800, TestCanvas.Size);
        // Points in a bar are not clamped: (100 - 225) / 1 gives x = -125, so a caller can tell
        // the click missed.
        var p = box.ToCanvas(new Vector2(100, 400));
        Assert.True(p.X < 0);
        Assert.Equal(400, p.Y, 3);
    }

    [Fact]
    public void Pixel_rect_is_clipped_to_the_canvas()
    {
        var box = Letterbox.Fit(900, 800, TestCanvas.Size);
        Assert.Equal((225, 0, 450, 800), box.ToPixelRect(new RectF(-50, -50, 600, 1000)));
        Assert.Equal((235, 20, 100, 30), box.ToPixelRect(new RectF(10, 20, 100, 30)));
        // A rectangle wholly to the right collapses onto the canvas edge, 225 + 450 = 675, with
        // width 0 rather than a negative one.
        Assert.Equal((675, 0, 0, 800), box.ToPixelRect(new RectF(500, 0, 10, 800)));
    }

    /// <summary>
    /// A 768-pixel screen is too low for 800, so the height drops to 691 and the width follows the
    /// canvas shape: 691 × 450 / 800 = 388.7, rounded to 389. An unknown 0 by 0 screen gets the
    /// full canvas size.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 450, 800)]
    [InlineData(1920, 1080, 450, 800)]
    [InlineData(1366, 768, 389, 691)]
    [InlineData(0, 0, 450, 800)]
    public void Default_window_is_portrait_and_fits_the_screen(int sw, int sh, int w, int h)
        => Assert.Equal((w, h), Letterbox.DefaultWindowSize(sw, sh, TestCanvas.Size));
}
