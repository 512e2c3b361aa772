/*
 * Sends guest-creation requests from chosen loopback addresses with an X-Forwarded-For header and
 * reads from the status codes which address was counted. The servers allow one guest per address,
 * so a second request gets through just when it counts as another client. The remaining tests
 * start no server: one reads proxies and networks from command-line words, the other expects
 * ServerHost.Build to throw on an entry that is neither an address nor a network.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Security;

/// <summary>Per-address limits count the client a trusted proxy names, and nobody else's word for it.</summary>
public sealed class ForwardedHeadersTests
{
    const string NewGuest = "ConsultarUsuario.php?boolNewUser=true";

    public static IEnumerable<object?[]> Peers =>
    [
        // known proxies, known networks, the peer sending X-Forwarded-For, whether the header is believed
        ["", "", "127.0.0.1", false],
        ["127.0.0.2", "", "127.0.0.2", true],
        ["127.0.0.2", "", "127.0.0.3", false],
        // Loopback is trusted by the framework unless told otherwise; here only another proxy is named.
        ["127.0.0.2", "", "127.0.0.1", false],
        ["127.0.0.2", "", "::1", false],
        ["", "127.0.0.0/30", "127.0.0.3", true],
        ["", "127.0.0.0/30", "127.0.0.5", false],
    ];

    [Theory, Sqlite(nameof(Peers)), Postgres(nameof(Peers))]
    public async Task OnlyAConfiguredProxyNamesTheClient(Backend backend, string proxies, string networks, string peer, bool believed)
    {
        await using var server = await TestServer.StartAsync(backend,
            new Dictionary<string, string> { ["RateLimit.GuestCreation.PerAddress"] = "1" },
            configure: options =>
            {
                // An empty string splits into an empty array here, so "" in a row means that no
                // proxy or no network is configured.
                options.ForwardedHeaders = new ForwardedHeadersSettings
                {
                    KnownProxies = proxies.Split(';', StringSplitOptions.RemoveEmptyEntries),
                    KnownNetworks = networks.Split(';', StringSplitOptions.RemoveEmptyEntries),
                };
                // A peer on IPv6 loopback reaches a server listening there.
                if (IPAddress.Parse(peer).AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6) options.Urls = ["http://[::1]:0"];
            });

        // With a believed header the three requests count for .5, .6 and .5 and answer 200, 200,
        // 429. With an ignored header all three count for the peer itself and answer 200, 429,
        // 429.
        var firstClient = await server.GetFromAsync(peer, NewGuest, ("X-Forwarded-For", "203.0.113.5"));
        var otherClient = await server.GetFromAsync(peer, NewGuest, ("X-Forwarded-For", "203.0.113.6"));
        var firstAgain = await server.GetFromAsync(peer, NewGuest, ("X-Forwarded-For", "203.0.113.5"));

        Assert.Equal(HttpStatusCode.OK, firstClient.Status);
        Assert.Equal(believed ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, otherClient.Status);
        // Refused in both cases, which shows that a believed header moves the count to the named
        // client and does not switch the limit off.
        Assert.Equal(HttpStatusCode.TooManyRequests, firstAgain.Status);
    }

    [Fact]
    public async Task AClientCannotHideBehindATrustedProxyByAddingHops()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite,
            new Dictionary<string, string> { ["RateLimit.GuestCreation.PerAddress"] = "1" },
            configure: options => options.ForwardedHeaders.KnownProxies = ["127.0.0.2"]);

        // The proxy appends the address it saw; whatever the client wrote before it is not believed.
        Assert.Equal(HttpStatusCode.OK, (await server.GetFromAsync("127.0.0.2", NewGuest, ("X-Forwarded-For", "198.51.100.1, 203.0.113.5"))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetFromAsync("127.0.0.2", NewGuest, ("X-Forwarded-For", "198.51.100.2, 203.0.113.5"))).Status);
    }

    [Fact]
    public void TheConfigurationNamesProxiesAndNetworks()
    {
        // Two ways to give a list: one value with entries parted by semicolons, where the space
        // after the semicolon must be trimmed, and a key that ends in an index.
        var configuration = ServerCommandLine.ReadConfiguration(
            ["--ForwardedHeaders:KnownProxies", "10.0.0.5; 10.0.0.6", "--ForwardedHeaders:KnownNetworks:0", "192.168.0.0/24"]);

        var settings = ServerCommandLine.ReadOptions(configuration).ForwardedHeaders;

        Assert.Equal(["10.0.0.5", "10.0.0.6"], settings.KnownProxies);
        Assert.Equal(["192.168.0.0/24"], settings.KnownNetworks);
    }

    [Theory]
    [InlineData("proxy.example", "", "ForwardedHeaders:KnownProxies: 'proxy.example' is not an IP address")]
    [InlineData("", "10.0.0.0", "ForwardedHeaders:KnownNetworks: '10.0.0.0' is not a network in CIDR form")]
    [InlineData("", "10.0.0.0/33", "ForwardedHeaders:KnownNetworks: '10.0.0.0/33' is not a network in CIDR form")]
    public void AnEntryThatIsNoAddressOrNetworkStopsTheStart(string proxy, string network, string message)
    {
        var options = new ServerOptions
        {
            ForwardedHeaders = new ForwardedHeadersSettings
            {
                KnownProxies = proxy.Length > 0 ? [proxy] : [],
                KnownNetworks = network.Length > 0 ? [network] : [],
            },
        };

        // The refusal comes while the host is built, so a mistyped entry cannot leave a running
        // server that quietly ignores it.
        var error = Assert.Throws<InvalidOperationException>(() => ServerHost.Build(options));

        Assert.Contains(message, error.Message);
    }
}
