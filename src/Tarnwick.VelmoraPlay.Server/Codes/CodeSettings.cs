using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Codes;

internal static class CodeSettings
{
    public const string LifetimeMinutes = "Codes.LifetimeMinutes";

    /// <summary>Tries one withdrawal code allows, right or wrong; after that it is void.</summary>
    public const string MaxTriesPerCode = "Codes.MaxTriesPerCode";

    /// <summary>Wrong withdrawal-code tries an account may make within the window, whatever the code.</summary>
    public const string MaxFailuresPerAccount = "Codes.MaxFailuresPerAccount";

    public const string FailureWindowMinutes = "Codes.FailureWindowMinutes";

    /// <summary>Tries one recovery code allows.</summary>
    public const string RecoveryMaxTriesPerCode = "Codes.Recovery.MaxTriesPerCode";

    /// <summary>Recovery codes one address is sent within an hour.</summary>
    public const string RecoveryMaxCodesPerHour = "Codes.Recovery.MaxCodesPerHour";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(LifetimeMinutes, "10", SettingType.Whole(1, 1_440)),
        new(MaxTriesPerCode, "5", SettingType.Whole(1, 1_000)),
        new(MaxFailuresPerAccount, "10", SettingType.Whole(1, 1_000_000)),
        new(FailureWindowMinutes, "1440", SettingType.Whole(1, 43_200)),
        new(RecoveryMaxTriesPerCode, "3", SettingType.Whole(1, 100)),
        new(RecoveryMaxCodesPerHour, "3", SettingType.Whole(1, 100)),
    ];

    /// <summary>
    /// A withdrawal code is only ever checked by its signed-in owner, so the owner's own failures
    /// may add up across codes. Anyone may ask for and guess a recovery code, so nothing they do
    /// may close the account's recovery: the guesses are bounded by the codes an address is sent
    /// an hour and the tries each code allows (3 × 3 × 24 = 216 a day against a million codes).
    /// </summary>
    public static CodeRules Rules(SettingsSnapshot settings, string purpose, CodeKey key)
    {
        var lifetimeMs = Math.Max(1, settings.Long(LifetimeMinutes)) * 60_000;
        return purpose == CodePurpose.Recovery
            ? new CodeRules(lifetimeMs, Math.Max(1, settings.Long(RecoveryMaxTriesPerCode)), MaxAccountFailures: null, FailureWindowMs: 0,
                MaxCodesPerHour: Math.Max(1, settings.Long(RecoveryMaxCodesPerHour)), key)
            : new CodeRules(lifetimeMs, Math.Max(1, settings.Long(MaxTriesPerCode)), Math.Max(1, settings.Long(MaxFailuresPerAccount)),
                Math.Max(1, settings.Long(FailureWindowMinutes)) * 60_000, MaxCodesPerHour: null, key);
    }
}

/// <summary>How long a code lives, its tries, the account-wide bounds (null: none) of its purpose, and the key of its stored form.</summary>
internal sealed record CodeRules(long LifetimeMs, long MaxTries, long? MaxAccountFailures, long FailureWindowMs, long? MaxCodesPerHour, CodeKey Key);
