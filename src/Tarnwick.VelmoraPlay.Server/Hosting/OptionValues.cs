using System.Globalization;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>Typed start options read from the configuration, refused with the same one line as a setting's value.</summary>
internal static class OptionValues
{
    /// <summary>The whole number under <paramref name="key"/>, null when unset.</summary>
    /// <exception cref="InvalidOperationException">It is not a whole number from <paramref name="min"/> to <paramref name="max"/>.</exception>
    public static int? Whole(IConfiguration configuration, string key, int min, int max, string? name = null) =>
        Read(configuration, key, SettingType.Whole(min, max), name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : null;

    /// <summary>"true" or "false" (any case) under <paramref name="key"/>, null when unset.</summary>
    public static bool? Flag(IConfiguration configuration, string key, string? name = null) =>
        Read(configuration, key, SettingType.Flag, name, text => text.ToLowerInvariant()) is { } text ? text == "true" : null;

    static string? Read(IConfiguration configuration, string key, SettingType type, string? name, Func<string, string>? normalise = null)
    {
        if (configuration[key] is not { Length: > 0 } raw) return null;
        var text = normalise?.Invoke(raw.Trim()) ?? raw.Trim();
        var refusal = new SettingDefinition(name ?? key, "", type).Refusal(text);
        return refusal is null ? text : throw new InvalidOperationException(refusal);
    }
}
