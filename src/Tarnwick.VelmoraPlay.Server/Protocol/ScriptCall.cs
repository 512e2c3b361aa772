namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>One request to a script, as a caso handler sees it.</summary>
internal sealed class ScriptCall(HttpContext http)
{
    public HttpContext Http { get; } = http;

    public QueryReader Query { get; } = QueryReader.From(http);

    /// <summary>The peer's address, used for per-address limits.</summary>
    public string ClientAddress => ClientAddressOf(Http);

    public static string ClientAddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}

internal delegate Task<Reply> ScriptHandler(ScriptCall call);
