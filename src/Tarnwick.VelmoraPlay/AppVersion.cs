using System.Reflection;

namespace Tarnwick.VelmoraPlay;

/// <summary>The game's version as the build stamped it; shown to the player, never sent to a server.</summary>
public static class AppVersion
{
    public static string Number { get; } = Read(typeof(AppVersion).Assembly);

    /// <summary>The settings screen's small line.</summary>
    public static string Label => "Version " + Number;

    static string Read(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // A build that adds its source revision writes it after a '+'.
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
