/*
 * Holds the fixed canvas rectangles shared by HouseAdArt, which paints them, and HouseAds, which
 * copies the button areas into its tap targets and sizes the banner shield from the same height.
 */
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay;

namespace Tarnwick.Ads.Sdk;

/// <summary>Where the overlay's pieces sit on the app's canvas.</summary>
public static class HouseAdLayout
{
    public const float CanvasWidth = AppScreen.Width, CanvasHeight = AppScreen.Height;
    public const float BannerHeight = 56;

    public static readonly RectF Screen = new(0, 0, CanvasWidth, CanvasHeight);
    /// <summary>
    /// Must stay above the rectangles derived from it, since static fields initialise in textual
    /// order.
    /// </summary>
    public static readonly RectF Card = new(30, 120, 390, 560);
    public static readonly RectF CloseButton = new(Card.Right - 58, Card.Y + 14, 44, 44);
    /// <summary>
    /// Shares the close button's right edge, 14 inside the card; the two are not active together.
    /// </summary>
    public static readonly RectF SkipButton = new(Card.Right - 110, Card.Y + 16, 96, 40);
    public static readonly RectF ProgressTrack = new(Card.X + 36, Card.Bottom - 38, Card.Width - 72, 10);

    public static RectF Banner(BannerPosition position) => position == BannerPosition.TopCenter
        ? new RectF(0, 0, CanvasWidth, BannerHeight)
        : new RectF(0, CanvasHeight - BannerHeight, CanvasWidth, BannerHeight);
}
