namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>
/// Which script and caso a request reached, kept on the request for the metrics. The caso is set
/// only once it resolved to a mapped one, so a made-up number never becomes a label.
/// </summary>
internal sealed class ScriptLabels(string script)
{
    public const string NoCaso = "none";
    public const string UnknownCaso = "unknown";

    public string Script { get; } = script;

    public string Caso { get; set; } = UnknownCaso;
}
