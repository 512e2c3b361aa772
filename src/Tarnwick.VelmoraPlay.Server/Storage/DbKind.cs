namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>The two storage back ends. SQL text is shared; only schema details differ.</summary>
public enum DbKind
{
    Sqlite,
    Postgres,
}
