using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// One certificate trusted for one loopback address: the embedded server's self-signed
/// certificate, accepted for its host and port only.
/// </summary>
public sealed class CertificatePin
{
    readonly byte[] sha256;

    public CertificatePin(string host, int port, ReadOnlySpan<byte> sha256Thumbprint)
    {
        if (!ServerHttp.IsLoopbackHost(host)) throw new ArgumentException("Only a loopback address can be pinned.", nameof(host));
        if (port is <= 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port));
        if (sha256Thumbprint.Length != SHA256.HashSizeInBytes) throw new ArgumentException("A SHA-256 thumbprint has 32 bytes.", nameof(sha256Thumbprint));
        Host = Normalize(host);
        Port = port;
        sha256 = sha256Thumbprint.ToArray();
    }

    public string Host { get; }

    public int Port { get; }

    public static CertificatePin ForCertificate(string host, int port, X509Certificate certificate) =>
        new(host, port, Thumbprint(certificate));

    /// <summary>Pins the certificate given as its DER bytes.</summary>
    public static CertificatePin ForDer(string host, int port, ReadOnlySpan<byte> der) =>
        new(host, port, SHA256.HashData(der));

    public static byte[] Thumbprint(X509Certificate certificate) => SHA256.HashData(certificate.GetRawCertData());

    /// <summary>True when a request to <paramref name="uri"/> must present the pinned certificate.</summary>
    public bool AppliesTo(Uri? uri) =>
        uri != null
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.Port == Port
        && string.Equals(Normalize(uri.DnsSafeHost), Host, StringComparison.OrdinalIgnoreCase);

    public bool Matches(X509Certificate? certificate) =>
        certificate != null && CryptographicOperations.FixedTimeEquals(Thumbprint(certificate), sha256);

    static string Normalize(string host) =>
        IPAddress.TryParse(host.Trim('[', ']'), out var ip) ? ip.ToString() : host;
}
