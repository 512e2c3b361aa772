/*
 * Opens the release packages as archives and checks their contents without starting the game, so
 * no Windows or macOS machine is needed. The first test ties the checksum list to the package
 * files; the other two read entries through Release and inspect the executable formats with
 * PEReader, PeResources and MachO. Icons inside the packages are compared byte for byte with the
 * repository's icon files.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using Tarnwick.VelmoraPlay.IconFiles;

namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>What each package must hold to open on its system, read from the packages themselves.</summary>
public sealed class PackageShapeTests
{
    [PackageFact]
    public void TheSumsListEveryPackageAndMatchIt()
    {
        var folder = PackageFactAttribute.RequireFolder();
        // Each line is a hash, two spaces and a file name; ToDictionary throws if a name is listed
        // twice.
        var lines = File.ReadAllLines(Path.Combine(folder, "SHA256SUMS")).Where(l => l.Length > 0)
            .Select(l => l.Split("  ", 2)).ToDictionary(p => p[1], p => p[0]);

        // Both sides are sorted, so the order of lines is free, but a missing or extra package
        // fails.
        Assert.Equal(new[] { Release.Linux, Release.Mac, Release.Windows }.Select(Path.GetFileName).Order(), lines.Keys.Order());
        foreach (var (name, sum) in lines)
        {
            using var file = File.OpenRead(Path.Combine(folder, name));
            // The comparison is case-sensitive, so the list must hold lowercase hex.
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(file)), sum);
        }
    }

    [PackageFact]
    public void TheWindowsGameIsAWindowedProgramWithTheIconInside()
    {
        using var zip = ZipFile.OpenRead(Release.Windows);
        var folder = Release.Name("win-x64") + "/";
        var exe = Release.Read(zip, folder + "VelmoraPlay.exe");
        using var pe = new PEReader(new MemoryStream(exe));

        // The GUI subsystem keeps Windows from opening a console window beside the game.
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
        // Windows shows the icon entries of the group: each is one of the shipped ICO's images.
        var icons = PeResources.Of(pe, exe, PeResources.Icon);
        Assert.NotEmpty(PeResources.Of(pe, exe, PeResources.IconGroup));
        Assert.Equal(IconSet.IcoSizes.Length, icons.Count);
        var shipped = IcoImages(File.ReadAllBytes(Repository.File("assets", "icon", IconSet.IcoFile)));
        // The ICO and the executable's icon resources hold the same image bytes, so they compare
        // directly, in whatever order the resources come.
        Assert.All(icons, icon => Assert.Contains(shipped, image => image.AsSpan().SequenceEqual(icon)));
        foreach (var native in new[] { "SDL2.dll", "openal.dll", "e_sqlite3.dll", "assets/fonts/DejaVuSans.ttf" })
            Assert.NotNull(zip.GetEntry(folder + native));
    }

    [PackageFact]
    public void TheMacBundleNamesAnExecutableItHoldsWithItsLibrariesAndIcon()
    {
        using var zip = ZipFile.OpenRead(Release.Mac);
        const string contents = "Velmora Play.app/Contents/";
        var plist = Plist(Release.Read(zip, contents + "Info.plist"));

        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("Velmora Play", plist["CFBundleName"]);
        // At least three dot-separated parts of lowercase letters and digits are needed: "a.b.c"
        // passes, "a.b" and "a.b-c.d" do not.
        Assert.Matches(@"^[a-z0-9]+(\.[a-z0-9]+){2,}$", plist["CFBundleIdentifier"]);
        Assert.Equal(Repository.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(Repository.Version, plist["CFBundleVersion"]);
        // The icon name is used exactly as the plist gives it, so it must include the extension.
        Assert.True(Release.Read(zip, contents + "Resources/" + plist["CFBundleIconFile"]).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Repository.File("assets", "icon", IconSet.IcnsFile))));

        var executable = zip.GetEntry(contents + "MacOS/" + plist["CFBundleExecutable"]);
        Assert.NotNull(executable);
        // 0x49 is octal 111, execute for owner, group and others: mode 755 passes, 644 gives 0 and
        // fails.
        Assert.True((Release.Mode(executable) & 0x49) == 0x49, "the executable keeps its execute bits");
        // Apple silicon runs only signed code, so the executable and each library's arm64 part carry a signature.
        foreach (var file in new[] { executable.FullName, contents + "MacOS/libSDL2-2.0.0.dylib", contents + "MacOS/libopenal.dylib", contents + "MacOS/libe_sqlite3.dylib" })
            Assert.True(MachO.Arm64IsSigned(Release.Read(zip, file)), $"{file} has no signed arm64 code");
        Assert.NotNull(zip.GetEntry(contents + "MacOS/assets/fonts/DejaVuSans.ttf"));
    }

    /// <summary>
    /// Gives the top-level string values of a property list by key; a key with another kind of
    /// value is left out, so looking it up throws.
    /// </summary>
    static Dictionary<string, string> Plist(byte[] xml)
    {
        var dict = XDocument.Parse(Encoding.UTF8.GetString(xml)).Root!.Element("dict")!.Elements().ToArray();
        var values = new Dictionary<string, string>();
        // Children of a plist dict alternate key and value, hence the step of two and the check
        // that a value follows.
        for (var i = 0; i + 1 < dict.Length; i += 2)
            if (dict[i].Name == "key" && dict[i + 1].Name == "string") values[dict[i].Value] = dict[i + 1].Value;
        return values;
    }

    /// <summary>
    /// Cuts the images out of an ICO in directory order, each as its own copy.
    /// </summary>
    static List<byte[]> IcoImages(byte[] ico)
    {
        var images = new List<byte[]>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)); i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // An entry keeps its image's length at byte 8 and its offset from the start of the
            // file at byte 12.
            images.Add(ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])).ToArray());
        }
        return images;
    }
}
