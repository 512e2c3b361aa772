/*
 * Checks that PixelImage.Fill turns shapes, given in fractions of the picture, into pixels of the
 * right colour and opacity. Each test fills its own small image and reads pixels back by column
 * and row, so the tests share constants but no state.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.Tests.Drawing;

public sealed class PixelImageTests
{
    static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1, 0.5f);

    [Fact]
    public void A_shape_covers_whole_pixels_inside_shares_of_its_edge_pixels_and_nothing_outside()
    {
        var image = new PixelImage(4, 2);
        // The right edge at 3/8 of the width splits the second column in half.
        image.Fill(PixelShape.RoundedRect(Vector2.Zero, new Vector2(0.375f, 1), 0), Red);

        // The edge lies at 0.375 * 4 = 1.5 pixels, so column 1 is half covered. Half of 255 is
        // 127.5, expected back as 128, which is why the alpha is not compared with 0.5.
        Assert.Equal(Red, image[0, 1]);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), image[1, 0]);
        Assert.Equal(Color.Clear, image[2, 0]);
        Assert.Equal(Color.Clear, image[3, 1]);
    }

    [Fact]
    public void Paint_goes_over_what_is_there_by_its_own_opacity()
    {
        var image = new PixelImage(1, 1);
        // A radius of 2 reaches far past the corners, so coverage is full and the paint's opacity
        // alone decides the mix: half red and half blue, 127.5 each, read as 128.
        image.Fill(PixelShape.Circle(new Vector2(0.5f), 2), Red);
        image.Fill(PixelShape.Circle(new Vector2(0.5f), 2), Blue);

        Assert.Equal(Color.FromBytes(128, 0, 128), image[0, 0]);
    }

    static readonly Vector2 Centre = new(0.5f);

    // On an 8 x 8 picture: a pixel the shape covers wholly, or one it leaves alone.
    public static TheoryData<string, PixelShape, int, int, bool> Pixels => new()
    {
        { "circle, middle", PixelShape.Circle(Centre, 0.3f), 3, 3, true },
        { "circle, top edge", PixelShape.Circle(Centre, 0.3f), 3, 0, false },
        { "rounded square, corner cut off", PixelShape.RoundedRect(Vector2.Zero, Vector2.One, 0.5f), 0, 0, false },
        { "rounded square, along the side", PixelShape.RoundedRect(Vector2.Zero, Vector2.One, 0.5f), 3, 1, true },
        { "triangle, its corner", PixelShape.Polygon(Vector2.Zero, Vector2.UnitX, Vector2.UnitY), 0, 0, true },
        { "triangle, by its long side", PixelShape.Polygon(Vector2.Zero, Vector2.UnitX, Vector2.UnitY), 6, 0, true },
        { "triangle, past its long side", PixelShape.Polygon(Vector2.Zero, Vector2.UnitX, Vector2.UnitY), 7, 7, false },
        { "triangle wound the other way", PixelShape.Polygon(Vector2.Zero, Vector2.UnitY, Vector2.UnitX), 0, 0, true },
    };

    /// <summary>
    /// The chosen pixels lie wholly in or out, so no edge shares blur the comparison. Pixel (6, 0)
    /// reaches to (7/8, 1/8), which just touches the long side x + y = 1 and still counts as full.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pixels))]
    public void Each_shape_covers_the_pixels_inside_it(string name, PixelShape shape, int x, int y, bool covered)
    {
        var image = new PixelImage(8, 8);
        image.Fill(shape, Red);
        Assert.True(image[x, y] == (covered ? Red : Color.Clear), $"{name}: {image[x, y]}");
    }
}
