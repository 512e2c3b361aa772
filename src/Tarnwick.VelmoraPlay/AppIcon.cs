using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Common;
using static Tarnwick.Engine.Drawing.PixelShape;

namespace Tarnwick.VelmoraPlay;

/// <summary>
/// The game's icon, drawn in the app's palette: the litoshi coin with its sign on a night-blue
/// tile, and CubeJump's orange cube leaping over it. The window wears it, and the packaged icon
/// files (assets/icon) are made from it.
/// </summary>
public static class AppIcon
{
    /// <summary>The size the window is given; the system scales it for title bars and switchers.</summary>
    public const int WindowSize = 128;

    static readonly Color TileTop = Palette.PrimaryDeep, TileBottom = Palette.Background;
    static readonly Color Cube = Palette.Games[1], CubeShade = Color.Hex("#C9621F");

    public static PixelImage Draw(int size)
    {
        var image = new PixelImage(size, size);
        image.Fill(RoundedRect(new(0.03f), new(0.97f), 0.22f), p => Color.Lerp(TileTop, TileBottom, Math.Clamp((p.Y - 0.03f) / 0.94f, 0, 1)));

        var coin = new Vector2(0.47f, 0.6f);
        image.Fill(Circle(coin + new Vector2(0, 0.025f), 0.3f), Palette.Shadow);
        image.Fill(Circle(coin, 0.3f), Palette.CoinDeep);
        image.Fill(Circle(coin, 0.25f), Palette.Coin);
        DrawSign(image, coin);

        // The cube, tipped as it jumps, with a darker lower face.
        var c = new Vector2(0.76f, 0.25f);
        image.Fill(Tipped(c + new Vector2(0, 0.02f), 0.15f), Palette.Shadow);
        image.Fill(Tipped(c, 0.15f), CubeShade);
        image.Fill(Tipped(c - new Vector2(0.012f, 0.018f), 0.125f), Cube);
        return image;
    }

    // The litoshi sign: an L with a stroke across its stem.
    static void DrawSign(PixelImage image, Vector2 at)
    {
        const float stem = 0.062f;
        var ink = Palette.TextOnCoin;
        var left = at.X - 0.07f;
        image.Fill(RoundedRect(new(left, at.Y - 0.16f), new(left + stem, at.Y + 0.14f), 0.012f), ink);
        image.Fill(RoundedRect(new(left, at.Y + 0.14f - stem), new(at.X + 0.12f, at.Y + 0.14f), 0.012f), ink);
        var s = new Vector2(left + stem / 2, at.Y - 0.005f);
        image.Fill(Polygon(s + new Vector2(-0.09f, 0.06f), s + new Vector2(0.09f, -0.035f), s + new Vector2(0.09f, 0.01f), s + new Vector2(-0.09f, 0.105f)), ink);
    }

    static PixelShape Tipped(Vector2 centre, float half)
    {
        var turn = Matrix3x2.CreateRotation(-0.3f, centre);
        Vector2 Corner(float x, float y) => Vector2.Transform(centre + new Vector2(x, y) * half, turn);
        return Polygon(Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1));
    }
}
