/*
 * Checks a segwit address and extracts its witness version and program. DecodeSegwit splits the
 * text at its last '1', maps the rest to 5-bit values, runs them with the expanded prefix through
 * Polymod, and regroups them into bytes with ConvertBits. A failed step gives null, and no state
 * is kept between calls.
 */
namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>Segwit addresses: bech32 for witness version 0, bech32m for versions 1 to 16.</summary>
internal static class Bech32
{
    public const string Charset = "qpzry9x8gf2tvdw0s3jn54khce6mua7l";
    public const uint Bech32Constant = 1;
    public const uint Bech32mConstant = 0x2bc830a3;

    /// <summary>The witness version and program when <paramref name="text"/> is a valid segwit address for <paramref name="hrp"/>.</summary>
    public static (int Version, byte[] Program)? DecodeSegwit(string hrp, string text)
    {
        if (text.Length > 90 || text.Any(c => c < 33 || c > 126)) return null;
        // Must come before lower-casing, which would hide mixed case.
        if (text.Any(char.IsUpper) && text.Any(char.IsLower)) return null;
        var lower = text.ToLowerInvariant();
        var separator = lower.LastIndexOf('1');
        // The prefix is compared with lowered text, so hrp must be lower case. The +7 guarantees
        // six data characters, which the [..^6] slice below relies on.
        if (separator < 1 || separator + 7 > lower.Length || lower[..separator] != hrp) return null;
        var data = new byte[lower.Length - separator - 1];
        for (var i = 0; i < data.Length; i++)
        {
            var value = Charset.IndexOf(lower[separator + 1 + i], StringComparison.Ordinal);
            if (value < 0) return null;
            data[i] = (byte)value;
        }
        // The remainder also tells which of the two encodings was used, and that must agree with
        // the version.
        var constant = Polymod([.. ExpandHrp(hrp), .. data]);
        if (constant is not (Bech32Constant or Bech32mConstant)) return null;
        var values = data[..^6];
        if (values.Length == 0) return null;
        var version = values[0];
        if (version > 16) return null;
        if ((version == 0) != (constant == Bech32Constant)) return null;
        // The version value stays out of the regrouping. A 32-byte program arrives as 52 values,
        // 260 bits, leaving 4 zero bits over.
        var program = ConvertBits(values[1..], 5, 8, pad: false);
        if (program is null || program.Length is < 2 or > 40) return null;
        if (version == 0 && program.Length is not (20 or 32)) return null;
        return (version, program);
    }

    public static uint Polymod(IEnumerable<byte> values)
    {
        uint[] generator = [0x3b6a57b2, 0x26508e6d, 0x1ea119fa, 0x3d4233dd, 0x2a1462b3];
        uint check = 1;
        foreach (var value in values)
        {
            var top = check >> 25;
            // The top five bits are saved first, then masked off, so check stays within 30 bits.
            check = ((check & 0x1ffffff) << 5) ^ value;
            for (var i = 0; i < 5; i++)
            {
                if (((top >> i) & 1) != 0) check ^= generator[i];
            }
        }
        return check;
    }

    /// <summary>
    /// "ltc" becomes 3, 3, 3, 0, 12, 20, 3.
    /// </summary>
    public static byte[] ExpandHrp(string hrp) =>
        [.. hrp.Select(c => (byte)(c >> 5)), 0, .. hrp.Select(c => (byte)(c & 31))];

    public static byte[]? ConvertBits(byte[] data, int from, int to, bool pad)
    {
        var accumulator = 0;
        var bits = 0;
        var result = new List<byte>();
        var max = (1 << to) - 1;
        foreach (var value in data)
        {
            if (value >> from != 0) return null;
            accumulator = (accumulator << from) | value;
            bits += from;
            while (bits >= to)
            {
                bits -= to;
                result.Add((byte)((accumulator >> bits) & max));
            }
        }
        if (pad)
        {
            if (bits > 0) result.Add((byte)((accumulator << (to - bits)) & max));
        }
        else if (bits >= from || ((accumulator << (to - bits)) & max) != 0)
        {
            // Leftover bits must be zero and fewer than one input group, or several texts could
            // decode to the same bytes.
            return null;
        }
        return result.ToArray();
    }
}
