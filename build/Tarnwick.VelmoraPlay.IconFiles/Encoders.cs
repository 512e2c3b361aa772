/*
 * Turns RGBA pixel images into the bytes of PNG, ICO and ICNS files, built in memory and returned
 * as arrays. Both icon containers embed the output of Png.Encode unchanged, so a change there
 * reaches all three formats. ICO lists sizes and offsets ahead of the image data, while ICNS puts
 * a type code and length before each image. PNG and ICNS numbers are big-endian, ICO's
 * little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.IconFiles;

/// <summary>PNG: 8-bit RGBA, no interlacing, every row unfiltered.</summary>
public static class Png
{
    public static byte[] Encode(PixelImage image)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = image.Width * 4;
                for (var y = 0; y < image.Height; y++)
                {
                    // Each row starts with its filter type, 0 for none; a 2x2 image thus feeds 2 *
                    // (1 + 8) = 18 bytes to the compressor.
                    z.WriteByte(0);
                    z.Write(image.Rgba, y * row, row);
                }
            }
            // Read only after the compressor is disposed, which writes its last block and
            // checksum; leaveOpen keeps the buffer usable.
            Chunk(file, "IDAT", pixels.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the CRC covers type and data, so the two are joined
    /// first.
    /// </summary>
    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    /// <summary>
    /// CRC of each single byte value, low bit first: 128 shifts down to 1 in seven steps, and the
    /// eighth gives 0xEDB88320.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc32(byte[] bytes)
    {
        var c = 0xFFFFFFFF;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }
}

/// <summary>ICO with PNG-coded images, one entry per size.</summary>
public static class Ico
{
    public static byte[] Encode(IEnumerable<PixelImage> images)
    {
        var pngs = images.Select(i => (i.Width, i.Height, Data: Png.Encode(i))).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)pngs.Length);
        // Image data follows the 6-byte header and 16 bytes per entry: with two images the first
        // starts at 38.
        var offset = 6 + 16 * pngs.Length;
        foreach (var (width, height, data) in pngs)
        {
            // 256 is written as 0.
            w.Write((byte)(width & 0xFF));
            w.Write((byte)(height & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(data.Length);
            w.Write(offset);
            offset += data.Length;
        }
        // Must keep the directory's order, or the offsets point at the wrong images.
        foreach (var p in pngs) w.Write(p.Data);
        return file.ToArray();
    }
}

/// <summary>Apple's icon family: "icns", its length, then entries of a type code, length and PNG.</summary>
public static class Icns
{
    public static byte[] Encode(IEnumerable<(string Type, PixelImage Image)> entries)
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, image) in entries)
        {
            var png = Png.Encode(image);
            body.Write(Encoding.ASCII.GetBytes(type));
            // Counts the entry's own type and length fields, so a 100-byte PNG gives 108; this
            // relies on four-character types.
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        file.Write(length);
        body.WriteTo(file);
        return file.ToArray();
    }
}
