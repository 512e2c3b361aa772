/*
 * Walks the resource tree of an executable image held in memory and returns a copy of the bytes of
 * each leaf under one numeric type. Directory offsets count from the tree's root, while a leaf
 * holds a virtual address, so two kinds of offset are in play.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>The resources of a Windows executable by type: root directory, then names, then languages, then data.</summary>
public static class PeResources
{
    public const int Icon = 3, IconGroup = 14;

    public static List<byte[]> Of(PEReader pe, byte[] image, int type)
    {
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (table.Size == 0) return [];
        var section = pe.PEHeaders.SectionHeaders.Single(s => table.RelativeVirtualAddress >= s.VirtualAddress && table.RelativeVirtualAddress < s.VirtualAddress + s.VirtualSize);
        // An address shifts by the gap between the section's place in memory and in the file:
        // 0x5010 in a section loaded at 0x5000 and stored at 0x3200 gives 0x3210.
        int FileOffset(int rva) => rva - section.VirtualAddress + section.PointerToRawData;
        var root = FileOffset(table.RelativeVirtualAddress);
        var found = new List<byte[]>();

        IEnumerable<(int Id, int Offset)> Entries(int directory)
        {
            // Named and numbered entries are counted separately but lie in one run after the
            // 16-byte header, 8 bytes each.
            var count = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(directory + 14));
            for (var i = 0; i < count; i++)
                yield return (BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(directory + 16 + 8 * i)), BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(directory + 20 + 8 * i)));
        }
        const int SubDirectory = unchecked((int)0x80000000);

        foreach (var (id, offset) in Entries(root))
        {
            // A named type has the high bit set in its id, so it reads as negative and cannot
            // equal a small positive type.
            if (id != type || (offset & SubDirectory) == 0) continue;
            foreach (var (_, named) in Entries(root + (offset & ~SubDirectory)))
                foreach (var (_, data) in Entries(root + (named & ~SubDirectory)))
                {
                    var rva = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(root + data));
                    var size = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(root + data + 4));
                    found.Add(image.AsSpan(FileOffset(rva), size).ToArray());
                }
        }
        return found;
    }
}
