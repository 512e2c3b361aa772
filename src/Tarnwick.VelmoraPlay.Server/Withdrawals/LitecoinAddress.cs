namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// Litecoin addresses the payout can send to: base58check with Litecoin's version bytes ("L"
/// pay-to-key, "M" pay-to-script) and segwit "ltc1" addresses; testnet and regtest forms only
/// when allowed. The old "3" script form is refused: it cannot be told apart from a Bitcoin
/// address, and a coin sent to the wrong chain is lost.
/// </summary>
internal static class LitecoinAddress
{
    public const byte MainKey = 0x30;
    public const byte MainScript = 0x32;
    public const byte TestKey = 0x6f;
    public const byte TestScript = 0x3a;
    public const byte TestScriptLegacy = 0xc4;

    /// <summary>The address as it is stored and paid (segwit in lower case), or null when it is not valid.</summary>
    public static string? Normalise(string typed, bool allowTestnet)
    {
        var text = typed.Trim();
        if (text.Length is 0 or > 90) return null;
        var lower = text.ToLowerInvariant();
        foreach (var hrp in allowTestnet ? new[] { "ltc", "tltc", "rltc" } : ["ltc"])
        {
            if (lower.StartsWith(hrp + "1", StringComparison.Ordinal))
                return Bech32.DecodeSegwit(hrp, text) is null ? null : lower;
        }
        var payload = Base58Check.Decode(text);
        if (payload is not { Length: 21 }) return null;
        return payload[0] switch
        {
            MainKey or MainScript => text,
            TestKey or TestScript or TestScriptLegacy when allowTestnet => text,
            _ => null,
        };
    }
}
