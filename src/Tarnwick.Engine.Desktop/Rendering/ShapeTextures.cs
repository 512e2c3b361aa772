using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarnwick.Engine.Desktop.Rendering;

/// <summary>
/// A white pixel and anti-aliased discs (premultiplied white) in power-of-two radii; ellipses and
/// rounded corners sample the disc nearest their size on screen so edges stay soft at any scale.
/// </summary>
internal sealed class ShapeTextures(GraphicsDevice device) : IDisposable
{
    public const int MinRadius = 4, MaxRadius = 256;

    readonly Texture2D?[] discs = new Texture2D?[7];
    Texture2D? white;

    public Texture2D White
    {
        get
        {
            if (white == null)
            {
                white = new Texture2D(device, 1, 1);
                white.SetData(new[] { XnaColor.White });
            }
            return white;
        }
    }

    /// <summary>The smallest disc at least <paramref name="pixelRadius"/> across, or the largest one.</summary>
    public Texture2D Disc(float pixelRadius)
    {
        var index = 0;
        var r = MinRadius;
        while (r < pixelRadius && r < MaxRadius) { r *= 2; index++; }
        return discs[index] ??= MakeDisc(r);
    }

    Texture2D MakeDisc(int radius)
    {
        var texture = new Texture2D(device, radius * 2, radius * 2);
        texture.SetData(DiscCoverage(radius));
        return texture;
    }

    /// <summary>Coverage of a disc of the radius centred in a 2r × 2r square, 4 × 4 samples per texel.</summary>
    internal static XnaColor[] DiscCoverage(int radius)
    {
        const int n = 4;
        var size = radius * 2;
        var data = new XnaColor[size * size];
        var r2 = (float)radius * radius;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < n; sy++)
                {
                    var dy = y + (sy + 0.5f) / n - radius;
                    for (var sx = 0; sx < n; sx++)
                    {
                        var dx = x + (sx + 0.5f) / n - radius;
                        if (dx * dx + dy * dy <= r2) inside++;
                    }
                }
                var c = (byte)(inside * 255 / (n * n));
                data[y * size + x] = new XnaColor(c, c, c, c);
            }
        }
        return data;
    }

    public void Dispose()
    {
        white?.Dispose();
        foreach (var d in discs) d?.Dispose();
    }
}
