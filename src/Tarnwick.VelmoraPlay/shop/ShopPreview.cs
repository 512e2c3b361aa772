/*
 * Composes a shop item's thumbnail from simple shapes on a small square sketch. Build lays down
 * the sky gradient, then the trail, then the character chosen by the look's game, so later shapes
 * lie over earlier ones. Colours the look leaves out fall back to the game's accent or a fixed
 * colour.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>A shop item drawn small, as its game shows it: the game's character in the item's colours, its trail, or its sky.</summary>
public static class ShopPreview
{
    /// <summary>
    /// Side of the square sketch; the shape coordinates below are fixed numbers chosen for 72, so
    /// changing it alone would leave them off centre.
    /// </summary>
    public const float Size = 72;

    public static Image Build(Component parent, string name, Place place, ShopLook look)
    {
        var frame = Ui.Panel(parent, name, place, Color.Black, 14);
        frame.RaycastTarget = false;
        // Clips what crosses the edge, such as the last trail square, which starts at x = -0.5.
        frame.GameObject.AddComponent(new RectMask());
        var s = new Sketch(frame, Size, Size);
        var index = GameIds.All.ToList().IndexOf(look.Game);
        var accent = index >= 0 ? Palette.Games[index] : Palette.Primary;
        var (top, bottom) = look.Sky ?? (Color.Hex("#0D1230"), Color.Lerp(Color.Hex("#0D1230"), accent, 0.35f));
        s.Gradient(frame, top, bottom, 8);
        var body = look.Body ?? accent;
        // When no part matches, FirstOrDefault gives a tuple with a null Part, not null itself, so
        // the pattern tests Part to tell a match from the default.
        Color Part(string part, Color otherwise) => look.Parts?.FirstOrDefault(p => p.Part == part) is { Part: not null } found ? found.Color : otherwise;

        if (look.Trail is { } trail)
            for (var i = 0; i < 3; i++)
            {
                // Sizes run 10, 7.5, 5 and opacities 0.55, 0.40, 0.25, with centres stepping from
                // (14, 48) to (2, 58).
                var size = 10f - i * 2.5f;
                s.Rect("Trail", 14 - i * 6 - size / 2, 48 + i * 5 - size / 2, size, size, trail.WithAlpha(0.55f - i * 0.15f), size * 0.25f);
            }
        switch (look.Game)
        {
            case GameIds.SpaceShip:
                // WingLeft's colour paints both wings.
                Ship(s, new Vector2(36, 38), body, Part("WingLeft", Color.Hex("#5A3FD9")));
                break;
            case GameIds.BallJump:
                s.Disc("Ball", 36, 38, 18, body);
                s.Rect("Band", 19, 35, 34, 6, Part("Band", Color.Hex("#1F9C91")), 3);
                s.Disc("Shine", 30, 31, 4, Color.White.WithAlpha(0.6f));
                break;
            case GameIds.BreakSticks:
                s.Rect("Trunk", 44, 0, 14, Size, Color.Hex("#6B4220"));
                s.Cube("Chopper", 14, 30, 26, body, lookRight: true);
                break;
            default:
                s.Cube("Cube", 21, 21, 30, body);
                break;
        }
        return frame;
    }

    static void Ship(Sketch s, Vector2 at, Color body, Color wing)
    {
        // Offsets from the centre are scaled by 0.75: with the centre at (36, 38), the nose (0,
        // -32) lands at (36, 14) and the flame tip (0, 40) at (36, 68).
        Vector2 P(float x, float y) => new(at.X + x * 0.75f, at.Y + y * 0.75f);
        s.Poly("Flame", Color.Hex("#FF8A3D"), P(-8, 22), P(8, 22), P(0, 40));
        s.Poly("Ship", body, P(0, -32), P(9, -10), P(30, 12), P(30, 22), P(9, 16), P(6, 24), P(-6, 24), P(-9, 16), P(-30, 22), P(-30, 12), P(-9, -10));
        s.Poly("Wing", wing, P(9, -4), P(30, 12), P(30, 22), P(9, 16));
        s.Poly("Wing", wing, P(-9, -4), P(-30, 12), P(-30, 22), P(-9, 16));
        s.Ellipse("Cockpit", at.X - 4, at.Y - 12, 8, 12, Color.Hex("#BDF3FF"));
    }
}
