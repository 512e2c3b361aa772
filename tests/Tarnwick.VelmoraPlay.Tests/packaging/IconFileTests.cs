/*
 * Decodes the shipped PNG, ICO and ICNS files and compares their pixels with what AppIcon.Draw
 * gives at the same size. The two container tests walk their format by hand, cut out each embedded
 * image and pass it to AssertDrawn. IconSet supplies the file names, the sizes and the expected
 * order of entries.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageSharp;
using Tarnwick.VelmoraPlay.IconFiles;

namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>
/// The icon files the packages ship are the icon the game draws, size for size: a change to the
/// drawing without running the icon writer again fails here.
/// </summary>
public sealed class IconFileTests
{
    static byte[] Shipped(string name) => File.ReadAllBytes(Repository.File("assets", "icon", name));

    static void AssertDrawn(byte[] png, int size, string what)
    {
        // Decoding to four channels gives the layout of Rgba, so pixels are compared and PNG
        // compression may differ.
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.True((decoded.Width, decoded.Height) == (size, size), $"{what}: {decoded.Width} x {decoded.Height}, expected {size}");
        Assert.True(decoded.Data.AsSpan().SequenceEqual(AppIcon.Draw(size).Rgba), $"{what} is not the drawn icon: run the icon writer (assets/README.md)");
    }

    [Fact]
    public void ThePngIsTheDrawnIcon() => AssertDrawn(Shipped(IconSet.PngFile), IconSet.PngSize, IconSet.PngFile);

    [Fact]
    public void TheIcoHoldsEverySizeAsTheDrawnIcon()
    {
        var ico = Shipped(IconSet.IcoFile);
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconSet.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes it as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconSet.IcoSizes[i], size);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            AssertDrawn(ico.AsSpan(offset, length).ToArray(), size, $"ICO entry {i}");
        }
    }

    [Fact]
    public void TheIcnsHoldsEveryEntryAsTheDrawnIcon()
    {
        var icns = Shipped(IconSet.IcnsFile);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, unlike ICO's, and this total includes the 8-byte header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            // The length counts the entry's own 8-byte header: an entry at 8 with length 108 holds
            // 100 image bytes from 16, and the next starts at 116.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var expected = IconSet.IcnsEntries.Single(e => e.Type == type);
            AssertDrawn(icns.AsSpan(at + 8, length - 8).ToArray(), expected.Size, $"ICNS {type}");
            found.Add(type);
            at += length;
        }
        // Comparing the whole sequence catches a missing, repeated or reordered entry.
        Assert.Equal(IconSet.IcnsEntries.Select(e => e.Type), found);
    }
}
