using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// The reverse proxies whose X-Forwarded-For is believed. Per-address limits count the client the
/// nearest trusted proxy names; with none configured the header is ignored, and a header from
/// any other peer never changes the address a request is counted under.
/// </summary>
public sealed class ForwardedHeadersSettings
{
    /// <summary>Addresses of the proxies ("10.0.0.5", "::1").</summary>
    public IList<string> KnownProxies { get; set; } = [];

    /// <summary>Networks the proxies live in, in CIDR form ("10.0.0.0/24").</summary>
    public IList<string> KnownNetworks { get; set; } = [];

    public bool Any => KnownProxies.Count > 0 || KnownNetworks.Count > 0;

    public static ForwardedHeadersSettings Read(IConfiguration section) => new()
    {
        KnownProxies = List(section.GetSection(nameof(KnownProxies))),
        KnownNetworks = List(section.GetSection(nameof(KnownNetworks))),
    };

    /// <summary>A list given as "a;b" or "a,b", or as indexed entries (KnownProxies:0, KnownProxies:1...).</summary>
    static List<string> List(IConfigurationSection section) =>
        (section.Value is { Length: > 0 } value ? [value] : section.GetChildren().Select(child => child.Value ?? ""))
            .SelectMany(item => item.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .ToList();

    /// <summary>The middleware's options; throws a plain message for an entry that is no address or network.</summary>
    internal ForwardedHeadersOptions ToOptions()
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // Walk back through every trusted proxy; the first untrusted hop is the client.
            ForwardLimit = null,
        };
        // The framework trusts loopback unless told otherwise; only what is configured counts here.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var text in KnownProxies)
        {
            if (!IPAddress.TryParse(text, out var address))
                throw new InvalidOperationException($"ForwardedHeaders:KnownProxies: '{text}' is not an IP address.");
            options.KnownProxies.Add(address);
        }
        foreach (var text in KnownNetworks)
        {
            if (!System.Net.IPNetwork.TryParse(text, out var network))
                throw new InvalidOperationException($"ForwardedHeaders:KnownNetworks: '{text}' is not a network in CIDR form (10.0.0.0/24).");
            options.KnownIPNetworks.Add(network);
        }
        return options;
    }
}
