using System.Collections.Frozen;
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>
/// All settings as read at one moment. A stored value its setting does not take (one written
/// before the setting had its range, or by hand) reads as the seeded default, so a bad setting
/// never stops the server or pays a wrong amount silently as zero.
/// </summary>
internal sealed class SettingsSnapshot
{
    readonly FrozenDictionary<string, string> values;

    public SettingsSnapshot(IReadOnlyDictionary<string, string> stored, IReadOnlyDictionary<string, SettingDefinition> definitions)
    {
        var effective = definitions.Values.ToDictionary(d => d.Name, d => d.Default, StringComparer.Ordinal);
        foreach (var (name, value) in stored)
        {
            var trimmed = value.Trim();
            if (!definitions.TryGetValue(name, out var definition) || definition.Type.Accepts(trimmed)) effective[name] = trimmed;
        }
        values = effective.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public string Text(string name) => values.GetValueOrDefault(name, "");

    public long Long(string name) =>
        long.TryParse(Text(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public decimal Decimal(string name) =>
        decimal.TryParse(Text(name), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) ? value : 0m;

    public bool Flag(string name) => Text(name) == FlagWords.True;
}
