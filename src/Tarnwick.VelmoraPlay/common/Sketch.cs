using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Menu.Info;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// Draws a still picture with UI shapes in a frame of a known size, in the frame's own units from
/// its top-left corner: the info pages' game pictures and the shop's item previews.
/// </summary>
public sealed class Sketch(Component frame, float width, float height)
{
    public static readonly Color Eye = Color.White, Pupil = Color.Hex("#1B1633");

    /// <summary>The frame's sky: <paramref name="top"/> fading to <paramref name="bottom"/> in bands.</summary>
    public void Gradient(Image image, Color top, Color bottom, int bands = 14)
    {
        image.Color = top;
        var h = height / bands;
        for (var i = 1; i < bands; i++)
        {
            var t = i / (bands - 1f);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
            Rect("Sky", 0, i * h, width, h + 1, c);
        }
    }

    /// <summary>Covers the frame's corners outside a <paramref name="radius"/> curve, so the drawing ends in round corners on <paramref name="surround"/>.</summary>
    public void RoundCorners(float radius, Color surround)
    {
        const int steps = 8;
        foreach (var (cx, cy, sx, sy) in new[] { (0f, 0f, 1f, 1f), (width, 0f, -1f, 1f), (width, height, -1f, -1f), (0f, height, 1f, -1f) })
        {
            var points = new Vector2[steps + 2];
            points[0] = new Vector2(cx, cy);
            for (var i = 0; i <= steps; i++)
            {
                var a = i * MathF.PI / 2 / steps;
                points[i + 1] = new Vector2(cx + sx * radius * (1 - MathF.Cos(a)), cy + sy * radius * (1 - MathF.Sin(a)));
            }
            Poly("Corner", surround, points);
        }
    }

    public Image Rect(string name, float x, float y, float w, float h, Color color, float radius = 0)
    {
        var image = Ui.Panel(frame, name, Place.At(x, y, w, h), color, radius);
        image.RaycastTarget = false;
        return image;
    }

    public Image Ellipse(string name, float x, float y, float w, float h, Color color)
    {
        var image = Rect(name, x, y, w, h, color);
        image.Shape = ShapeKind.Ellipse;
        return image;
    }

    public Image Disc(string name, float cx, float cy, float r, Color color) => Ellipse(name, cx - r, cy - r, 2 * r, 2 * r, color);

    public PictureShape Poly(string name, Color color, params Vector2[] points)
    {
        var node = Ui.Node(frame, name, Place.Fill());
        return node.GameObject.AddComponent(new PictureShape { Color = color, Points = points });
    }

    public void Coin(float cx, float cy, float size) => Widgets.Coin(frame, "Coin", Place.At(cx - size / 2, cy - size / 2, size, size), size * 0.5f);

    /// <summary>A rounded cube with eyes: the games' character.</summary>
    public void Cube(string name, float x, float y, float size, Color color, bool lookDown = false, bool lookRight = false)
    {
        Rect(name + "Shadow", x + 3, y + 4, size, size, Color.Black.WithAlpha(0.25f), size * 0.22f);
        Rect(name, x, y, size, size, color, size * 0.22f);
        Rect(name + "Shine", x + size * 0.12f, y + size * 0.1f, size * 0.3f, size * 0.12f, Color.White.WithAlpha(0.35f), size * 0.06f);
        var eyeW = size * 0.2f;
        var eyeH = size * 0.26f;
        var eyeY = y + size * 0.34f;
        var dx = lookRight ? size * 0.06f : 0;
        var dy = lookDown ? eyeH * 0.35f : eyeH * 0.2f;
        foreach (var ex in new[] { x + size * 0.26f, x + size * 0.54f })
        {
            Rect("Eye", ex, eyeY, eyeW, eyeH, Eye, eyeW * 0.4f);
            Rect("Pupil", ex + eyeW * 0.3f + dx, eyeY + dy, eyeW * 0.45f, eyeH * 0.5f, Pupil, eyeW * 0.2f);
        }
    }
}
