/*
 * Finds the repository's root folder once, from the place of this source file, and builds paths to
 * its files from there.
 */
using System.Runtime.CompilerServices;
using System.Xml.Linq;

namespace Tarnwick.VelmoraPlay.Tests;

/// <summary>The source tree the tests were built from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// Hides System.IO.File within this class, so FindRoot has to write that name in full.
    /// </summary>
    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The version number Directory.Build.props gives every build.</summary>
    public static string Version =>
        XDocument.Load(File("Directory.Build.props")).Descendants("Version").Single().Value.Trim();

    /// <summary>
    /// The compiler fills in the source path, so the tree must still be where it was built.
    /// </summary>
    static string FindRoot([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "VelmoraPlay.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found.");
    }
}
