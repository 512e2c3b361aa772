using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Codes;

internal static class CodeSettings
{
    public const string LifetimeMinutes = "Codes.LifetimeMinutes";

    /// <summary>Tries one code allows, right or wrong; after that it is void.</summary>
    public const string MaxTriesPerCode = "Codes.MaxTriesPerCode";

    /// <summary>Wrong tries an account may make for one purpose within the window, whatever the code.</summary>
    public const string MaxFailuresPerAccount = "Codes.MaxFailuresPerAccount";

    public const string FailureWindowMinutes = "Codes.FailureWindowMinutes";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(LifetimeMinutes, "10"),
        new(MaxTriesPerCode, "5"),
        new(MaxFailuresPerAccount, "10"),
        new(FailureWindowMinutes, "1440"),
    ];

    public static CodeRules Rules(SettingsSnapshot settings) => new(
        LifetimeMs: Math.Max(1, settings.Long(LifetimeMinutes)) * 60_000,
        MaxTries: Math.Max(1, settings.Long(MaxTriesPerCode)),
        MaxAccountFailures: Math.Max(1, settings.Long(MaxFailuresPerAccount)),
        FailureWindowMs: Math.Max(1, settings.Long(FailureWindowMinutes)) * 60_000);
}

internal sealed record CodeRules(long LifetimeMs, long MaxTries, long MaxAccountFailures, long FailureWindowMs);
