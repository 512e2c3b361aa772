/*
 * Sends payments to a Litecoin node and looks them up again, sorting what happens into Paid,
 * Failed or Unknown. SendAsync and FindAsync both go through CallAsync, which writes the JSON-RPC
 * request and turns transport errors into results, and then Read, which checks the reply. The
 * sorting matters more than the call itself: Failed tells the caller that no money left, so
 * anything ambiguous has to come back as Unknown.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// Pays through Litecoin Core's JSON-RPC "sendtoaddress", with the withdrawal's comment on the
/// wallet transaction; "listtransactions" finds that comment again when an answer was lost.
/// A reply is taken only when it carries the id of the request it answers.
/// </summary>
internal sealed class LitecoinRpcProvider : IPayoutProvider, IDisposable
{
    readonly HttpClient http;
    readonly Uri endpoint;
    readonly Func<bool> subtractFee;
    readonly Func<int> lookupDepth;

    public LitecoinRpcProvider(WithdrawalOptions options, Func<bool> subtractFee, Func<int> lookupDepth)
    {
        endpoint = options.RpcEndpoint();
        this.subtractFee = subtractFee;
        this.lookupDepth = lookupDepth;
        http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // HttpClient's own timeout is switched off because CallAsync sets a deadline per call
            // from the caller's timeout.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        if (options.RpcUser is not null || options.RpcPassword is not null)
        {
            var pair = Encoding.UTF8.GetBytes($"{options.RpcUser}:{options.RpcPassword}");
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(pair));
        }
    }

    public string Name => WithdrawalOptions.LitecoinRpcProvider;

    public bool IsAutomatic => true;

    public async Task<PayoutResult> SendAsync(PayoutOrder order, TimeSpan timeout)
    {
        var id = string.Create(CultureInfo.InvariantCulture, $"velmora-{order.WithdrawalId}-{order.AttemptId}-send");
        // The node takes whole coins, not litoshis: 150000000 becomes 1.5 and 1 becomes
        // 0.00000001. Decimal keeps these exact where a double could round.
        var amount = order.Litoshis / 100_000_000m;
        var answer = await CallAsync(id, "sendtoaddress", writer =>
        {
            // The parameters are positional: address, amount, comment, comment_to, subtract-fee
            // flag. The fourth has to be present for the flag to land in fifth place.
            writer.WriteStringValue(order.Address);
            writer.WriteNumberValue(amount);
            writer.WriteStringValue(order.Comment);
            writer.WriteStringValue("");
            writer.WriteBooleanValue(subtractFee());
        }, timeout);
        if (answer.Failure is not null) return answer.Failure;
        var result = answer.Result;
        // A reply without a proper id is Unknown, not Failed, since the node may have paid all the
        // same.
        return result.ValueKind == JsonValueKind.String && IsTxId(result.GetString())
            ? PayoutResult.Paid(result.GetString()!)
            : PayoutResult.Unknown("the node answered without a transaction id");
    }

    public async Task<PayoutResult> FindAsync(PayoutOrder order, TimeSpan timeout)
    {
        var id = string.Create(CultureInfo.InvariantCulture, $"velmora-{order.WithdrawalId}-{order.AttemptId}-find");
        var answer = await CallAsync(id, "listtransactions", writer =>
        {
            // Arguments are the label filter ("*" for every label), the count, the number to skip
            // and whether to include watch-only entries. The count bounds how far back a payment
            // can be found.
            writer.WriteStringValue("*");
            writer.WriteNumberValue(lookupDepth());
            writer.WriteNumberValue(0);
            writer.WriteBooleanValue(true);
        }, timeout);
        // A refused lookup proves nothing about the payment.
        if (answer.Failure is not null) return PayoutResult.Unknown(answer.Failure.Detail);
        if (answer.Result.ValueKind != JsonValueKind.Array) return PayoutResult.Unknown("the node's transaction list is not a list");
        foreach (var entry in answer.Result.EnumerateArray())
        {
            // Comment and address must both match, and the category must be "send", so an incoming
            // transaction with the same comment is passed over.
            if (Text(entry, "category") == "send" && Text(entry, "comment") == order.Comment
                && Text(entry, "address") == order.Address && IsTxId(Text(entry, "txid")))
                return PayoutResult.Paid(Text(entry, "txid")!);
        }
        // ReconcileAsync in PayoutService pays again on this Failed, so it is returned just when a
        // well-formed list was searched to its end.
        return PayoutResult.Failed("no payment with this comment");
    }

    async Task<RpcAnswer> CallAsync(string id, string method, Action<Utf8JsonWriter> writeParams, TimeSpan timeout)
    {
        using var body = new MemoryStream();
        await using (var writer = new Utf8JsonWriter(body))
        {
            writer.WriteStartObject();
            writer.WriteString("jsonrpc", "1.0");
            writer.WriteString("id", id);
            writer.WriteString("method", method);
            writer.WriteStartArray("params");
            writeParams(writer);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new ByteArrayContent(body.ToArray()) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        // A fresh connection per call: a stray extra answer on a reused one can never be read as this call's.
        request.Headers.ConnectionClose = true;
        // This is the one cancellation source for the call, so a cancellation caught below means
        // that time ran out. It covers reading the body as well as sending.
        using var deadline = new CancellationTokenSource(timeout);
        string text;
        HttpStatusCode status;
        try
        {
            using var response = await http.SendAsync(request, deadline.Token);
            status = response.StatusCode;
            text = await response.Content.ReadAsStringAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            return RpcAnswer.Fail(PayoutResult.Unknown($"no answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s"));
        }
        catch (HttpRequestException error) when (error.HttpRequestError is HttpRequestError.ConnectionError
            or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError)
        {
            return RpcAnswer.Fail(PayoutResult.Failed($"the node could not be reached ({error.HttpRequestError})"));
        }
        catch (HttpRequestException error)
        {
            return RpcAnswer.Fail(PayoutResult.Unknown($"the answer was lost ({error.HttpRequestError})"));
        }
        return Read(id, status, text);
    }

    static RpcAnswer Read(string id, HttpStatusCode status, string text)
    {
        // Tested before parsing, because a credentials refusal need not carry JSON. The command
        // was not run, hence Failed.
        if (status is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            return RpcAnswer.Fail(PayoutResult.Failed("the node refused the RPC credentials"));
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            // The clone outlives the document, which is disposed at the end of this block.
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return RpcAnswer.Fail(PayoutResult.Unknown($"the node answered HTTP {(int)status} without JSON"));
        }
        // The object test comes first because TryGetProperty throws on other kinds. An id that is
        // missing or not a string reads as null and is treated as a mismatch.
        if (root.ValueKind != JsonValueKind.Object || Text(root, "id") != id)
            return RpcAnswer.Fail(PayoutResult.Unknown("the answer belongs to another request"));
        // The HTTP status is not consulted here, as the node can send its JSON error with status
        // 500. A null "error", usual on success, falls through to the result.
        if (root.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.Object)
        {
            var code = error.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : 0;
            return RpcAnswer.Fail(PayoutResult.Failed($"the node refused: {code} {Text(error, "message")}"));
        }
        return root.TryGetProperty("result", out var result)
            ? new RpcAnswer(result, null)
            : RpcAnswer.Fail(PayoutResult.Unknown("the answer has no result"));
    }

    static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// A transaction id is 32 bytes written as 64 hex digits.
    /// </summary>
    static bool IsTxId(string? text) => text is { Length: 64 } && text.All(Uri.IsHexDigit);

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Failure must be checked first: when it is set, Result is a default element with no value to
    /// read.
    /// </summary>
    readonly record struct RpcAnswer(JsonElement Result, PayoutResult? Failure)
    {
        public static RpcAnswer Fail(PayoutResult failure) => new(default, failure);
    }
}
