/*
 * Gives the renderer one texture per requested image name, decoded on first request and owned here
 * until disposal.
 */
using Microsoft.Xna.Framework.Graphics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Rendering;

/// <summary>Packaged PNGs turned into premultiplied textures on first use; a missing one is logged once.</summary>
internal sealed class ImageCache(GraphicsDevice device, IResources resources, IDebugLog log) : IDisposable
{
    /// <summary>
    /// A null value records a failed load, so later requests neither retry nor log again. Keys are
    /// names as requested: "coin" and "coin.png" get separate entries.
    /// </summary>
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string name)
    {
        if (textures.TryGetValue(name, out var cached)) return cached;
        Texture2D? texture = null;
        // Only a name without an extension gets a second try: "images/coin" falls back to
        // "images/coin.png", "images/coin.jpg" does not.
        var bytes = resources.Load(name) ?? (Path.HasExtension(name) ? null : resources.Load(name + ".png"));
        if (bytes == null) log.Warning($"Image '{name}' is not a packaged resource.");
        else
        {
            try
            {
                using var stream = new MemoryStream(bytes, writable: false);
                texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or ArgumentException or NotSupportedException)
            {
                log.Warning($"Image '{name}' could not be read: {e.Message}");
            }
        }
        textures[name] = texture;
        return texture;
    }

    /// <summary>
    /// Textures returned by `Get` die here, so callers must not dispose them or draw with them
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
    }
}
