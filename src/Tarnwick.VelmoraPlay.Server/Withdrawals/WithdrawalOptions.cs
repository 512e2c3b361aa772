using System.Net;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// How withdrawals are paid, read from configuration ("Withdrawals:Provider" and the RPC values;
/// the RPC password belongs in VELMORA_Withdrawals__RpcPassword or another secret store).
/// </summary>
public sealed class WithdrawalOptions
{
    public const string ManualProvider = "manual";
    public const string LitecoinRpcProvider = "litecoin-rpc";

    /// <summary>"manual" (default): every withdrawal waits for an operator; "litecoin-rpc": Litecoin Core pays.</summary>
    public string Provider { get; set; } = ManualProvider;

    /// <summary>The node's RPC address, for example http://127.0.0.1:9332/ (plain HTTP on loopback only).</summary>
    public string? RpcUrl { get; set; }

    public string? RpcUser { get; set; }

    public string? RpcPassword { get; set; }

    /// <summary>The node wallet to pay from, when the node has more than one.</summary>
    public string? RpcWallet { get; set; }

    /// <summary>The chain the wallet pays on ("mainnet" unless set): only its addresses are accepted.</summary>
    public LitecoinNetwork Network { get; set; } = LitecoinNetwork.Mainnet;

    /// <summary>
    /// Fault injection for crash tests: "debit" (inside the confirming write), "payout" (after it,
    /// before the provider is called) or "answer" (after the provider answered, before it is
    /// recorded) makes confirmations stop there for good. Never set in production.
    /// </summary>
    public string? PauseAt { get; set; }

    public static WithdrawalOptions Read(IConfiguration section)
    {
        var options = new WithdrawalOptions();
        if (section["Provider"] is { Length: > 0 } provider) options.Provider = provider.Trim().ToLowerInvariant();
        if (section["RpcUrl"] is { Length: > 0 } url) options.RpcUrl = url;
        if (section["RpcUser"] is { Length: > 0 } user) options.RpcUser = user;
        if (section["RpcPassword"] is { Length: > 0 } password) options.RpcPassword = password;
        if (section["RpcWallet"] is { Length: > 0 } wallet) options.RpcWallet = wallet;
        if (section["Network"] is { Length: > 0 } network) options.Network = LitecoinNetwork.Parse(network);
        if (section["PauseAt"] is { Length: > 0 } pause) options.PauseAt = pause;
        return options;
    }

    /// <summary>The RPC endpoint, checked: credentials never travel in clear text off this machine.</summary>
    internal Uri RpcEndpoint()
    {
        if (!Uri.TryCreate(RpcUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new InvalidOperationException("Withdrawals:RpcUrl must be an http:// or https:// address of the Litecoin node.");
        var loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
        if (uri.Scheme == "http" && !loopback)
            throw new InvalidOperationException($"Refusing plain HTTP to {uri.Host}: reach a remote node through https:// (a TLS proxy or tunnel).");
        var baseUri = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        return RpcWallet is { Length: > 0 } wallet ? new Uri(baseUri, "wallet/" + Uri.EscapeDataString(wallet)) : baseUri;
    }
}
