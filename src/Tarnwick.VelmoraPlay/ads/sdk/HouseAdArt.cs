/*
 * Turns the current state of HouseAds into draw calls; HouseAds.DrawLayer enters at Draw, and
 * nothing here changes the SDK's state. Later calls paint over earlier ones, so the order of
 * statements is the stacking order: banner, backdrop, card, then the card's contents. Positions
 * come from HouseAdLayout, whose button rectangles HouseAds also uses for hit testing, so what is
 * painted and what can be tapped stay together. The small helpers at the end place labels by their
 * middle or by their baseline.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Ads.Sdk;

/// <summary>Paints the banner strip and the full-screen house adverts.</summary>
static class HouseAdArt
{
    const string House = "Velmora Play";
    const string HouseLine = "Play free arcade games and earn litoshis";
    const string BannerLine = "Six arcade games, real litoshis";
    const string ThanksLine = "Thanks for playing with us!";

    /// <summary>
    /// Rectangles are already in canvas coordinates, so every call passes this unchanged transform.
    /// </summary>
    static readonly Matrix3x2 Identity = Matrix3x2.Identity;
    static readonly Color Backdrop = Color.Hex("#0B0E1FF0");
    static readonly Color Ink = Color.Hex("#14162B");
    static readonly Color BannerBack = Color.Hex("#1B1F3B");
    static readonly Color BannerGold = Color.Hex("#FFC93C");
    static readonly Color Glass = new(1, 1, 1, 0.14f);
    static readonly Color SoftWhite = new(1, 1, 1, 0.85f);
    static readonly Color FaintWhite = new(1, 1, 1, 0.3f);

    // Countdown labels made once, so a frame on screen allocates nothing.
    static readonly string[] Digits = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();
    /// <summary>
    /// Indexed by whole seconds from 0 to 99; callers clamp the index, so a longer wait reads as 99
    /// until it drops below that.
    /// </summary>
    static readonly string[] RewardIn = Enumerable.Range(0, 100).Select(i => $"Reward in {i} s").ToArray();

    public static void Draw(IRenderer r, HouseAds ads)
    {
        // Drawn first so that a full-screen advert covers the strip when both are up.
        if (ads.IsBannerShown) DrawBanner(r, ads.BannerRect);
        if (ads.Current is { } ad) DrawAdvert(r, ads, ad);
    }

    static void DrawBanner(IRenderer r, RectF strip)
    {
        r.FillShape(Identity, strip, ShapeKind.Rectangle, BannerBack);
        // The gold line goes on the side facing the app: a top strip (Y 0, height 56) gets it at
        // 53, a bottom strip at its own top edge.
        var edgeY = strip.Y == 0 ? strip.Bottom - 3 : strip.Y;
        r.FillShape(Identity, new RectF(strip.X, edgeY, strip.Width, 3), ShapeKind.Rectangle, BannerGold);
        // Offsets assume the 56-high strip: 17 + 22 / 2 and, for the right-hand pill, 13 + 30 / 2
        // both give 28, its middle.
        Pill(r, new RectF(strip.X + 12, strip.Y + 17, 30, 22), BannerGold, "AD", 11, Ink);
        Text(r, House, new Vector2(strip.X + 54, strip.Y + 26), 17, FontStyle.Bold, Color.White);
        Text(r, BannerLine, new Vector2(strip.X + 54, strip.Y + 44), 12, FontStyle.Regular, SoftWhite);
        Pill(r, new RectF(strip.Right - 92, strip.Y + 13, 80, 30), BannerGold, "PLAY", 14, Ink, FontStyle.Bold);
    }

    static void DrawAdvert(IRenderer r, HouseAds ads, ShownAdvert ad)
    {
        var c = ad.Creative;
        var card = HouseAdLayout.Card;
        var cx = card.Center.X;
        r.FillShape(Identity, HouseAdLayout.Screen, ShapeKind.Rectangle, Backdrop);
        r.FillShape(Identity, card, ShapeKind.RoundedRectangle, c.Card, 28);

        Pill(r, new RectF(card.X + 20, card.Y + 24, 40, 26), c.Accent, "AD", 13, Ink, FontStyle.Bold);
        if (ads.TestMode) Pill(r, new RectF(card.X + 68, card.Y + 24, 110, 26), FaintWhite, "TEST ADVERT", 12, Color.White);

        // Hero: the game's badge on a glass panel.
        var hero = new RectF(card.X + 24, card.Y + 72, card.Width - 48, 200);
        r.FillShape(Identity, hero, ShapeKind.RoundedRectangle, Glass, 22);
        var badge = new RectF(cx - 62, hero.Center.Y - 62, 124, 124);
        r.FillShape(Identity, badge, ShapeKind.RoundedRectangle, c.Accent, 30);
        Centered(r, c.Badge, new Vector2(cx, badge.Center.Y), 52, FontStyle.Bold, Ink);

        Centered(r, c.Title, new Vector2(cx, card.Y + 314), 36, FontStyle.Bold, Color.White);
        Centered(r, c.Tagline, new Vector2(cx, card.Y + 350), 17, FontStyle.Regular, SoftWhite);
        Centered(r, House, new Vector2(cx, card.Y + 390), 20, FontStyle.Bold, c.Accent);
        Centered(r, HouseLine, new Vector2(cx, card.Y + 415), 14, FontStyle.Regular, SoftWhite);
        Pill(r, new RectF(cx - 100, card.Y + 442, 200, 44), c.Accent, "PLAY NOW", 18, Ink, FontStyle.Bold);

        // Both branches fill the same area at the foot of the card; an interstitial has no
        // progress to show.
        if (ad.Kind == PlacementKind.Rewarded) DrawRewardBar(r, ads, ad);
        else Centered(r, ThanksLine, new Vector2(cx, HouseAdLayout.ProgressTrack.Center.Y - 6), 14, FontStyle.Regular, SoftWhite);
        // At most one of the two flags holds. A rewarded advert is skippable until earned and
        // closable afterwards, so only an interstitial still inside its close delay reaches the
        // countdown. Rounding up turns 2.6 seconds left into 3, so 0 is not shown while time
        // remains.
        if (ads.CanClose) CloseCross(r, HouseAdLayout.CloseButton);
        else if (ads.CanSkip) Pill(r, HouseAdLayout.SkipButton, FaintWhite, "Skip", 16, Color.White, FontStyle.Bold);
        else Countdown(r, HouseAdLayout.CloseButton, (int)MathF.Ceiling(ads.CloseCountdown));
    }

    static void DrawRewardBar(IRenderer r, HouseAds ads, ShownAdvert ad)
    {
        var track = HouseAdLayout.ProgressTrack;
        // A required time of zero or less counts as complete, which avoids dividing by zero.
        // Otherwise 2 of 5 seconds gives 0.4.
        var done = ads.RewardedSeconds <= 0 ? 1 : Math.Clamp(ad.Elapsed / ads.RewardedSeconds, 0, 1);
        r.FillShape(Identity, track, ShapeKind.RoundedRectangle, FaintWhite, track.Height / 2);
        // The fill is never narrower than the track is high, so its rounded ends keep their shape:
        // at 0.02 the 318-wide track would give 6.4, and 10 is drawn instead.
        if (done > 0)
            r.FillShape(Identity, track with { Width = MathF.Max(track.Height, track.Width * done) },
                ShapeKind.RoundedRectangle, ad.Creative.Accent, track.Height / 2);
        var left = (int)MathF.Ceiling(ads.RewardCountdown);
        // Earned is tested before the number because it is set a hair before the full time, when
        // the rounded-up countdown could still read 1.
        var label = ad.Earned ? "Reward earned!" : RewardIn[Math.Clamp(left, 0, RewardIn.Length - 1)];
        Centered(r, label, new Vector2(track.Center.X, track.Y - 18), 15, FontStyle.Bold, Color.White);
    }

    static void CloseCross(IRenderer r, RectF button)
    {
        r.FillShape(Identity, button, ShapeKind.Ellipse, Color.White);
        var m = button.Center;
        // Half the cross's extent: the strokes span 18 of the button's 44 units.
        const float arm = 9;
        r.DrawLine(m + new Vector2(-arm, -arm), m + new Vector2(arm, arm), 3.5f, Ink);
        r.DrawLine(m + new Vector2(-arm, arm), m + new Vector2(arm, -arm), 3.5f, Ink);
    }

    static void Countdown(IRenderer r, RectF button, int seconds)
    {
        // Uses the same circle as the close cross, which therefore replaces the number in place
        // once closing is allowed.
        r.FillShape(Identity, button, ShapeKind.Ellipse, FaintWhite);
        Centered(r, Digits[Math.Clamp(seconds, 0, Digits.Length - 1)], button.Center, 18, FontStyle.Bold, Color.White);
    }

    static void Pill(IRenderer r, RectF rect, Color back, string label, float size, Color ink, FontStyle style = FontStyle.Regular)
    {
        // A corner radius of half the height makes the ends semicircles.
        r.FillShape(Identity, rect, ShapeKind.RoundedRectangle, back, rect.Height / 2);
        Centered(r, label, rect.Center, size, style, ink);
    }

    /// <summary>Text centred on a point, horizontally and on its visual middle.</summary>
    static void Centered(IRenderer r, string text, Vector2 middle, float size, FontStyle style, Color color)
    {
        var f = r.Fonts;
        var width = f.MeasureWidth(text, size, style);
        // DrawText wants a baseline, and Y grows downwards. With ascent 16 and descent 4 the
        // baseline lands 6 below the middle, so the text reaches 10 above and 10 below it.
        var baseline = middle.Y + (f.Ascent(size) - f.Descent(size)) / 2;
        r.DrawText(text, new Vector2(middle.X - width / 2, baseline), size, style, color, Identity);
    }

    /// <summary>
    /// Unlike Centered, the point is the left end of the baseline, which lets the two banner lines
    /// share a left edge.
    /// </summary>
    static void Text(IRenderer r, string text, Vector2 baseline, float size, FontStyle style, Color color)
        => r.DrawText(text, baseline, size, style, color, Identity);
}
