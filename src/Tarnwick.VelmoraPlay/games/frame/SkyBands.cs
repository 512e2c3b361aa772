using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>A backdrop's sky: flat bands fading from one colour at the top to another at the bottom.</summary>
public static class SkyBands
{
    /// <summary>
    /// Adds <paramref name="bands"/> bands named <paramref name="name"/> under <paramref name="parent"/>,
    /// together filling <paramref name="size"/> centred on it, behind everything else. Each is
    /// <paramref name="overlap"/> taller than its share, so no seam shows between them.
    /// </summary>
    public static void Build(Transform parent, string name, Color top, Color bottom, int bands, Vector2 size, float overlap)
    {
        var height = size.Y / bands;
        for (var i = 0; i < bands; i++)
        {
            var band = new GameObject(name, parent);
            band.Transform.LocalPosition = new Vector3(0, size.Y / 2 - (i + 0.5f) * height, 0);
            band.AddComponent(new SpriteRenderer { Size = new Vector2(size.X, height + overlap), Color = Color.Lerp(top, bottom, i / (bands - 1f)), SortingOrder = -20 });
        }
    }
}
