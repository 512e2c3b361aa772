/*
 * Gives the tests a real socket to talk to. The constructor starts the listener and a background
 * accept loop, which hands each connection to its own task for a single request and reply. Those
 * tasks write Targets while a test may read it, hence the concurrent queue. DisposeAsync cancels
 * and awaits the loop, but does not wait for connections still being served.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tarnwick.VelmoraPlay.Tests.Net;

/// <summary>
/// A one-route HTTP(S) server on 127.0.0.1 that answers every request with a fixed status and body
/// and records each request target exactly as it came over the wire.
/// </summary>
sealed class LoopbackStub : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so stubs running at the same time do not collide.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly X509Certificate2? certificate;
    readonly string body;
    readonly int status;
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LoopbackStub(string body, int status = 200, X509Certificate2? certificate = null)
    {
        this.body = body;
        this.status = status;
        this.certificate = certificate;
        // Must come before the loop and before Port is read, since the real port number exists
        // only once the listener is bound.
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Root => $"{(certificate == null ? "http" : "https")}://127.0.0.1:{Port}/";

    public ConcurrentQueue<string> Targets { get; } = new();

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, so an
            // exception is the normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate != null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(certificate, clientCertificateRequired: false, checkCertificateRevocation: false);
                    stream = tls;
                }
                var head = await ReadHead(stream);
                // "GET /a?b=1 HTTP/1.1" splits into three parts, and index 1 is the target, still
                // percent-encoded. If the client closes without sending anything there is no index
                // 1, and the exception ends in the catch below.
                var requestLine = head.Split("\r\n")[0].Split(' ');
                // Queued before the reply is written, so a client that has its reply also finds
                // its target here.
                Targets.Enqueue(requestLine[1]);
                var payload = Encoding.UTF8.GetBytes(body);
                // Content-Length counts UTF-8 bytes, not characters: a body of "¿" has length 2.
                var header = $"HTTP/1.1 {status} X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
                await stream.WriteAsync(payload);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // A refused handshake ends the connection; the client side is what the tests check.
            }
        }
    }

    static async Task<string> ReadHead(Stream stream)
    {
        var received = new MemoryStream();
        var buffer = new byte[1024];
        // The blank line that ends the headers can be split between two reads, so the whole text
        // received so far is searched each time. A read of 0 bytes means the client closed.
        while (!Encoding.ASCII.GetString(received.ToArray()).Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            received.Write(buffer, 0, n);
        }
        return Encoding.ASCII.GetString(received.ToArray());
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        try { await loop; }
        catch (Exception) { }
        stop.Dispose();
    }
}
