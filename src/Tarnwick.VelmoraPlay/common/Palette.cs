/*
 * Holds the colours, type sizes and corner radii that Widgets and the overlay and popup builders
 * read, so a change here restyles each of their users at once.
 */
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>The app's colours and type sizes; every screen takes its look from here.</summary>
public static class Palette
{
    public static readonly Color Background = Color.Hex("#11162B");
    /// <summary>
    /// Widgets.Background lays this over Background in 12 strips, with alpha falling from 1 at the
    /// top to 1/12.
    /// </summary>
    public static readonly Color BackgroundGlow = Color.Hex("#1B2246");
    public static readonly Color Bar = Color.Hex("#182043");
    public static readonly Color Surface = Color.Hex("#1F2852");
    public static readonly Color SurfaceRaised = Color.Hex("#2A3670");
    public static readonly Color Outline = Color.Hex("#3A4A8C");
    /// <summary>
    /// The last two hex digits are alpha: 80 is 128/255, about half. LoadingFade multiplies it by
    /// its fade.
    /// </summary>
    public static readonly Color Shadow = Color.Hex("#05081480");
    /// <summary>
    /// Alpha B8 is 184/255, about 0.72, so the screen beneath still shows through.
    /// </summary>
    public static readonly Color Scrim = Color.Hex("#05081AB8");

    public static readonly Color Primary = Color.Hex("#5B7CFA");
    public static readonly Color PrimaryDeep = Color.Hex("#3D5AD6");
    public static readonly Color Coin = Color.Hex("#F7B731");
    public static readonly Color CoinDeep = Color.Hex("#B9800A");
    public static readonly Color Success = Color.Hex("#2FB67C");
    public static readonly Color SuccessLight = Color.Hex("#D4F7E7");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color DangerLight = Color.Hex("#FFE1E2");

    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.Hex("#A9B3DD");
    public static readonly Color TextDim = Color.Hex("#6F7AAE");
    public static readonly Color TextOnCoin = Color.Hex("#3A2600");

    /// <summary>One accent per game, by game index.</summary>
    public static readonly Color[] Games =
    [
        Color.Hex("#7C5CFF"), // SpaceShip
        Color.Hex("#FF8A3D"), // CubeJump
        Color.Hex("#2EC4B6"), // BallJump
        Color.Hex("#FF5C8A"), // CubeFall
        Color.Hex("#F7B731"), // BreakSticks
        Color.Hex("#4CC9F0"), // FlappyCube
    ];

    /// <summary>
    /// These must stay const because Widgets uses some as default parameter values; colours cannot
    /// be const, so there a null argument falls back to the palette.
    /// </summary>
    public const float TitleSize = 26, HeadingSize = 21, BodySize = 17, SmallSize = 14;
    public const float CardRadius = 18, ButtonRadius = 14;
}
