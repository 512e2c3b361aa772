using System.Reflection;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// Resources by name ("fonts/DejaVuSans.ttf", "images/coin.png"): a file under the assets folder
/// beside the executable, else a resource embedded in one of the given assemblies whose manifest
/// name ends with the name (slashes read as dots). Names never leave the assets folder.
/// </summary>
public sealed class PackagedResources : IResources
{
    readonly string root;
    readonly Assembly[] assemblies;

    public PackagedResources(string? folder = null, params Assembly[] assemblies)
    {
        root = Path.GetFullPath(folder ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        this.assemblies = assemblies;
    }

    public string Folder => root;

    public byte[]? Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var path = FileFor(name);
        if (path != null && File.Exists(path)) return File.ReadAllBytes(path);
        return Embedded(name);
    }

    /// <summary>The file a name stands for, or null when the name would reach outside the folder.</summary>
    internal string? FileFor(string name)
    {
        var relative = name.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || relative.Contains(':')) return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    byte[]? Embedded(string name)
    {
        var suffix = "." + name.Replace('\\', '.').Replace('/', '.');
        foreach (var assembly in assemblies)
        {
            foreach (var resource in assembly.GetManifestResourceNames())
            {
                if (!resource.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) && !resource.Equals(suffix[1..], StringComparison.OrdinalIgnoreCase)) continue;
                using var stream = assembly.GetManifestResourceStream(resource);
                if (stream == null) continue;
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                return copy.ToArray();
            }
        }
        return null;
    }
}
