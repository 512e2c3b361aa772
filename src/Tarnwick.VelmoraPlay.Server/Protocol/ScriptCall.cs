using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>One request to a script, as a caso handler sees it.</summary>
internal sealed class ScriptCall(HttpContext http)
{
    public HttpContext Http { get; } = http;

    public QueryReader Query { get; } = QueryReader.From(http);

    /// <summary>The peer's address, used for per-address limits.</summary>
    public string ClientAddress => ClientAddressOf(Http);

    /// <summary>The peer's address as one client holds it (IPv6 by its /64): what an address's shared budget is kept under.</summary>
    public string ClientKey => LimitKeys.Normalised(ClientAddress);

    AccountRow? account;

    /// <summary>The caller's account, checked before the handler of an authenticated caso runs.</summary>
    public AccountRow Account => account ?? throw new InvalidOperationException("This caso is not mapped as authenticated.");

    public void Authenticated(AccountRow caller) => account = caller;

    public static string ClientAddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}

internal delegate Task<Reply> ScriptHandler(ScriptCall call);
