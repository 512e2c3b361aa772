/*
 * Clips each active button to its enclosing masks and intersects what remains with the banner's
 * rectangle. Where a strip is left uncovered, a racyast there decides whether the button is really
 * on top. The result is a list of object names, empty while no banner is shown.
 */
using System.Numerics;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>The buttons of the screen that the advert banner lies over, wholly or in part: each one a layout fault.</summary>
public static class BannerCover
{
    public static List<string> Find(World world)
    {
        var covered = new List<string>();
        if (world.FindSingleton<HouseAds>() is not { IsBannerShown: true } ads) return covered;
        var banner = ads.BannerRect;
        var buttons = new List<Button>();
        world.Lifecycle.CollectActive(buttons);
        foreach (var button in buttons)
        {
            if (!button.Interactable || button.GetComponent<RectTransform>() is not { } rect || !rect.TryGetCanvasPoint(out _)) continue;
            var shown = Visible(rect);
            var under = shown.Intersect(banner);
            // An overlap thinner than one canvas unit either way is mere touching.
            if (under.Width < 1 || under.Height < 1) continue;
            // Only a button the player would otherwise see counts: one under a panel is the panel's business.
            var clear = banner.Y > shown.Y
                ? new Vector2(shown.Center.X, (shown.Y + MathF.Min(shown.Bottom, banner.Y)) / 2)
                : new Vector2(shown.Center.X, (MathF.Max(shown.Y, banner.Bottom) + shown.Bottom) / 2);
            // With the button at Y 100 to 200, a banner from 160 probes 130; one spanning 90 to
            // 220 gives 210, outside, so a wholly covered button is reported without a raycast.
            var inside = clear.Y > shown.Y && clear.Y < shown.Bottom;
            if (!inside || OnTop(world, button, clear)) covered.Add(button.GameObject.Name);
        }
        return covered;
    }

    static RectF Visible(RectTransform rect)
    {
        var visible = rect.CanvasRect;
        // Starts at the parent, so a mask on the button itself doesn't clip it.
        for (var t = rect.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true } && t.GameObject.GetComponent<RectTransform>() is { } mask)
                visible = visible.Intersect(mask.CanvasRect);
        return visible;
    }

    static bool OnTop(World world, Button button, Vector2 at)
    {
        var hit = EventSystem.CurrentOf(world)?.Raycast(at);
        // The hit may be a child such as a label, so its ancestors are searched; no hit gives
        // false.
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, button.GameObject)) return true;
        return false;
    }
}
