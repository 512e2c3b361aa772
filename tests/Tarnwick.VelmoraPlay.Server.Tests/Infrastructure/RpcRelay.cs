using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// Passes the server's RPC calls on to a real node. Armed with <see cref="CutNextPayment"/>, it lets
/// the next "sendtoaddress" reach the node, and once the node has answered it runs the given step
/// (stopping the node) and drops the connection instead of passing the answer back.
/// </summary>
public sealed class RpcRelay : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };
    readonly Uri node;
    readonly Task accepting;
    Func<Task>? cut;

    public RpcRelay(Uri node)
    {
        this.node = node;
        listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        accepting = AcceptAsync();
    }

    public Uri Url { get; }

    /// <summary>How many payments' answers were cut off.</summary>
    public int Cut { get; private set; }

    public void CutNextPayment(Func<Task> whileCut) => Volatile.Write(ref cut, whileCut);

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stopping.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            while (await RpcStandIn.ReadRequestAsync(stream) is { } request)
            {
                using var forward = new HttpRequestMessage(HttpMethod.Post, new Uri(node, request.Path)) { Content = new StringContent(request.Body, Encoding.UTF8, "application/json") };
                if (request.Authorization is not null) forward.Headers.TryAddWithoutValidation("Authorization", request.Authorization);
                // An idle kept-alive connection would hold a stopping node up until its RPC server times out.
                forward.Headers.ConnectionClose = true;
                using var answer = await http.SendAsync(forward, stopping.Token);
                var body = await answer.Content.ReadAsStringAsync(stopping.Token);
                if (JsonNode.Parse(request.Body)?["method"]?.GetValue<string>() == "sendtoaddress" && Interlocked.Exchange(ref cut, null) is { } step)
                {
                    Cut++;
                    await step();
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                await RpcStandIn.WriteAsync(stream, (int)answer.StatusCode, body);
            }
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException or SocketException or HttpRequestException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        await accepting;
        http.Dispose();
        stopping.Dispose();
    }
}
