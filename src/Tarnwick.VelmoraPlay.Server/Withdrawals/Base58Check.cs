/*
 * Turns base58 text into bytes and returns all but the last four, provided those four match a
 * double SHA-256 of the rest; otherwise null.
 */
using System.Numerics;
using System.Security.Cryptography;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>Base58 with a four-byte double-SHA-256 checksum, as legacy addresses are written.</summary>
internal static class Base58Check
{
    public const string Alphabet = "123456789ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz";

    /// <summary>The payload (version byte first) when the text decodes and its checksum holds.</summary>
    public static byte[]? Decode(string text)
    {
        // The cap bounds the big-integer work, which grows with each character.
        if (text.Length is 0 or > 64) return null;
        BigInteger value = 0;
        foreach (var c in text)
        {
            var digit = Alphabet.IndexOf(c, StringComparison.Ordinal);
            if (digit < 0) return null;
            value = value * 58 + digit;
        }
        var body = value.IsZero ? [] : value.ToByteArray(isUnsigned: true, isBigEndian: true);
        // Leading zero bytes vanish in the number, so each leading '1' (digit 0) is put back as
        // one: "11" gives an empty body and two zero bytes.
        var leadingZeros = text.TakeWhile(c => c == '1').Count();
        var bytes = new byte[leadingZeros + body.Length];
        body.CopyTo(bytes, leadingZeros);
        if (bytes.Length < 5) return null;
        var payload = bytes[..^4];
        var checksum = SHA256.HashData(SHA256.HashData(payload));
        return CryptographicOperations.FixedTimeEquals(checksum.AsSpan(0, 4), bytes.AsSpan(bytes.Length - 4)) ? payload : null;
    }
}
