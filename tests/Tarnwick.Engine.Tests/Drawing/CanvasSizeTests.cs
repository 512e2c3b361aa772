/*
 * Checks that the canvas size given to the host reaches the camera and the UI layout unchanged.
 * One test builds a camera and two panels in a headless world and compares their extents with
 * portrait, landscape and square canvases. The other shows that a world cannot be created with a
 * canvas that has no usable area.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Drawing;

/// <summary>The canvas is whatever the host was given: cameras and UI layers fill exactly that.</summary>
public sealed class CanvasSizeTests
{
    [Theory]
    [InlineData(450, 800)]
    [InlineData(1280, 720)]
    [InlineData(600, 600)]
    public void Cameras_and_screens_fill_the_hosts_canvas(float width, float height)
    {
        var host = new HeadlessHost(new Vector2(width, height));
        var world = host.World;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var canvas = Ui.Canvas(world, "Screen");
        var panel = Ui.Panel(canvas, "Whole", Place.Fill(), Color.White);
        var corner = Ui.Panel(canvas, "Corner", Place.BottomStrip(10), Color.White);

        // The vertical half-size is fixed and the width follows the shape: at 1280 by 720 it is 5
        // × 1280 / 720 = 8.89 units.
        Assert.Equal(5 * width / height, camera.HalfWidth, 4);
        // The world's top-right corner is the canvas's top-right corner, whatever its shape.
        var topRight = camera.WorldToScreen(new Vector2(camera.HalfWidth, 5));
        Assert.Equal(width, topRight.X, 2);
        Assert.Equal(0, topRight.Y, 2);
        Assert.Equal(new RectF(0, 0, width, height), panel.RectTransform.CanvasRect);
        // Canvas y grows downwards, so a strip of 10 at the bottom starts at height - 10, 710 for
        // a height of 720.
        Assert.Equal(new RectF(0, height - 10, width, 10), corner.RectTransform.CanvasRect);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a check for zero or less alone would let it through;
    /// it has its own case.
    /// </summary>
    [Theory]
    [InlineData(0, 800)]
    [InlineData(450, -1)]
    [InlineData(float.NaN, 800)]
    public void A_world_refuses_a_canvas_with_no_area(float width, float height)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new World(new Vector2(width, height)));
}
