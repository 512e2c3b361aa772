/*
 * Tests address checking from the bottom up: first the Bech32 and Base58Check decoders against
 * known vectors, then LitecoinAddress.Normalise, which builds on such forms and returns null for
 * an address it refuses. Valid and broken Litecoin addresses are generated from random bytes with
 * the test encoders, and each is tried with testnet addresses refused and allowed. The last test
 * covers the form in which an accepted address is returned.
 */
using System.Security.Cryptography;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;
using Tarnwick.VelmoraPlay.Server.Withdrawals;
using static Tarnwick.VelmoraPlay.Server.Tests.Infrastructure.LitecoinTestAddresses;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

public sealed class LitecoinAddressTests
{
    // Published vectors (Bitcoin's, since the checksums do not depend on the coin).
    [Theory]
    [InlineData("bc", "BC1QW508D6QEJXTDG4Y5R3ZARVARY0C5XW7KV8F3T4", 0, "751E76E8199196D454941C45D1B3A323F1433BD6")]
    [InlineData("bc", "bc1p0xlxvlhemja6c4dqv22uapctqupfhlxm9h8z3k2e72q4k9hcz7vqzk5jj0", 1, "79BE667EF9DCBBAC55A06295CE870B07029BFCDB2DCE28D959F2815B16F81798")]
    public void SegwitVectorsDecodeToTheirPrograms(string hrp, string address, int version, string program)
    {
        var decoded = Bech32.DecodeSegwit(hrp, address);
        Assert.NotNull(decoded);
        Assert.Equal((version, program), (decoded.Value.Version, Convert.ToHexString(decoded.Value.Program)));
        // Changes the last character to another one of the Bech32 alphabet, so the checksum has to
        // catch it: the first vector ends in 4 and gets 5, the second ends in 0 and gets 4.
        Assert.Null(Bech32.DecodeSegwit(hrp, address[..^1] + (address[^1] == '4' ? '5' : '4')));
    }

    [Theory]
    [InlineData("1BvBMSEYstWetqTFn5Au4m4GFg7xJaNVN2", 0x00)]
    [InlineData("3J98t1WpEZ73CNmQviecrnyiWrnqRhWNLy", 0x05)]
    [InlineData("1A1zP1eP5QGefi2DMPTfTL5SLmv7DivfNa", 0x00)]
    public void Base58CheckVectorsDecodeAndTheirTyposDoNot(string address, byte version)
    {
        var payload = Base58Check.Decode(address);
        Assert.NotNull(payload);
        // 21 bytes are one version byte followed by a 20-byte hash.
        Assert.Equal((21, version), (payload.Length, payload[0]));
        Assert.Equal(address, EncodeBase58Check(payload));
        // Swaps the sixth character for x, or for y if it is x already. Both belong to the Base58
        // alphabet, so the refusal comes from the checksum and not from an illegal character.
        Assert.Null(Base58Check.Decode(address[..5] + (address[5] == 'x' ? 'y' : 'x') + address[6..]));
        // Litecoin refuses them all: "1" is Bitcoin's key form, "3" cannot be told from Bitcoin's.
        Assert.Null(LitecoinAddress.Normalise(address, allowTestnet: true));
    }

    /// <summary>
    /// Most refused rows break a single rule: a byte too many after the hash, a version 0 program
    /// of 25 bytes (20 or 32 are valid), a version 1 program of one byte (two is the minimum), a
    /// checksum constant that belongs to the other version, a foreign prefix, or mixed case. No row
    /// is accepted on mainnet and refused with testnet allowed.
    /// </summary>
    public static IEnumerable<object?[]> Addresses()
    {
        var hash = RandomNumberGenerator.GetBytes(20);
        var program = RandomNumberGenerator.GetBytes(32);
        // address, accepted on mainnet, accepted with testnet allowed
        return new List<object?[]>
        {
            new object?[] { Base58(LitecoinAddress.MainKey, hash), true, true },
            new object?[] { Base58(LitecoinAddress.MainScript, hash), true, true },
            new object?[] { Base58(0x05, hash), false, false },
            new object?[] { Base58(LitecoinAddress.TestKey, hash), false, true },
            new object?[] { Base58(LitecoinAddress.TestScript, hash), false, true },
            new object?[] { Base58(LitecoinAddress.TestScriptLegacy, hash), false, true },
            new object?[] { EncodeBase58Check([LitecoinAddress.MainKey, .. hash, 0]), false, false },
            new object?[] { EncodeSegwit("ltc", 0, hash), true, true },
            new object?[] { EncodeSegwit("ltc", 0, program), true, true },
            new object?[] { EncodeSegwit("ltc", 1, program), true, true },
            new object?[] { EncodeSegwit("ltc", 16, program[..2]), true, true },
            new object?[] { EncodeSegwit("ltc", 0, program[..25]), false, false },
            new object?[] { EncodeSegwit("ltc", 1, program[..1]), false, false },
            new object?[] { EncodeSegwit("ltc", 0, hash, Bech32.Bech32mConstant), false, false },
            new object?[] { EncodeSegwit("ltc", 1, program, Bech32.Bech32Constant), false, false },
            new object?[] { EncodeSegwit("tltc", 0, hash), false, true },
            new object?[] { EncodeSegwit("rltc", 1, program), false, true },
            new object?[] { EncodeSegwit("bc", 0, hash), false, false },
            new object?[] { MixCase(EncodeSegwit("ltc", 0, hash)), false, false },
            new object?[] { "", false, false },
            new object?[] { "L" + new string('1', 40), false, false },
        };
    }

    [Theory, MemberData(nameof(Addresses))]
    public void OnlyLitecoinFormsWithGoodChecksumsAreAccepted(string address, bool onMainnet, bool withTestnet)
    {
        Assert.Equal(onMainnet, LitecoinAddress.Normalise(address, allowTestnet: false) is not null);
        Assert.Equal(withTestnet, LitecoinAddress.Normalise(address, allowTestnet: true) is not null);
    }

    [Fact]
    public void SegwitAddressesAreStoredInLowerCaseAndTrimmed()
    {
        var address = Segwit();
        // Segwit addresses may be typed wholly in upper case, so one wallet could be written in
        // two ways; lower-casing leaves a single stored form. A Base58 address is case-sensitive,
        // so the key below is trimmed and nothing more.
        Assert.Equal(address, LitecoinAddress.Normalise(" " + address.ToUpperInvariant() + "\t", allowTestnet: false));
        var key = MainKey();
        Assert.Equal(key, LitecoinAddress.Normalise(key + " ", allowTestnet: false));
    }

    /// <summary>
    /// Turns ltc1... into LTC1... with the rest still in lower case, a mixture Bech32 forbids even
    /// though the checksum itself is right.
    /// </summary>
    static string MixCase(string address) => address[..3].ToUpperInvariant() + address[3..];
}
