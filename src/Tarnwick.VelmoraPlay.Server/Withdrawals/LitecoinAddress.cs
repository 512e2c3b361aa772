namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// Litecoin addresses the payout can send to on one network: base58check with that network's
/// version bytes (mainnet "L" pay-to-key and "M" pay-to-script) and its segwit addresses ("ltc1"
/// on mainnet). Mainnet's old "3" script form is refused: it cannot be told apart from a Bitcoin
/// address, and a coin sent to the wrong chain is lost.
/// </summary>
internal static class LitecoinAddress
{
    /// <summary>The address as it is stored and paid (segwit in lower case), or null when it is not valid on <paramref name="network"/>.</summary>
    public static string? Normalise(string typed, LitecoinNetwork network)
    {
        var text = typed.Trim();
        if (text.Length is 0 or > 90) return null;
        // Another network's segwit address is no base58 text either ("l" is not a base58 digit).
        if (text.ToLowerInvariant().StartsWith(network.SegwitPrefix + "1", StringComparison.Ordinal))
            return Bech32.DecodeSegwit(network.SegwitPrefix, text) is null ? null : text.ToLowerInvariant();
        var payload = Base58Check.Decode(text);
        if (payload is not { Length: 21 }) return null;
        return payload[0] == network.KeyVersion || network.ScriptVersions.Contains(payload[0]) ? text : null;
    }
}
