using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>How the stand-in answers the next "sendtoaddress" calls.</summary>
public enum RpcMode
{
    /// <summary>Pays and answers with a transaction id.</summary>
    Answer,

    /// <summary>Pays nothing and answers with the RPC error <see cref="RpcStandIn.Refusal"/>.</summary>
    Fail,

    /// <summary>Pays, then never answers (the caller times out).</summary>
    PayThenHang,

    /// <summary>Pays nothing and never answers.</summary>
    HangWithoutPaying,

    /// <summary>Pays and writes its answer twice on the connection.</summary>
    AnswerTwice,

    /// <summary>Pays and answers under another request's id.</summary>
    WrongId,

    /// <summary>Pays and answers with <see cref="RpcStandIn.OddAnswer"/> in place of the transaction id.</summary>
    OddAnswer,
}

/// <summary>
/// A Litecoin Core wallet RPC of our own, which can misbehave the ways a real node or network can.
/// Like a real node it pays every "sendtoaddress" it receives: paying twice is the caller's fault,
/// and it is counted.
/// </summary>
public sealed class RpcStandIn : LoopbackRpcPeer
{
    public const string User = "rpc-user";
    public const string Password = "rpc-secret";

    readonly ConcurrentQueue<Payment> payments = new();
    readonly ConcurrentQueue<Call> calls = new();
    int sendCalls;

    /// <summary>
    /// Read once per "sendtoaddress" call; a change affects later calls and does not release one
    /// that already hangs.
    /// </summary>
    public RpcMode Mode { get; set; } = RpcMode.Answer;

    /// <summary>What the wallet held before the payments it made (their amounts come off it).</summary>
    public decimal Funds { get; set; } = 1000m;

    /// <summary>An encrypted wallet that is locked now.</summary>
    public bool Locked { get; set; }

    /// <summary>The error code and message of a refused "sendtoaddress".</summary>
    public (int Code, string Message) Refusal { get; set; } = (-4, "Error: The transaction was rejected! Reason given: min relay fee not met");

    /// <summary>The result a "sendtoaddress" in <see cref="RpcMode.OddAnswer"/> answers with.</summary>
    public JsonNode? OddAnswer { get; set; }

    /// <summary>Other wallet transactions "listtransactions" lists before the payments the stand-in made.</summary>
    public IReadOnlyList<JsonObject> OtherTransactions { get; set; } = [];

    /// <summary>
    /// A snapshot, oldest payment first; it does not grow when more payments arrive.
    /// </summary>
    public IReadOnlyList<Payment> Payments => payments.ToArray();

    public int SendCalls => Volatile.Read(ref sendCalls);

    public sealed record Payment(string Address, decimal Amount, string Comment, string TxId);

    /// <summary>Every authorised call as it came: its protocol version, method and parameters (as JSON).</summary>
    public IReadOnlyList<Call> Calls => calls.ToArray();

    public sealed record Call(string? JsonRpc, string Method, string Parameters);

    protected override async Task<bool> AnswerAsync(NetworkStream stream, Request request)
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
        calls.Enqueue(new Call(call["jsonrpc"]?.GetValue<string>(), method, parameters.ToJsonString()));
        if (method == "listtransactions")
        {
            var list = new JsonArray([.. OtherTransactions.Select(t => t.DeepClone()), .. payments.Select(p => (JsonNode)new JsonObject
            {
                ["address"] = p.Address, ["category"] = "send", ["amount"] = -p.Amount, ["comment"] = p.Comment, ["txid"] = p.TxId,
            })]);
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
            await WriteAsync(stream, 500, Reply(id, null, Error(Refusal.Code, Refusal.Message)));
            return true;
        }
        if (mode is RpcMode.HangWithoutPaying)
        {
            await Task.Delay(Timeout.Infinite, Stopping);
            return false;
        }
        var payment = new Payment(parameters[0]!.GetValue<string>(), parameters[1]!.GetValue<decimal>(), parameters[2]!.GetValue<string>(),
            Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant());
        payments.Enqueue(payment);
        switch (mode)
        {
            case RpcMode.PayThenHang:
                await Task.Delay(Timeout.Infinite, Stopping);
                return false;
            case RpcMode.AnswerTwice:
                var twice = Reply(id, payment.TxId, null);
                await WriteAsync(stream, 200, twice);
                await WriteAsync(stream, 200, twice);
                return true;
            case RpcMode.WrongId:
                await WriteAsync(stream, 200, Reply("someone-else", payment.TxId, null));
                return true;
            case RpcMode.OddAnswer:
                await WriteAsync(stream, 200, Reply(id, OddAnswer?.DeepClone(), null));
                return true;
            default:
                await WriteAsync(stream, 200, Reply(id, payment.TxId, null));
                return true;
        }
    }

    static JsonObject Error(int code, string message) => new() { ["code"] = code, ["message"] = message };

    /// <summary>
    /// All three fields are written each time, with null for whichever of result and error does not
    /// apply.
    /// </summary>
    static string Reply(string id, JsonNode? result, JsonObject? error) =>
        new JsonObject { ["result"] = result, ["error"] = error, ["id"] = id }.ToJsonString();
}
