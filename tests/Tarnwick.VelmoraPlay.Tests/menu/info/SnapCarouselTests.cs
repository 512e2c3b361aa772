/*
 * Tests the carousel in a headless world by moving its scroll bar directly instead of dragging.
 * Build makes a canvas with the wanted number of slots, and a held pointer stands for the drag.
 * Swipe takes over the bar's value while the pointer is down and eases to a slot after release.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Menu.Info;

namespace Tarnwick.VelmoraPlay.Tests.Menu.Info;

/// <summary>The snap carousel: after a drag the bar eases to the nearest slot, which grows while the others shrink.</summary>
public sealed class SnapCarouselTests
{
    static (HeadlessHost host, SnapCarousel.Layout carousel) Build(int slots)
    {
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var carousel = host.World.Build(w =>
        {
            Ui.EventSystem(w);
            var canvas = Ui.Canvas(w);
            var built = SnapCarousel.Build(canvas, "Carousel", Place.Center(340, 420));
            for (var i = 0; i < slots; i++) Ui.Panel(built.Slots, "Page" + i, Place.At(0, 0, 300, 400), Color.White);
            return built;
        });
        host.Step();
        return (host, carousel);
    }

    /// <summary>
    /// Slots sit at i / (slots - 1). Three give 0, 0.5 and 1, so 0.4 goes to slot 1 and 0.1 to slot
    /// 0. With four, 0.9 is nearer to 1 than to 0.667, and with two, 0.49 falls just short of the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData(3, 0.4f, 1)]
    [InlineData(3, 0.1f, 0)]
    [InlineData(4, 0.9f, 3)]
    [InlineData(2, 0.49f, 0)]
    public void AfterTheDragTheBarEasesToTheNearestSlotAndThatSlotGrows(int slots, float draggedTo, int nearest)
    {
        var (host, carousel) = Build(slots);
        host.PressPointerAt(new Vector2(5, 5));
        host.Step();
        carousel.Bar.Value = draggedTo;
        host.Step();
        Assert.Equal(draggedTo, carousel.Swipe.scroll_Pos, 1e-4f);

        host.ReleasePointer();
        // Easing is gradual, so it gets 90 steps to come within 0.01 of the target.
        host.Step(90);

        var target = nearest / (slots - 1f);
        Assert.Equal(target, carousel.Bar.Value, 0.01f);
        Assert.Equal(target, carousel.Scroll.HorizontalNormalizedPosition, 0.01f);
        for (var i = 0; i < slots; i++)
        {
            var scale = carousel.Slots.Transform.GetChild(i).LocalScale;
            var expected = i == nearest ? 1.1f : 0.8f;
            Assert.Equal(expected, scale.X, 0.01f);
            Assert.Equal(expected, scale.Y, 0.01f);
        }
    }

    [Fact]
    public void WhileThePointerIsHeldTheBarIsNotPulled()
    {
        var (host, carousel) = Build(3);
        host.PressPointerAt(new Vector2(5, 5));
        host.Step();
        carousel.Bar.Value = 0.4f;
        host.Step(30);
        Assert.Equal(0.4f, carousel.Bar.Value, 1e-4f);
        // Three slots leave two gaps, so the spacing is 1 / 2 = 0.5.
        Assert.Equal(0.5f, carousel.Swipe.fltDistance, 1e-6f);
        Assert.Equal([0f, 0.5f, 1f], carousel.Swipe.pos);
    }
}
