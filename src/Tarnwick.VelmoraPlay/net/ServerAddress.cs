namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// A server address as a player or operator writes it, made into the base address requests are
/// composed on: a host alone (as a server prints its own address) gets the scripts' folder, a
/// script's own address loses the script, and the base always ends in "/". An address that
/// cannot be a game server (not http or https, plain http off this machine, a query) is refused.
/// </summary>
public static class ServerAddress
{
    static readonly string[] Scripts = [Endpoint.UserCheck, Endpoint.Queries, Endpoint.Updates, Endpoint.RecoveryEmail];

    /// <summary>The base address for <paramref name="text"/>, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static string? Normalize(string text, out string problem)
    {
        var given = text.Trim();
        problem = "";
        if (!Uri.TryCreate(given, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            problem = $"Not a server address: {given} (expected https://host or https://host{Endpoint.BasePath}/)";
            return null;
        }
        if (!ServerHttp.IsAllowed(uri))
        {
            problem = $"Refusing {given}: plain http is only allowed to this machine (loopback); use https";
            return null;
        }
        var path = uri.AbsolutePath;
        foreach (var script in Scripts)
            if (path.EndsWith("/" + script, StringComparison.OrdinalIgnoreCase)) path = path[..^script.Length];
        path = path.TrimEnd('/');
        if (!path.EndsWith(Endpoint.BasePath, StringComparison.OrdinalIgnoreCase)) path += Endpoint.BasePath;
        return uri.GetLeftPart(UriPartial.Authority) + path + "/";
    }

    /// <summary>The base address for <paramref name="text"/>, or null when it cannot be one.</summary>
    public static string? Normalize(string text) => Normalize(text, out _);
}
