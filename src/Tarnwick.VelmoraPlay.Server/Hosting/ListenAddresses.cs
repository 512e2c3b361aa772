/*
 * Checks the configured listen addresses and registers them with Kestrel, the metrics address
 * included when it has its own. Validate and Apply both break a URL into scheme, address and port
 * through Parse, so what is checked is what gets bound. Apply runs Validate itself before it
 * touches Kestrel, and the later steps lean on the certificate rule enforced there.
 */
using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Https;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>Turns the Urls option into Kestrel listeners, refusing plain HTTP off loopback.</summary>
internal static class ListenAddresses
{
    /// <summary>Throws a plain message when an address cannot be served as asked.</summary>
    public static void Validate(ServerOptions options)
    {
        if (options.Urls.Count == 0) throw new InvalidOperationException("No address to listen on: set Urls.");
        options.Metrics.Validate();
        // Port 0 is exempt because the system picks a different free port for each such listener;
        // otherwise two URLs clash on port alone, whatever their hosts.
        if (options.Metrics is { Enabled: true, Url: { } metricsUrl } && options.Urls.Any(url => Parse(url).Port == Parse(metricsUrl).Port && Parse(url).Port != 0))
            throw new InvalidOperationException($"Metrics:Url {metricsUrl} needs a port of its own, not one of Urls.");
        foreach (var text in All(options))
        {
            var (https, address, port) = Parse(text);
            // Sockets refuse to bind such an address; say what to write instead.
            if (address is { IsIPv4MappedToIPv6: true })
                throw new InvalidOperationException(
                    $"Cannot listen on {text}: write the IPv4 address itself, {(https ? "https" : "http")}://{address.MapToIPv4()}:{port}.");
            if (https && options.Certificate is null && options.CertificateLoading is null)
                throw new InvalidOperationException($"Cannot serve {text}: HTTPS needs a certificate (Certificate option, or CertificatePath in the configuration).");
            if (!https && !(address is null || IPAddress.IsLoopback(address)))
                throw new InvalidOperationException($"Refusing plain HTTP on {text}: only loopback addresses may serve http://; give a certificate and use https:// for other addresses.");
        }
    }

    public static void Apply(KestrelServerOptions kestrel, ServerOptions options)
    {
        Validate(options);
        foreach (var text in All(options))
        {
            var (https, address, port) = Parse(text);
            void Configure(ListenOptions listen)
            {
                if (!https) return;
                // A ready certificate wins. Otherwise the selector waits, during the handshake,
                // for the loading task, so the listener can be set up before that task ends;
                // Validate has ensured that one of the two is set.
                if (options.Certificate is { } certificate) listen.UseHttps(certificate);
                else listen.UseHttps(new HttpsConnectionAdapterOptions
                {
                    ServerCertificateSelector = (_, _) => options.CertificateLoading!.GetAwaiter().GetResult(),
                });
            }
            if (address is null) kestrel.ListenLocalhost(port, Configure);
            else kestrel.Listen(address, port, Configure);
        }
    }

    /// <summary>The server's addresses and, when it has a listener of its own, the metrics address.</summary>
    static IEnumerable<string> All(ServerOptions options) =>
        options.Metrics is { Enabled: true, Url: { } metrics } ? [.. options.Urls, metrics] : options.Urls;

    /// <summary>Scheme, address (null for "localhost") and port of one URL.</summary>
    public static (bool Https, IPAddress? Address, int Port) Parse(string text)
    {
        var normalised = text.Trim().Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0");
        if (!Uri.TryCreate(normalised, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new InvalidOperationException($"Not a listen address: {text} (expected http://host:port or https://host:port).");
        var https = uri.Scheme == "https";
        var port = uri.Port;
        if (string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)) return (https, null, port);
        // Uri.Host keeps the brackets of an IPv6 literal, so "[::1]" is stripped to "::1" before
        // parsing.
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address))
            throw new InvalidOperationException($"Listen on an IP address or localhost, not a host name: {text}.");
        return (https, address, port);
    }
}
