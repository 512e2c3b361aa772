namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>
/// A setting a feature relies on: its name, the value seeded into a new database, and the values it
/// takes. Only public settings are answered to the app (caso 13); the others are operator data and
/// may be secret.
/// </summary>
internal sealed record SettingDefinition(string Name, string Default, SettingType Type, bool IsPublic = false)
{
    /// <summary>Why <paramref name="value"/> cannot be this setting's, in one line; null when it can.</summary>
    public string? Refusal(string value) => Type.Accepts(value) ? null : $"{Name} takes {Type.Phrase}, not \"{Printable(value)}\".";

    /// <summary>The type and range as the settings list shows them: "whole number, 0 to 100".</summary>
    public string Described => Type.Range.Length == 0 ? Type.Kind : $"{Type.Kind}, {Type.Range}";

    static string Printable(string value)
    {
        var shown = new string(value.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return value.Length > 80 ? shown + "..." : shown;
    }
}
