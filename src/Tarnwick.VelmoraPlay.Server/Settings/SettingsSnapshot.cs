using System.Collections.Frozen;
using System.Globalization;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>
/// All settings as read at one moment. A value an operator mistyped falls back to the seeded
/// default, so a bad setting never stops the server or pays a wrong amount silently as zero.
/// </summary>
internal sealed class SettingsSnapshot(IReadOnlyDictionary<string, string> values, IReadOnlyDictionary<string, SettingDefinition> definitions)
{
    readonly FrozenDictionary<string, string> values = values.ToFrozenDictionary(StringComparer.Ordinal);

    public string Text(string name) =>
        values.TryGetValue(name, out var value) ? value : definitions.TryGetValue(name, out var known) ? known.Default : "";

    public long Long(string name) =>
        ParseLong(Text(name)) ?? (definitions.TryGetValue(name, out var known) ? ParseLong(known.Default) : null) ?? 0;

    public decimal Decimal(string name) =>
        ParseDecimal(Text(name)) ?? (definitions.TryGetValue(name, out var known) ? ParseDecimal(known.Default) : null) ?? 0m;

    public bool Flag(string name) => string.Equals(Text(name).Trim(), "true", StringComparison.OrdinalIgnoreCase);

    static long? ParseLong(string text) =>
        long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    static decimal? ParseDecimal(string text) =>
        decimal.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) ? value : null;
}
