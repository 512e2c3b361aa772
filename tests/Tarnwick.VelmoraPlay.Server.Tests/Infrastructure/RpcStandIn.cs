using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>How the stand-in answers the next "sendtoaddress" calls.</summary>
public enum RpcMode
{
    /// <summary>Pays and answers with a transaction id.</summary>
    Answer,

    /// <summary>Pays nothing and answers with an RPC error (the node's wallet refused the transaction).</summary>
    Fail,

    /// <summary>Pays, then never answers (the caller times out).</summary>
    PayThenHang,

    /// <summary>Pays nothing and never answers.</summary>
    HangWithoutPaying,

    /// <summary>Pays and writes its answer twice on the connection.</summary>
    AnswerTwice,

    /// <summary>Pays and answers under another request's id.</summary>
    WrongId,
}

/// <summary>
/// A Litecoin Core wallet RPC of our own on a loopback port, speaking HTTP/1.1 over a raw socket
/// so it can misbehave the ways a real node or network can. Like a real node it pays every
/// "sendtoaddress" it receives: paying twice is the caller's fault, and it is counted.
/// </summary>
public sealed class RpcStandIn : IAsyncDisposable
{
    public const string User = "rpc-user";
    public const string Password = "rpc-secret";

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly ConcurrentQueue<Payment> payments = new();
    readonly Task accepting;
    int sendCalls;

    public RpcStandIn()
    {
        listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        accepting = AcceptAsync();
    }

    public Uri Url { get; }

    public RpcMode Mode { get; set; } = RpcMode.Answer;

    /// <summary>What the wallet held before the payments it made (their amounts come off it).</summary>
    public decimal Funds { get; set; } = 1000m;

    /// <summary>An encrypted wallet that is locked now.</summary>
    public bool Locked { get; set; }

    public IReadOnlyList<Payment> Payments => payments.ToArray();

    public int SendCalls => Volatile.Read(ref sendCalls);

    public sealed record Payment(string Address, decimal Amount, string Comment, string TxId);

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
            while (await ReadRequestAsync(stream) is { } request)
            {
                if (!await AnswerAsync(stream, request)) return;
            }
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    async Task<bool> AnswerAsync(NetworkStream stream, Request request)
    {
        var expected = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes($"{User}:{Password}"));
        if (request.Authorization != expected)
        {
            await WriteAsync(stream, 401, "");
            return true;
        }
        var call = JsonNode.Parse(request.Body)!.AsObject();
        var id = call["id"]?.GetValue<string>() ?? "";
        var method = call["method"]!.GetValue<string>();
        var parameters = call["params"]!.AsArray();
        if (method == "listtransactions")
        {
            var list = new JsonArray(payments.Select(p => (JsonNode)new JsonObject
            {
                ["address"] = p.Address, ["category"] = "send", ["amount"] = -p.Amount, ["comment"] = p.Comment, ["txid"] = p.TxId,
            }).ToArray());
            await WriteAsync(stream, 200, Reply(id, list, null));
            return true;
        }
        if (method == "getwalletinfo")
        {
            var info = new JsonObject { ["walletname"] = "stand-in" };
            if (Locked) info["unlocked_until"] = 0;
            await WriteAsync(stream, 200, Reply(id, info, null));
            return true;
        }
        if (method == "getbalances")
        {
            var trusted = Funds - payments.Sum(p => p.Amount);
            await WriteAsync(stream, 200, Reply(id, new JsonObject { ["mine"] = new JsonObject { ["trusted"] = trusted } }, null));
            return true;
        }
        if (method != "sendtoaddress")
        {
            await WriteAsync(stream, 404, Reply(id, null, Error(-32601, "Method not found")));
            return true;
        }
        Interlocked.Increment(ref sendCalls);
        var mode = Mode;
        if (mode is RpcMode.Fail)
        {
            await WriteAsync(stream, 500, Reply(id, null, Error(-4, "Error: The transaction was rejected! Reason given: min relay fee not met")));
            return true;
        }
        if (mode is RpcMode.HangWithoutPaying)
        {
            await Task.Delay(Timeout.Infinite, stopping.Token);
            return false;
        }
        var payment = new Payment(parameters[0]!.GetValue<string>(), parameters[1]!.GetValue<decimal>(), parameters[2]!.GetValue<string>(),
            Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant());
        payments.Enqueue(payment);
        switch (mode)
        {
            case RpcMode.PayThenHang:
                await Task.Delay(Timeout.Infinite, stopping.Token);
                return false;
            case RpcMode.AnswerTwice:
                var twice = Reply(id, payment.TxId, null);
                await WriteAsync(stream, 200, twice);
                await WriteAsync(stream, 200, twice);
                return true;
            case RpcMode.WrongId:
                await WriteAsync(stream, 200, Reply("someone-else", payment.TxId, null));
                return true;
            default:
                await WriteAsync(stream, 200, Reply(id, payment.TxId, null));
                return true;
        }
    }

    static JsonObject Error(int code, string message) => new() { ["code"] = code, ["message"] = message };

    static string Reply(string id, JsonNode? result, JsonObject? error) =>
        new JsonObject { ["result"] = result, ["error"] = error, ["id"] = id }.ToJsonString();

    internal static async Task WriteAsync(NetworkStream stream, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    internal sealed record Request(string Path, string? Authorization, string Body);

    internal static async Task<Request?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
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
        await stream.ReadExactlyAsync(body);
        var target = lines[0].Split(' ');
        return new Request(target.Length > 1 ? target[1] : "/", authorization, Encoding.UTF8.GetString(body));
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        await accepting;
        stopping.Dispose();
    }
}
