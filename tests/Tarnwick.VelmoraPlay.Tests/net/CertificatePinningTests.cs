/*
 * Checks certificate pinning over real TLS connections to a loopback stub server. A pin ties one
 * certificate to one host and port, and ServerHttp.Create builds a client around it, or around
 * none. Fetch turns a refused connection into an empty string, so tests tell acceptance from
 * refusal by the text returned. The certificates come from a fixture shared by the class.
 */
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

public sealed class CertificatePinningTests : IClassFixture<CertificatePinningTests.Certificates>
{
    readonly Certificates certs;

    public CertificatePinningTests(Certificates certs) => this.certs = certs;

    static Task<string> Fetch(HttpClient client, string url) => ServerHttp.GetText(client, url, _ => { });

    [Fact]
    public async Task ThePinnedCertificateIsAcceptedForItsAddress()
    {
        await using var server = new LoopbackStub("logSuccess", certificate: certs.Pinned);
        using var client = ServerHttp.Create(CertificatePin.ForCertificate("127.0.0.1", server.Port, certs.Pinned));

        Assert.Equal("logSuccess", await Fetch(client, server.Root + "ConsultasUsuarios.php?caso=1"));
    }

    [Fact]
    public async Task ThePinCanBeGivenAsDerBytes()
    {
        await using var server = new LoopbackStub("ok", certificate: certs.Pinned);
        using var client = ServerHttp.Create(CertificatePin.ForDer("127.0.0.1", server.Port, certs.Pinned.RawData));

        Assert.Equal("ok", await Fetch(client, server.Root));
    }

    [Fact]
    public async Task AnotherSelfSignedCertificateIsRefusedAtThePinnedAddress()
    {
        await using var server = new LoopbackStub("logSuccess", certificate: certs.Other);
        using var client = ServerHttp.Create(CertificatePin.ForCertificate("127.0.0.1", server.Port, certs.Pinned));

        Assert.Equal("", await Fetch(client, server.Root));
        // No target was recorded, so the connection was refused before the stub received a
        // request, and the address with its query was not sent.
        Assert.Empty(server.Targets);
    }

    [Fact]
    public async Task ThePinnedCertificateIsNotTrustedOnAnotherPort()
    {
        // Both stubs present the same certificate, so the port is the only thing that can cause
        // the refusal.
        await using var pinnedServer = new LoopbackStub("a", certificate: certs.Pinned);
        await using var otherPort = new LoopbackStub("b", certificate: certs.Pinned);
        using var client = ServerHttp.Create(CertificatePin.ForCertificate("127.0.0.1", pinnedServer.Port, certs.Pinned));

        Assert.Equal("", await Fetch(client, otherPort.Root));
        // The same client still reaches the pinned port, so the empty reply above was not a
        // general failure.
        Assert.Equal("a", await Fetch(client, pinnedServer.Root));
    }

    [Fact]
    public async Task WithoutAPinASelfSignedCertificateIsRefused()
    {
        await using var server = new LoopbackStub("logSuccess", certificate: certs.Pinned);
        using var client = ServerHttp.Create(null);

        Assert.Equal("", await Fetch(client, server.Root));
    }

    /// <summary>
    /// A public name and a private network address are both turned down when the pin is made,
    /// before any connection.
    /// </summary>
    [Theory]
    [InlineData("play.example")]
    [InlineData("10.1.2.3")]
    public void OnlyLoopbackAddressesCanBePinned(string host) =>
        Assert.Throws<ArgumentException>(() => CertificatePin.ForCertificate(host, 443, certs.Pinned));

    /// <summary>
    /// xUnit creates the fixture once for the class and disposes it after the last test, so tests
    /// must not dispose these certificates.
    /// </summary>
    public sealed class Certificates : IDisposable
    {
        public X509Certificate2 Pinned { get; } = LoopbackCertificate.Create(DateTimeOffset.UtcNow);

        /// <summary>
        /// Made in the same way as Pinned, so only the certificate's identity sets the two apart.
        /// </summary>
        public X509Certificate2 Other { get; } = LoopbackCertificate.Create(DateTimeOffset.UtcNow);

        public void Dispose()
        {
            Pinned.Dispose();
            Other.Dispose();
        }
    }
}
