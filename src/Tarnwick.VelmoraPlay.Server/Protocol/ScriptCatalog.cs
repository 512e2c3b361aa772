using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
// ASP.NET Core has an Endpoint of its own.
using Endpoint = Tarnwick.VelmoraPlay.Protocol.Endpoint;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>
/// The scripts under the base path and, for those that select their operation by caso, which
/// feature answers which caso. Features add their casos here at start; a caso can be mapped once.
/// </summary>
internal sealed class ScriptCatalog
{
    readonly Dictionary<string, Script> scripts = new(StringComparer.OrdinalIgnoreCase);

    public Script ConsultarUsuario => this[Endpoint.UserCheck];
    public Script ConsultasUsuarios => this[Endpoint.Queries];
    public Script ActualizarUsuario => this[Endpoint.Updates];

    /// <summary>The script of that file name, created on first use.</summary>
    public Script this[string fileName]
    {
        get
        {
            if (!scripts.TryGetValue(fileName, out var script)) scripts[fileName] = script = new Script(fileName);
            return script;
        }
    }

    public IEnumerable<Script> All => scripts.Values;
}

/// <summary>Whose credentials a caso needs; the dispatcher checks them before the handler runs.</summary>
internal enum Caller
{
    /// <summary>None, or the handler checks the ones it reads itself (log-in, registration, start-up check).</summary>
    Anyone,

    /// <summary>The stored credentials: the e-mail when the app has one, else the user name, and the password.</summary>
    Stored,

    /// <summary>A registered account's e-mail and password; the user-name form is not accepted for money going out.</summary>
    Email,
}

/// <summary>A mapped operation: its handler, the attempt limit it counts against, and whose credentials it needs.</summary>
internal sealed record ScriptRoute(ScriptHandler Handler, Func<IQueryCollection, RateLimitKind> Limit, Caller Caller = Caller.Anyone)
{
    public bool Authenticated => Caller != Caller.Anyone;
}

internal sealed class Script(string fileName)
{
    readonly Dictionary<int, ScriptRoute> casos = [];
    ScriptRoute? whole;

    public string FileName { get; } = fileName;

    public bool SelectsByCaso => casos.Count > 0;

    public IEnumerable<int> Casos => casos.Keys;

    /// <summary>Maps one caso of this script that checks its credentials itself, if it has any.</summary>
    public void Map(int caso, ScriptHandler handler, RateLimitKind? limit = null) => Add(caso, handler, limit, Caller.Anyone);

    /// <summary>Maps one caso answered only for the account its stored credentials name (<see cref="ScriptCall.Account"/>).</summary>
    public void MapAuthenticated(int caso, ScriptHandler handler, RateLimitKind? limit = null) => Add(caso, handler, limit, Caller.Stored);

    /// <summary>Maps one caso answered only for the registered account its e-mail and password name (<see cref="ScriptCall.Account"/>).</summary>
    public void MapAuthenticatedByEmail(int caso, ScriptHandler handler, RateLimitKind? limit = null) => Add(caso, handler, limit, Caller.Email);

    void Add(int caso, ScriptHandler handler, RateLimitKind? limit, Caller caller)
    {
        var kind = limit ?? RateLimitKind.None;
        if (whole is not null) throw new InvalidOperationException($"{FileName} takes no caso.");
        if (!casos.TryAdd(caso, new ScriptRoute(handler, _ => kind, caller)))
            throw new InvalidOperationException($"{FileName} caso {caso} is mapped twice.");
    }

    /// <summary>Maps a script that has no caso: one handler for the whole script.</summary>
    public void MapWhole(ScriptHandler handler, Func<IQueryCollection, RateLimitKind>? limit = null)
    {
        if (whole is not null || casos.Count > 0) throw new InvalidOperationException($"{FileName} is mapped twice.");
        whole = new ScriptRoute(handler, limit ?? (_ => RateLimitKind.None));
    }

    /// <summary>The route for a request, or the reason it has none.</summary>
    public ScriptRoute Resolve(QueryReader query)
    {
        if (whole is not null) return whole;
        var caso = query.Count(QueryNames.Caso);
        return caso <= int.MaxValue && casos.TryGetValue((int)caso, out var route)
            ? route
            : throw new ProtocolException(StatusWords.UnknownCaso);
    }
}
