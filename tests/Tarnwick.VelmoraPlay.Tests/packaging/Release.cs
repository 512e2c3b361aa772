/*
 * Builds the paths of three systems' packages under the folder PackageFactAttribute gives, and
 * reads entries out of the zip ones; the Linux package is a tar.gz, which ZipArchive cannot open.
 */
using System.IO.Compression;

namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>The release packages of the repository's version, by system.</summary>
public static class Release
{
    public static string Name(string rid) => $"VelmoraPlay-{Repository.Version}-{rid}";

    public static string Linux => Path.Combine(PackageFactAttribute.RequireFolder(), Name("linux-x64") + ".tar.gz");
    public static string Windows => Path.Combine(PackageFactAttribute.RequireFolder(), Name("win-x64") + ".zip");
    public static string Mac => Path.Combine(PackageFactAttribute.RequireFolder(), Name("osx-arm64") + ".zip");

    public static byte[] Read(ZipArchive zip, string entry)
    {
        // GetEntry gives null for an absent entry; the assertion exception names that entry where
        // a null reference would not.
        var found = zip.GetEntry(entry) ?? throw new Xunit.Sdk.XunitException($"{entry} is not in the package");
        using var stream = found.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The Unix permission bits a zip entry keeps.</summary>
    public static int Mode(ZipArchiveEntry entry) => (entry.ExternalAttributes >> 16) & 0x1FF;
}
