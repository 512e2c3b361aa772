namespace Tarnwick.VelmoraPlay.Server.Operations;

/// <summary>
/// Where the Prometheus metrics are served: off unless enabled. On <see cref="Path"/> of the
/// server's own addresses, or, with <see cref="Url"/>, on a listener of their own that answers
/// nothing else (keep either off the public side of the proxy).
/// </summary>
public sealed class MetricsOptions
{
    public const string DefaultPath = "/metrics";

    public bool Enabled { get; set; }

    public string Path { get; set; } = DefaultPath;

    /// <summary>A listen address for the metrics alone, for example http://127.0.0.1:9464 (plain HTTP on loopback only).</summary>
    public string? Url { get; set; }

    public static MetricsOptions Read(IConfiguration section)
    {
        var options = new MetricsOptions();
        if (section["Enabled"] is { Length: > 0 } enabled)
            options.Enabled = bool.TryParse(enabled, out var on) ? on
                : throw new InvalidOperationException($"Metrics:Enabled must be true or false, not {enabled}.");
        if (section["Path"] is { Length: > 0 } path) options.Path = path;
        if (section["Url"] is { Length: > 0 } url)
        {
            options.Url = url;
            options.Enabled = options.Enabled || section["Enabled"] is null;
        }
        return options;
    }

    internal void Validate()
    {
        if (!Enabled) return;
        if (Url is not null && Hosting.ListenAddresses.Parse(Url).Port == 0)
            throw new InvalidOperationException($"Metrics:Url {Url} needs a fixed port, for example http://127.0.0.1:9464.");
        if (!Path.StartsWith('/') || Path.Length < 2 || Path.Contains('?') || Path.Contains('#'))
            throw new InvalidOperationException($"Metrics:Path must be a path such as {DefaultPath}, not {Path}.");
        if (Path.StartsWith(Tarnwick.VelmoraPlay.Protocol.Endpoint.BasePath, StringComparison.OrdinalIgnoreCase) || Path.StartsWith("/health", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"Metrics:Path {Path} is taken by the scripts or the health checks; choose another.");
    }
}
