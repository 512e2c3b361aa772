using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// The embedded server's certificate: self-signed ECDSA P-256 for 127.0.0.1, ::1 and localhost,
/// made on first run and kept as a PFX in the data folder (owner-only), reused until it nears
/// its end. The app trusts it by pinning, never by installing it anywhere.
/// </summary>
public static class LoopbackCertificate
{
    public const string FileName = "server-certificate.pfx";
    const string Subject = "CN=Velmora Play local server";
    static readonly TimeSpan Lifetime = TimeSpan.FromDays(5 * 365);
    static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    /// <summary>Loads the data folder's certificate, or makes and saves a new one when it is missing, unreadable or ending.</summary>
    public static X509Certificate2 LoadOrCreate(string dataDir, Action<string>? log = null)
    {
        log ??= Console.Error.WriteLine;
        var path = Path.Combine(DataFolder.Ensure(dataDir), FileName);
        if (File.Exists(path))
        {
            var existing = TryLoad(path);
            if (existing != null && existing.HasPrivateKey && existing.NotAfter.ToUniversalTime() - DateTime.UtcNow > RenewBefore)
            {
                DataFolder.MakeOwnerOnly(path);
                return existing;
            }
            existing?.Dispose();
            log("Local server certificate is unusable or ending; making a new one");
        }

        using var created = Create(DateTimeOffset.UtcNow);
        // No password: a built-in one would protect nothing; the file is readable by its owner only.
        var pfx = created.Export(X509ContentType.Pfx);
        AtomicFile.WriteAllBytes(path, pfx);
        return X509CertificateLoader.LoadPkcs12(pfx, password: null);
    }

    /// <summary>A fresh self-signed server certificate for the loopback names, valid from <paramref name="now"/>.</summary>
    public static X509Certificate2 Create(DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(Subject, key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build(critical: false));
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, critical: true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, critical: true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            [new Oid("1.3.6.1.5.5.7.3.1", "Server Authentication")], critical: false));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, critical: false));
        return request.CreateSelfSigned(now.AddMinutes(-5), now.Add(Lifetime));
    }

    static X509Certificate2? TryLoad(string path)
    {
        try
        {
            return X509CertificateLoader.LoadPkcs12FromFile(path, password: null);
        }
        catch (CryptographicException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
