/*
 * Checks which listen addresses the server accepts and how it fails on the rest. The refusal cases
 * call ServerHost.Build and read the exception, while the command-line cases look at the exit
 * code, once in this process and once in a real child process. The remaining cases start a live
 * server on a port picked by the system and send it a request, so they must take the address from
 * the running server before they can build a URL.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

public sealed class HostTests
{
    /// <summary>
    /// Each row pairs a URL with a fragment the exception message must contain, so a refusal for a
    /// different reason fails the test. The https row is on loopback and is refused only because
    /// the options carry no certificate. The last row wraps an IPv4 address in IPv6 form, and its
    /// message has to name the plain IPv4 URL.
    /// </summary>
    public static IEnumerable<object?[]> RefusedAddresses =>
    [
        ["http://0.0.0.0:5099", "loopback"],
        ["http://192.168.1.10:5099", "loopback"],
        ["http://*:5099", "loopback"],
        ["https://127.0.0.1:0", "certificate"],
        ["http://example.com:80", "IP address"],
        ["ftp://127.0.0.1:21", "Not a listen address"],
        ["http://[::ffff:127.0.0.1]:5099", "http://127.0.0.1:5099"],
    ];

    [Theory, MemberData(nameof(RefusedAddresses))]
    public void AddressesThatCannotBeServedSafelyAreRefusedAtStart(string url, string reason)
    {
        var error = Assert.Throws<InvalidOperationException>(() => ServerHost.Build(new ServerOptions
        {
            Urls = [url],
            Database = Path.Combine(Path.GetTempPath(), "unused.db"),
            LogToConsole = false,
        }));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public async Task ServesHttpsWithTheGivenCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var sans = new SubjectAlternativeNameBuilder();
        sans.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(sans.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The PFX round trip keeps the private key with the certificate, which a TLS server needs
        // for its handshake. The password is null because the export sets none.
        using var certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
        var folder = Directory.CreateTempSubdirectory("velmora-https-").FullName;
        // Listening on every interface is accepted here because the URL is https and a certificate
        // is given; the same host over plain http is among the refused addresses.
        await using var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = ["https://0.0.0.0:0"],
            Certificate = certificate,
            Database = Path.Combine(folder, "s.db"),
            PasswordIterations = 1_000,
            LogToConsole = false,
        });
        // Port 0 in the URL lets the system choose, so the real port is known only after the
        // start.
        var port = server.Addresses[0].Port;
        // No authority signed this certificate, so default validation would reject it. Comparing
        // thumbprints also proves that the server presented the very certificate it was given.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        };
        using var client = new HttpClient(handler);

        var reply = await client.GetStringAsync($"https://127.0.0.1:{port}/PhpServer/Velmora_Play/ConsultarUsuario.php?boolNewUser=true");

        Assert.NotEqual(0, port);
        // Two parts mean the reply holds exactly one slash.
        Assert.Equal(2, reply.Split('/').Length);
    }

    [Theory, Sqlite]
    public async Task HelloAnswersOnlyWhenEnabled(Backend backend)
    {
        await using var with = await TestServer.StartAsync(backend, hello: true);
        await using var without = await TestServer.StartAsync(backend);

        Assert.Equal("hello", await with.Http.GetStringAsync(new Uri(with.Root, "/hello")));
        Assert.Equal(HttpStatusCode.NotFound, (await without.Http.GetAsync(new Uri(without.Root, "/hello"))).StatusCode);
    }

    public static IEnumerable<object?[]> AddressesThatCannotBeHad =>
    [
        // the address, given the port of a listener this test holds
        ["http://127.0.0.1:{port}"],
        ["http://[::ffff:127.0.0.1]:{port}"],
    ];

    /// <summary>The server process ends with one plain line and exit code 2, as for any other bad start.</summary>
    [Theory, MemberData(nameof(AddressesThatCannotBeHad))]
    public async Task AnAddressThatCannotBeHadEndsTheStartWithAPlainMessage(string address)
    {
        // Stays open until the method ends, so the port is still occupied when the child process
        // tries to bind it.
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString();
        var folder = Directory.CreateTempSubdirectory("velmora-bind-").FullName;
        try
        {
            // ChildServer puts its own --Urls in front of these arguments, so this test relies on
            // the later value taking effect.
            var (code, errors) = await ChildServer.RunToExitAsync("--Urls", address.Replace("{port}", port), "--Database", Path.Combine(folder, "s.db"));

            Assert.Equal(2, code);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("127.0.0.1:" + port, line);
            Assert.DoesNotContain("Exception", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task CommandLineRefusesPlainHttpOffLoopback()
    {
        // Runs inside the test process: the refusal has to come back as a return value, not as an
        // exception.
        var code = await ServerCommandLine.RunAsync(["--urls", "http://0.0.0.0:5099", "--Database", Path.Combine(Path.GetTempPath(), "unused.db")]);
        Assert.Equal(2, code);
    }
}
