namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>
/// A setting a feature relies on, with the value seeded into a new database. Only public settings
/// are answered to the app (caso 13); the others are operator data and may be secret.
/// </summary>
internal sealed record SettingDefinition(string Name, string Default, bool IsPublic = false);
