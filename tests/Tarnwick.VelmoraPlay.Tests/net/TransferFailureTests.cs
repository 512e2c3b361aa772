/*
 * Drives ServerHttp.GetReply into failures over loopback sockets, plus one name that cannot
 * resolve, and checks which TransferFailure comes back. Each test makes its own client with
 * ServerHttp.Create, given null or a certificate pin, and sends one or more requests through
 * Fetch. Failures are expected as values inside FetchedReply, so an exception from a fetch fails
 * the test.
 */
using System.Net;
using System.Net.Sockets;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

/// <summary>Real sockets on this machine fail in the ways the start-up names.</summary>
public sealed class TransferFailureTests(CertificatePinningTests.Certificates certs) : IClassFixture<CertificatePinningTests.Certificates>
{
    static Task<FetchedReply> Fetch(HttpClient client, string url) => ServerHttp.GetReply(client, url, _ => { });

    [Fact]
    public async Task APortNobodyListensOnRefuses()
    {
        using var client = ServerHttp.Create(null);
        var reply = await Fetch(client, $"http://127.0.0.1:{ServerLinkFetchTests.FreePort()}/ConsultasUsuarios.php");
        Assert.Equal(FetchedReply.Failed(TransferFailure.Refused), reply);
    }

    [Fact]
    public async Task ANameThatCannotResolveIsNotFound()
    {
        using var client = ServerHttp.Create(null);
        // The .invalid top-level domain is reserved, so the lookup fails without relying on any
        // real host.
        Assert.Equal(TransferFailure.NameNotFound, (await Fetch(client, "https://velmora-game-server.invalid/ConsultasUsuarios.php")).Failure);
    }

    [Fact]
    public async Task ACertificateNobodyVouchesForAndOneThatIsNotThePinnedOneAreUntrusted()
    {
        await using var server = new LoopbackStub("logSuccess", certificate: certs.Other);
        using var plain = ServerHttp.Create(null);
        // The pin covers the stub's own address and port but holds certs.Pinned while the stub
        // presents certs.Other, so this client must fail on the mismatch.
        using var pinned = ServerHttp.Create(CertificatePin.ForCertificate("127.0.0.1", server.Port, certs.Pinned));

        Assert.Equal(TransferFailure.Untrusted, (await Fetch(plain, server.Root)).Failure);
        Assert.Equal(TransferFailure.Untrusted, (await Fetch(pinned, server.Root)).Failure);
    }

    [Fact]
    public async Task AServerThatClosesEveryConnectionDropsIt()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, so the real number is known only after Start.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        // The client may try a closed request once more on a new connection.
        var closing = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) (await listener.AcceptTcpClientAsync(stop.Token)).Dispose();
        });
        using var client = ServerHttp.Create(null);

        Assert.Equal(TransferFailure.Dropped, (await Fetch(client, $"http://127.0.0.1:{port}/")).Failure);
        // Over https the close interrupts the TLS handshake, which must still count as Dropped and
        // not as Untrusted.
        Assert.Equal(TransferFailure.Dropped, (await Fetch(client, $"https://127.0.0.1:{port}/")).Failure);
        stop.Cancel();
        // Awaiting the loop shows that it ended by cancellation and not by some other error,
        // before the listener is disposed.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => closing);
    }

    [Fact]
    public async Task AServerThatAcceptsAndNeverAnswersGivesNoAnswer()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var client = ServerHttp.Create(null);
        // HttpClient refuses a new timeout once a request has started, so it is set first.
        client.Timeout = TimeSpan.FromMilliseconds(300);

        var reply = Fetch(client, $"http://127.0.0.1:{port}/");
        // The fetch is left running while the connection is accepted and held open; closing it
        // early would test a dropped connection, not a timeout.
        using var accepted = await listener.AcceptTcpClientAsync();

        Assert.Equal(TransferFailure.NoAnswer, (await reply).Failure);
    }

    [Fact]
    public async Task AnErrorStatusIsStillAReplyWithItsStatus()
    {
        await using var stub = new LoopbackStub("Not Found", 404);
        using var client = ServerHttp.Create(null);
        Assert.Equal(new FetchedReply("Not Found", 404, TransferFailure.None), await Fetch(client, stub.Root + "ConsultasUsuarios.php"));
    }
}
