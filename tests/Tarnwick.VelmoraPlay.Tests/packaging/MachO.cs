using System.Buffers.Binary;

namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>Enough of Apple's executable format to tell whether its arm64 code carries a signature.</summary>
public static class MachO
{
    const uint Magic64 = 0xFEEDFACF, FatMagic = 0xCAFEBABE;
    const int CpuArm64 = 0x0100000C, CodeSignature = 0x1D;

    /// <summary>The file is a 64-bit arm64 Mach-O, or a universal one with an arm64 part, whose load commands include a code signature.</summary>
    public static bool Arm64IsSigned(byte[] file)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            var parts = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
            for (var i = 0; i < parts; i++)
            {
                var part = file.AsSpan(8 + 20 * i);
                if (BinaryPrimitives.ReadInt32BigEndian(part) == CpuArm64) return Signed(file, BinaryPrimitives.ReadInt32BigEndian(part[8..]));
            }
            return false;
        }
        return Signed(file, 0);
    }

    static bool Signed(byte[] file, int at)
    {
        var header = file.AsSpan(at);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic64 || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != CpuArm64) return false;
        var commands = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        var next = 32;
        for (var i = 0; i < commands; i++)
        {
            if (BinaryPrimitives.ReadInt32LittleEndian(header[next..]) == CodeSignature) return true;
            next += BinaryPrimitives.ReadInt32LittleEndian(header[(next + 4)..]);
        }
        return false;
    }
}
