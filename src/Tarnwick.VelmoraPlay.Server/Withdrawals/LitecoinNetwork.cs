namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// The chain the payout wallet lives on, and the address forms that belong to it: each network
/// has its own segwit prefix and base58 version bytes, so an address of one is never paid on another.
/// Testnet and regtest share their base58 versions and differ only in the segwit prefix.
/// </summary>
public sealed record LitecoinNetwork(string Name, string SegwitPrefix, byte KeyVersion, IReadOnlyList<byte> ScriptVersions)
{
    public static readonly LitecoinNetwork Mainnet = new("mainnet", "ltc", 0x30, [0x32]);
    public static readonly LitecoinNetwork Testnet = new("testnet", "tltc", 0x6f, [0x3a, 0xc4]);
    public static readonly LitecoinNetwork Regtest = new("regtest", "rltc", 0x6f, [0x3a, 0xc4]);

    public static IReadOnlyList<LitecoinNetwork> All { get; } = [Mainnet, Testnet, Regtest];

    /// <summary>The network named by a setting ("mainnet", "testnet", "regtest"; any case).</summary>
    public static LitecoinNetwork Parse(string text) =>
        All.FirstOrDefault(n => string.Equals(n.Name, text.Trim(), StringComparison.OrdinalIgnoreCase))
        ?? throw new InvalidOperationException(
            $"Unknown Withdrawals:Network {text}: use {string.Join(", ", All.Select(n => n.Name))}.");
}
