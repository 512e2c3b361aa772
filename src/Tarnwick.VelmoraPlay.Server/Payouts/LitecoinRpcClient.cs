using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>How a call to the node went wrong, from "certainly not done" to "may have been done".</summary>
internal enum RpcFault
{
    None,

    /// <summary>The node answered with an RPC error: the call was not carried out.</summary>
    Refused,

    /// <summary>The node turned the RPC user and password away.</summary>
    LoginRefused,

    /// <summary>No connection could be made: the call never reached the node.</summary>
    Unreachable,

    /// <summary>No usable answer: the call may or may not have been carried out.</summary>
    NoAnswer,
}

/// <summary>The result of one call, or its fault: the node's error code and message, or a line saying what failed.</summary>
internal readonly record struct RpcAnswer(JsonElement Result, RpcFault Fault, int Code, string Detail)
{
    public static RpcAnswer Fail(RpcFault fault, string detail, int code = 0) => new(default, fault, code, detail);
}

/// <summary>
/// JSON-RPC 1.0 over HTTP to Litecoin Core, one call per connection. An answer is taken only when
/// it carries the id of the request it answers.
/// </summary>
internal sealed class LitecoinRpcClient : IDisposable
{
    readonly HttpClient http;
    readonly Uri endpoint;

    public LitecoinRpcClient(Uri endpoint, string? user, string? password)
    {
        this.endpoint = endpoint;
        http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        if (user is not null || password is not null)
        {
            var pair = Encoding.UTF8.GetBytes($"{user}:{password}");
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(pair));
        }
    }

    public async Task<RpcAnswer> CallAsync(string id, string method, Action<Utf8JsonWriter> writeParams, TimeSpan timeout)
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
            return RpcAnswer.Fail(RpcFault.NoAnswer, $"no answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException error) when (error.HttpRequestError is HttpRequestError.ConnectionError
            or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError)
        {
            return RpcAnswer.Fail(RpcFault.Unreachable, $"the node could not be reached ({error.HttpRequestError})");
        }
        catch (HttpRequestException error)
        {
            return RpcAnswer.Fail(RpcFault.NoAnswer, $"the answer was lost ({error.HttpRequestError})");
        }
        return Read(id, status, text);
    }

    static RpcAnswer Read(string id, HttpStatusCode status, string text)
    {
        if (status is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            return RpcAnswer.Fail(RpcFault.LoginRefused, "the node refused the RPC credentials");
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return RpcAnswer.Fail(RpcFault.NoAnswer, $"the node answered HTTP {(int)status} without JSON");
        }
        if (root.ValueKind != JsonValueKind.Object || Text(root, "id") != id)
            return RpcAnswer.Fail(RpcFault.NoAnswer, "the answer belongs to another request");
        if (root.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.Object)
        {
            var code = error.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var n) ? n : 0;
            return RpcAnswer.Fail(RpcFault.Refused, Text(error, "message") ?? "", code);
        }
        return root.TryGetProperty("result", out var result)
            ? new RpcAnswer(result, RpcFault.None, 0, "")
            : RpcAnswer.Fail(RpcFault.NoAnswer, "the answer has no result");
    }

    public static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    public void Dispose() => http.Dispose();
}
