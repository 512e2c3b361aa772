/*
 * Checks what ServerLink.Fetch sends and gives back: the body whatever the status, and the empty
 * text when the server is unreachable or the address is refused. Tests that need real HTTP talk to
 * a loopback stub, while the refusal test uses a handler that only records. The last test covers
 * the stored base address.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Net;

public sealed class ServerLinkFetchTests
{
    /// <summary>
    /// The name and password hold characters with a meaning in a query, so a value sent unencoded
    /// would change the request.
    /// </summary>
    static readonly FixedCredentials Guest = new("", "guest 7", "p&w=1#+ x");
    /// <summary>
    /// The link may log from another thread after an await, hence a concurrent queue. xUnit builds
    /// a new instance for each test, so the lines are those of one test.
    /// </summary>
    readonly ConcurrentQueue<string> log = new();

    ServerLink Link(string baseUrl, HttpClient? http = null) => new(baseUrl, Guest, http ?? new HttpClient(), log.Enqueue);

    [Fact]
    public async Task ReturnsTheBodyAndSendsTheQueryExactlyAsComposed()
    {
        await using var stub = new LoopbackStub("120[3400[7");
        var link = Link(stub.Root + "PhpServer/Velmora_Play/");
        var url = link.Stored(Endpoint.Queries, 12, ("FAQ_Seccion", "¿a b?"));

        var reply = await link.Fetch(url);

        Assert.Equal("120[3400[7", reply);
        Assert.Equal(url[(stub.Root.Length - 1)..], Assert.Single(stub.Targets));
    }

    [Theory]
    [InlineData(503, "<!DOCTYPE html><title>Just a moment...</title>")]
    [InlineData(429, "Too many requests")]
    [InlineData(500, "")]
    public async Task GivesTheBodyWhateverTheStatus(int status, string body)
    {
        await using var stub = new LoopbackStub(body, status);
        Assert.Equal(body, await Link(stub.Root).Fetch(stub.Root + "ConsultasUsuarios.php?caso=1"));
    }

    [Fact]
    public async Task AnUnreachableServerGivesTheEmptyTextAndALogLineWithoutThePassword()
    {
        var port = FreePort();
        var link = Link($"http://127.0.0.1:{port}/PhpServer/Velmora_Play/");

        var reply = await link.Fetch(link.Stored(Endpoint.Queries, 1));

        Assert.Equal("", reply);
        var line = Assert.Single(log);
        Assert.Contains("ConsultasUsuarios.php", line);
        // "p%26w" is how the password begins once encoded. The missing "caso" shows that the query
        // is left out of the log altogether.
        Assert.DoesNotContain("p%26w", line);
        Assert.DoesNotContain("caso", line);
    }

    /// <summary>
    /// Https may go to a remote host, plain http only to loopback, by name or in IPv4 or IPv6 form.
    /// Another scheme or a relative address is refused.
    /// </summary>
    [Theory]
    [InlineData("http://play.example/PhpServer/Velmora_Play/ConsultasUsuarios.php?caso=1", false)]
    [InlineData("http://10.0.0.2/ConsultasUsuarios.php", false)]
    [InlineData("ftp://127.0.0.1/ConsultasUsuarios.php", false)]
    [InlineData("ConsultasUsuarios.php?u=x", false)]
    [InlineData("http://127.0.0.1:9/ConsultasUsuarios.php", true)]
    [InlineData("http://localhost:9/ConsultasUsuarios.php", true)]
    [InlineData("http://[::1]:9/ConsultasUsuarios.php", true)]
    [InlineData("https://play.example/ConsultasUsuarios.php", true)]
    public async Task PlainHttpGoesOnlyToLoopback(string url, bool sent)
    {
        var handler = new RecordingHandler();
        var reply = await Link("", new HttpClient(handler)).Fetch(url);

        // A refused address must not reach the handler at all; the caller sees the same empty text
        // as for a dead server, and only the log tells them apart.
        Assert.Equal(sent, handler.Requests.Count == 1);
        Assert.Equal(sent ? "ok" : "", reply);
        if (!sent) Assert.Contains(log, line => line.StartsWith("Request refused", StringComparison.Ordinal));
    }

    [Fact]
    public void EnsureBaseUrlWritesTheDefaultOnlyIntoAnEmptyPreference()
    {
        using var dir = new TempFolder();
        var store = PreferenceStore.Open(dir.Path, _ => { });

        const string Default = "https://127.0.0.1:5000/PhpServer/Velmora_Play/";
        Assert.Equal(Default, ServerLink.EnsureBaseUrl(store, Default));
        Assert.Equal(Default, store.GetString(PreferenceKeys.Url));

        store.SetString(PreferenceKeys.Url, "https://mine.example/PhpServer/Velmora_Play/");
        // With an address already stored, the default passed in is ignored and the preference
        // stays untouched.
        Assert.Equal("https://mine.example/PhpServer/Velmora_Play/", ServerLink.EnsureBaseUrl(store, Default));
        Assert.Equal("https://mine.example/PhpServer/Velmora_Play/", store.GetString(PreferenceKeys.Url));
        Assert.StartsWith("https://", ServerLink.BuiltInBaseUrl);
        Assert.EndsWith("PhpServer/Velmora_Play/", ServerLink.BuiltInBaseUrl);
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose an unused port; it is released again so that nothing
        // listens there when the caller connects.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    sealed class RecordingHandler : HttpMessageHandler
    {
        public List<Uri> Requests { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests.Add(request.RequestUri!);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") });
        }
    }
}
