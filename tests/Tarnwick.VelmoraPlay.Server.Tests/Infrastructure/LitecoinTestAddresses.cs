/*
 * Encodes Litecoin addresses as Base58Check or as segwit text. `Base58` and `Segwit` supply random
 * bytes and pass them to the encoders, which tests can also call directly with a payload or
 * checksum constant of their own.
 */
using System.Security.Cryptography;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>Builds addresses from random keys hashes, with our own encoders, so every test has fresh valid ones.</summary>
public static class LitecoinTestAddresses
{
    public static string Base58(byte version, byte[]? hash = null) => EncodeBase58Check([version, .. hash ?? RandomNumberGenerator.GetBytes(20)]);

    public static string MainKey() => Base58(LitecoinNetwork.Mainnet.KeyVersion);

    public static string Segwit(string hrp = "ltc", int version = 0, int programLength = 20) =>
        EncodeSegwit(hrp, version, RandomNumberGenerator.GetBytes(programLength));

    public static string EncodeBase58Check(byte[] payload)
    {
        var checksum = SHA256.HashData(SHA256.HashData(payload));
        var bytes = payload.Concat(checksum.Take(4)).ToArray();
        // Read as signed, a first byte of 128 or more would make the number negative and the loop
        // would write no digits.
        var value = new System.Numerics.BigInteger(bytes, isUnsigned: true, isBigEndian: true);
        var text = new System.Text.StringBuilder();
        while (value > 0)
        {
            value = System.Numerics.BigInteger.DivRem(value, 58, out var remainder);
            text.Insert(0, Base58Check.Alphabet[(int)remainder]);
        }
        // Leading zero bytes vanish in the number, so each is written as a "1": bytes 0, 0, 5 get
        // "11" in front.
        foreach (var b in bytes)
        {
            if (b != 0) break;
            text.Insert(0, '1');
        }
        return text.ToString();
    }

    public static string EncodeSegwit(string hrp, int version, byte[] program) =>
        EncodeSegwit(hrp, version, program, version == 0 ? Bech32.Bech32Constant : Bech32.Bech32mConstant);

    /// <summary>Any checksum constant, so a test can write the wrong one for the version.</summary>
    public static string EncodeSegwit(string hrp, int version, byte[] program, uint constant)
    {
        var values = new List<byte> { (byte)version };
        // Regroups bytes into 5-bit values: 20 bytes become 32 values, and 32 bytes become 52, the
        // last one padded.
        values.AddRange(Bech32.ConvertBits(program, 8, 5, pad: true)!);
        // The six zeros hold the checksum's place; the loop then cuts the result into six 5-bit
        // values, highest first.
        var polymod = Bech32.Polymod([.. Bech32.ExpandHrp(hrp), .. values, 0, 0, 0, 0, 0, 0]) ^ constant;
        for (var i = 0; i < 6; i++) values.Add((byte)((polymod >> (5 * (5 - i))) & 31));
        return hrp + "1" + new string(values.Select(v => Bech32.Charset[v]).ToArray());
    }
}
