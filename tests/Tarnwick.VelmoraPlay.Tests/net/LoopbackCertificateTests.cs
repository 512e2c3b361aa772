/*
 * Checks how the HTTPS certificate for loopback use is made, stored, reused and replaced. xUnit
 * builds a new instance for each test, so each starts with its own TempFolder. Calling
 * LoadOrCreate twice on one folder shows whether the second call loads what the first one stored;
 * thumbprints decide, because a newly made certificate would have a different one.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

public sealed class LoopbackCertificateTests : IDisposable
{
    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    string PfxFile => dir.File(LoopbackCertificate.FileName);

    [Fact]
    public void IsMadeOnceAndReusedOnLaterRuns()
    {
        using var first = LoopbackCertificate.LoadOrCreate(dir.Path, _ => { });
        using var second = LoopbackCertificate.LoadOrCreate(dir.Path, _ => { });

        Assert.True(first.HasPrivateKey);
        Assert.True(second.HasPrivateKey);
        Assert.Equal(CertificatePin.Thumbprint(first), CertificatePin.Thumbprint(second));
        // GetUnixFileMode is not supported on Windows. Elsewhere the comparison is exact: the file
        // holds the private key, so any group or other permission bit fails the test.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PfxFile));
    }

    [Fact]
    public void NamesTheLoopbackAddressesAndServesTls()
    {
        using var cert = LoopbackCertificate.LoadOrCreate(dir.Path, _ => { });

        var names = cert.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        Assert.Contains(IPAddress.Loopback, names.EnumerateIPAddresses());
        Assert.Contains("localhost", names.EnumerateDnsNames());
        Assert.True(cert.MatchesHostname("127.0.0.1"));
        // This object identifier is the standard server-authentication usage, which TLS clients
        // expect in a server's certificate.
        Assert.Contains(cert.Extensions.OfType<X509EnhancedKeyUsageExtension>().Single().EnhancedKeyUsages.Cast<System.Security.Cryptography.Oid>(),
            oid => oid.Value == "1.3.6.1.5.5.7.3.1");
        Assert.True(cert.NotAfter > DateTime.Now.AddYears(1));
    }

    [Fact]
    public void ADamagedFileIsReplacedByANewCertificate()
    {
        // Four arbitrary bytes are not a PKCS#12 file, so loading fails and LoadOrCreate has to
        // fall back to making a new one.
        File.WriteAllBytes(PfxFile, [1, 2, 3, 4]);
        var log = new List<string>();

        using var cert = LoopbackCertificate.LoadOrCreate(dir.Path, log.Add);
        using var reloaded = LoopbackCertificate.LoadOrCreate(dir.Path, log.Add);

        Assert.True(cert.HasPrivateKey);
        Assert.Equal(CertificatePin.Thumbprint(cert), CertificatePin.Thumbprint(reloaded));
        // One line for both calls: replacing the damaged file is logged, while loading the good
        // replacement adds nothing.
        Assert.Single(log);
    }

    [Fact]
    public void AnEndingCertificateIsRenewed()
    {
        // The date passed in lies ten days short of five years back, which gives a readable file
        // whose certificate is about to end. Replacement is then due to age, not damage.
        using (var old = LoopbackCertificate.Create(DateTimeOffset.UtcNow.AddYears(-5).AddDays(10)))
            File.WriteAllBytes(PfxFile, old.Export(X509ContentType.Pfx));
        // Must be read before LoadOrCreate runs, because that call replaces the file.
        var oldThumbprint = CertificatePin.Thumbprint(X509CertificateLoader.LoadPkcs12FromFile(PfxFile, null));

        using var renewed = LoopbackCertificate.LoadOrCreate(dir.Path, _ => { });

        Assert.NotEqual(oldThumbprint, CertificatePin.Thumbprint(renewed));
        Assert.True(renewed.NotAfter > DateTime.Now.AddYears(4));
    }
}
