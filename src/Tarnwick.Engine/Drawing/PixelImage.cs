using System.Numerics;

namespace Tarnwick.Engine.Drawing;

/// <summary>
/// A picture in memory (RGBA bytes, straight alpha, rows top to bottom) painted with anti-aliased
/// shapes: what a window or file icon is drawn on, at any size from one description. Shapes are
/// given in unit coordinates, (0, 0) the top-left corner and (1, 1) the bottom-right one.
/// </summary>
public sealed class PixelImage
{
    // Samples per pixel side: 16 coverage levels keep small icons' edges smooth.
    const int Samples = 4;

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes a pixel: red, green, blue, alpha.</summary>
    public byte[] Rgba { get; }

    public Color this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public void Fill(PixelShape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints <paramref name="paint"/> over the picture where the shape covers it, each pixel by the share of its samples inside.</summary>
    public void Fill(PixelShape shape, Func<Vector2, Color> paint)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X * Width)), x1 = Math.Min(Width, (int)MathF.Ceiling(shape.Max.X * Width));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y * Height)), y1 = Math.Min(Height, (int)MathF.Ceiling(shape.Max.Y * Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (shape.Contains(new Vector2((x + (sx + 0.5f) / Samples) / Width, (y + (sy + 0.5f) / Samples) / Height))) covered++;
                if (covered == 0) continue;
                var centre = new Vector2((x + 0.5f) / Width, (y + 0.5f) / Height);
                Blend(x, y, paint(centre), covered / (float)(Samples * Samples));
            }
        }
    }

    // Source over destination, in straight alpha.
    void Blend(int x, int y, Color source, float coverage)
    {
        var i = (y * Width + x) * 4;
        var sa = source.A * coverage;
        var da = Rgba[i + 3] / 255f;
        var outA = sa + da * (1 - sa);
        if (outA <= 0) return;
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1 - sa)) / outA;
        Rgba[i] = ToByte(Mix(source.R, Rgba[i]));
        Rgba[i + 1] = ToByte(Mix(source.G, Rgba[i + 1]));
        Rgba[i + 2] = ToByte(Mix(source.B, Rgba[i + 2]));
        Rgba[i + 3] = ToByte(outA);
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>An area in unit coordinates: its test for a point, and a box it lies within.</summary>
public readonly record struct PixelShape(Func<Vector2, bool> Contains, Vector2 Min, Vector2 Max)
{
    public static PixelShape Circle(Vector2 centre, float radius) =>
        new(p => Vector2.DistanceSquared(p, centre) <= radius * radius, centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>An upright rectangle from <paramref name="min"/> to <paramref name="max"/> with round corners.</summary>
    public static PixelShape RoundedRect(Vector2 min, Vector2 max, float radius) => new(p =>
    {
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
        var corner = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return Vector2.DistanceSquared(p, corner) <= radius * radius;
    }, min, max);

    /// <summary>A polygon by its corners in order (either winding; the even-odd rule).</summary>
    public static PixelShape Polygon(params Vector2[] corners) => new(p =>
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Vector2 a = corners[i], b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }, corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
}
