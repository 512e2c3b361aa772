using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// Passes the server's RPC calls on to a real node. Armed with <see cref="CutNextPayment"/>, it lets
/// the next "sendtoaddress" reach the node, and once the node has answered it runs the given step
/// (stopping the node) and drops the connection instead of passing the answer back.
/// </summary>
public sealed class RpcRelay(Uri node) : LoopbackRpcPeer
{
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };
    Func<Task>? cut;

    /// <summary>How many payments' answers were cut off.</summary>
    public int Cut { get; private set; }

    public void CutNextPayment(Func<Task> whileCut) => Volatile.Write(ref cut, whileCut);

    protected override async Task<bool> AnswerAsync(NetworkStream stream, Request request)
    {
        using var forward = new HttpRequestMessage(HttpMethod.Post, new Uri(node, request.Path))
        {
            Content = new StringContent(request.Body, Encoding.UTF8, "application/json"),
        };
        if (request.Authorization is not null) forward.Headers.TryAddWithoutValidation("Authorization", request.Authorization);
        // An idle kept-alive connection would hold a stopping node up until its RPC server times out.
        forward.Headers.ConnectionClose = true;
        string body;
        int status;
        try
        {
            using var answer = await http.SendAsync(forward, Stopping);
            status = (int)answer.StatusCode;
            body = await answer.Content.ReadAsStringAsync(Stopping);
        }
        catch (HttpRequestException)
        {
            // The node is down: the caller gets no answer either.
            return false;
        }
        if (JsonNode.Parse(request.Body)?["method"]?.GetValue<string>() == "sendtoaddress" && Interlocked.Exchange(ref cut, null) is { } step)
        {
            Cut++;
            await step();
            return false;
        }
        await WriteAsync(stream, status, body);
        return true;
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        http.Dispose();
    }
}
