/*
 * Listens on a free loopback port and hands each HTTP request to a derived class. The constructor
 * starts the accept loop, which gives each connection its own `ServeAsync`; that reads requests in
 * turn and calls `AnswerAsync` until it returns false or the caller closes. Connections are served
 * concurrently, so state a derived class keeps across requests must allow for that.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// An RPC peer on a loopback port speaking HTTP/1.1 over raw sockets, so it decides byte by byte
/// what the caller gets: an answer, two, none, or a dropped connection.
/// </summary>
public abstract class LoopbackRpcPeer : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly Task accepting;

    protected LoopbackRpcPeer()
    {
        // The system picks the port at this point, so `Url` can't be built any earlier.
        listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        accepting = AcceptAsync();
    }

    public Uri Url { get; }

    /// <summary>
    /// An answer that waits on this token ends at disposal, and `ServeAsync` absorbs the
    /// cancellation.
    /// </summary>
    protected CancellationToken Stopping => stopping.Token;

    /// <summary>Answers one request; false closes the connection.</summary>
    protected abstract Task<bool> AnswerAsync(NetworkStream stream, Request request);

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stopping.Token);
                // Not awaited, so a connection held open or left unanswered doesn't keep the next
                // one from being accepted.
                _ = ServeAsync(client);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    async Task ServeAsync(TcpClient client)
    {
        // Closes the socket however the loop ends, so returning false without writing gives the
        // caller a dropped connection.
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            while (await ReadRequestAsync(stream) is { } request)
            {
                if (!await AnswerAsync(stream, request)) return;
            }
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    protected sealed record Request(string Path, string? Authorization, string Body);

    protected static async Task WriteAsync(NetworkStream stream, int status, string body)
    {
        // The length sent is counted in bytes, not characters: "é" is one character but two bytes,
        // and a short count would corrupt the next reply on the connection.
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    static async Task<Request?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the blank line, leaving the body in the
        // stream for the read below.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        string? authorization = null;
        var length = 0;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase)) authorization = value;
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value, CultureInfo.InvariantCulture);
        }
        var body = new byte[length];
        // A body cut short throws `EndOfStreamException`, an `IOException`, so `ServeAsync` just
        // closes the connection.
        await stream.ReadExactlyAsync(body);
        var target = lines[0].Split(' ');
        return new Request(target.Length > 1 ? target[1] : "/", authorization, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// The accept loop uses the token, so it is cancelled and awaited before the source is
    /// disposed.
    /// </summary>
    public virtual async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        await accepting;
        stopping.Dispose();
    }
}
