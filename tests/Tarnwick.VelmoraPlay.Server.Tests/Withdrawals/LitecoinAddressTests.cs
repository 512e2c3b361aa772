using System.Security.Cryptography;
using Microsoft.Extensions.Configuration;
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
        Assert.Equal((21, version), (payload.Length, payload[0]));
        Assert.Equal(address, EncodeBase58Check(payload));
        Assert.Null(Base58Check.Decode(address[..5] + (address[5] == 'x' ? 'y' : 'x') + address[6..]));
        // Litecoin refuses them all: "1" is Bitcoin's key form, "3" cannot be told from Bitcoin's.
        Assert.All(LitecoinNetwork.All, network => Assert.Null(LitecoinAddress.Normalise(address, network)));
    }

    public static IEnumerable<object?[]> Addresses()
    {
        // Fixed keys, so each row is named the same when the tests are listed and when they run.
        var hash = SHA256.HashData("a key's hash"u8)[..20];
        var program = SHA256.HashData("a witness program"u8);
        const string Main = "m", Test = "t", Reg = "r", Test2 = "tr", None = "";
        // address, the networks that accept it (m mainnet, t testnet, r regtest)
        return new List<object?[]>
        {
            new object?[] { Base58(0x30, hash), Main },
            new object?[] { Base58(0x32, hash), Main },
            new object?[] { Base58(0x05, hash), None },
            new object?[] { Base58(0x00, hash), None },
            new object?[] { Base58(0x6f, hash), Test2 },
            new object?[] { Base58(0x3a, hash), Test2 },
            new object?[] { Base58(0xc4, hash), Test2 },
            new object?[] { EncodeBase58Check([0x30, .. hash, 0]), None },
            new object?[] { EncodeSegwit("ltc", 0, hash), Main },
            new object?[] { EncodeSegwit("ltc", 0, program), Main },
            new object?[] { EncodeSegwit("ltc", 1, program), Main },
            new object?[] { EncodeSegwit("ltc", 16, program[..2]), Main },
            new object?[] { EncodeSegwit("ltc", 0, program[..25]), None },
            new object?[] { EncodeSegwit("ltc", 1, program[..1]), None },
            new object?[] { EncodeSegwit("ltc", 0, hash, Bech32.Bech32mConstant), None },
            new object?[] { EncodeSegwit("ltc", 1, program, Bech32.Bech32Constant), None },
            new object?[] { EncodeSegwit("tltc", 0, hash), Test },
            new object?[] { EncodeSegwit("tltc", 1, program), Test },
            new object?[] { EncodeSegwit("rltc", 0, hash), Reg },
            new object?[] { EncodeSegwit("rltc", 1, program), Reg },
            new object?[] { EncodeSegwit("bc", 0, hash), None },
            new object?[] { EncodeSegwit("tb", 0, hash), None },
            new object?[] { MixCase(EncodeSegwit("ltc", 0, hash)), None },
            new object?[] { "", None },
            new object?[] { "L" + new string('1', 40), None },
            // The longest and one past the longest witness program.
            new object?[] { EncodeSegwit("ltc", 1, [.. program, .. hash[..8]]), Main },
            new object?[] { EncodeSegwit("ltc", 1, [.. program, .. hash[..9]]), None },
            // A 20-byte program with one 5-bit group too many, and a 32-byte one whose padding is not zero.
            new object?[] { EncodeValues("ltc", [0, .. Bech32.ConvertBits(hash, 8, 5, pad: true)!, 0], Bech32.Bech32Constant), None },
            new object?[] { EncodeValues("ltc", [0, .. Bech32.ConvertBits(program, 8, 5, pad: true)![..^1], 1], Bech32.Bech32Constant), None },
            // A key address whose first letters read as the segwit prefix once lower-cased.
            new object?[] { KeyAddressStartingWith("LTc"), Main },
        };
    }

    /// <summary>A bech32 string of the given 5-bit values, with a right checksum for <paramref name="constant"/>.</summary>
    static string EncodeValues(string hrp, byte[] values, uint constant)
    {
        var polymod = Bech32.Polymod([.. Bech32.ExpandHrp(hrp), .. values, 0, 0, 0, 0, 0, 0]) ^ constant;
        var checksum = Enumerable.Range(0, 6).Select(i => (byte)((polymod >> (5 * (5 - i))) & 31));
        return hrp + "1" + new string([.. values.Concat(checksum).Select(v => Bech32.Charset[v])]);
    }

    static string KeyAddressStartingWith(string start)
    {
        for (var i = 0; ; i++)
        {
            var address = Base58(0x30, SHA256.HashData(BitConverter.GetBytes(i))[..20]);
            if (address.StartsWith(start, StringComparison.Ordinal)) return address;
        }
    }

    [Theory, MemberData(nameof(Addresses))]
    public void EachNetworkAcceptsOnlyItsOwnFormsWithGoodChecksums(string address, string networks)
    {
        var accepted = string.Concat(LitecoinNetwork.All.Where(n => LitecoinAddress.Normalise(address, n) is not null).Select(n => n.Name[0]));
        Assert.Equal(networks, accepted);
    }

    [Theory]
    [InlineData("mainnet", "mainnet")]
    [InlineData(" TestNet ", "testnet")]
    [InlineData("regtest", "regtest")]
    public void TheNetworkSettingNamesOneOfThreeChains(string setting, string name) =>
        Assert.Equal(name, WithdrawalOptions.Read(Configuration(("Network", setting))).Network.Name);

    [Theory]
    [InlineData("main")]
    [InlineData("signet")]
    public void AnUnknownNetworkStopsTheStart(string setting) =>
        Assert.Contains("Unknown Withdrawals:Network", Assert.Throws<InvalidOperationException>(() => WithdrawalOptions.Read(Configuration(("Network", setting)))).Message);

    [Fact]
    public void MainnetIsTheDefault() => Assert.Same(LitecoinNetwork.Mainnet, WithdrawalOptions.Read(Configuration()).Network);

    static IConfiguration Configuration(params (string Key, string Value)[] pairs) =>
        new ConfigurationBuilder().AddInMemoryCollection(pairs.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value))).Build();

    [Fact]
    public void SegwitAddressesAreStoredInLowerCaseAndTrimmed()
    {
        var address = Segwit();
        Assert.Equal(address, LitecoinAddress.Normalise(" " + address.ToUpperInvariant() + "\t", LitecoinNetwork.Mainnet));
        var key = MainKey();
        Assert.Equal(key, LitecoinAddress.Normalise(key + " ", LitecoinNetwork.Mainnet));
    }

    /// <summary>
    /// Turns ltc1... into LTC1... with the rest still in lower case, a mixture Bech32 forbids even
    /// though the checksum itself is right.
    /// </summary>
    static string MixCase(string address) => address[..3].ToUpperInvariant() + address[3..];
}
