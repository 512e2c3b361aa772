using System.Net;
using System.Net.Security;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// The one HTTP client the app talks to its server with, and the GET that turns every outcome
/// into a reply text.
/// </summary>
public static class ServerHttp
{
    /// <summary>
    /// Long enough for any real reply, short enough for a player to wait out: a server that
    /// accepts and never answers reads as a failed transfer. The screens keep no time-out of their own.
    /// </summary>
    public static readonly TimeSpan TransportTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Replies are a few words; anything far larger is not a reply.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    /// <summary>
    /// A client that validates certificates normally, except for the pinned loopback address,
    /// where exactly the pinned certificate is accepted and every other one refused.
    /// </summary>
    /// <param name="wrap">Puts a handler of the caller's in front of the pinned one (waiting for a server to start, say).</param>
    public static HttpClient Create(CertificatePin? pin, Func<HttpMessageHandler, HttpMessageHandler>? wrap = null) =>
        CreateWithPinFrom(() => pin, wrap);

    /// <summary>The same with a pin looked up at each connection: one whose certificate is still being made when the client is.</summary>
    public static HttpClient CreateWithPinFrom(Func<CertificatePin?> pin, Func<HttpMessageHandler, HttpMessageHandler>? wrap = null)
    {
        HttpMessageHandler handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (request, certificate, _, errors) =>
                pin() is { } pinned && pinned.AppliesTo(request.RequestUri)
                    ? pinned.Matches(certificate)
                    : errors == SslPolicyErrors.None,
        };
        if (wrap != null) handler = wrap(handler);
        return new HttpClient(handler, disposeHandler: true)
        {
            Timeout = TransportTimeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    /// <summary>
    /// GETs <paramref name="url"/> and gives the body as text, whatever the status code (a challenge
    /// page comes with an error status). Never throws: a refused, failed or timed-out transfer
    /// gives the empty text. Plain http is refused except to a loopback host.
    /// </summary>
    public static async Task<string> GetText(HttpClient client, string url, Action<string> log) =>
        (await GetReply(client, url, log).ConfigureAwait(false)).Text;

    /// <summary>The same, also saying why no reply came: the reply's status, or the kind of failure.</summary>
    public static async Task<FetchedReply> GetReply(HttpClient client, string url, Action<string> log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            log("Request refused: not an absolute address");
            return FetchedReply.Failed(TransferFailure.AddressRefused);
        }
        if (!IsAllowed(uri))
        {
            log($"Request refused: {uri.Scheme} to {uri.Host} is not allowed, only https (http to loopback)");
            return FetchedReply.Failed(TransferFailure.AddressRefused);
        }
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            return new FetchedReply(await response.Content.ReadAsStringAsync().ConfigureAwait(false), (int)response.StatusCode, TransferFailure.None);
        }
        catch (Exception e)
        {
            var failure = TransferFailures.Of(e);
            // The query holds the password: name the script only.
            log($"Request to {uri.Host}{uri.AbsolutePath} failed: {e.GetType().Name} ({failure})");
            return FetchedReply.Failed(failure);
        }
    }

    public static bool IsAllowed(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopbackHost(uri.DnsSafeHost));

    public static bool IsLoopbackHost(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }
}
