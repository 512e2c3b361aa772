using System.Buffers.Binary;

namespace Tarnwick.Engine.Desktop.Rendering;

/// <summary>
/// The vertical metrics of a TrueType file (hhea and head tables), in font units. FontStashSharp
/// sizes a font by its ascent-to-descent height and puts the baseline at the rounded ascent; these
/// numbers let us place and measure runs in em units the way the engine's sizes mean.
/// </summary>
public readonly record struct FontFileMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascent-to-descent height per em: FontStashSharp's size for an em of 1.</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public static FontFileMetrics Read(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) throw new InvalidDataException("Not a TrueType font: too short.");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        int? hhea = null, head = null;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > ttf.Length) break;
            var tag = ttf.Slice(record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 8)..]);
            if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("head"u8)) head = offset;
        }
        if (hhea is not { } h || head is not { } hd || h + 10 > ttf.Length || hd + 20 > ttf.Length)
            throw new InvalidDataException("Not a TrueType font: no hhea or head table.");
        var upem = BinaryPrimitives.ReadUInt16BigEndian(ttf[(hd + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(ttf[(h + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(ttf[(h + 6)..]);
        var gap = BinaryPrimitives.ReadInt16BigEndian(ttf[(h + 8)..]);
        if (upem == 0 || ascender <= descender) throw new InvalidDataException("Not a TrueType font: bad vertical metrics.");
        return new FontFileMetrics(upem, ascender, descender, gap);
    }
}
