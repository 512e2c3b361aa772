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

    /// <summary>Tries one recovery code allows, all from the address it was sent for.</summary>
    public const string RecoveryMaxTriesPerCode = "Codes.Recovery.MaxTriesPerCode";

    /// <summary>Recovery codes one address is sent for one account within an hour.</summary>
    public const string RecoveryMaxCodesPerHour = "Codes.Recovery.MaxCodesPerHour";

    /// <summary>Recovery codes one address is sent for one account within a day.</summary>
    public const string RecoveryMaxCodesPerDay = "Codes.Recovery.MaxCodesPerDay";

    /// <summary>Recovery codes one account is sent within an hour, whoever asks.</summary>
    public const string RecoveryMaxCodesPerAccountHour = "Codes.Recovery.MaxCodesPerAccountHour";

    /// <summary>Recovery codes one account is sent within a day, whoever asks: with the tries per code, the guesses a day.</summary>
    public const string RecoveryMaxCodesPerAccountDay = "Codes.Recovery.MaxCodesPerAccountDay";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(LifetimeMinutes, "10", SettingType.Whole(1, 1_440)),
        new(MaxTriesPerCode, "5", SettingType.Whole(1, 1_000)),
        new(MaxFailuresPerAccount, "10", SettingType.Whole(1, 1_000_000)),
        new(FailureWindowMinutes, "1440", SettingType.Whole(1, 43_200)),
        new(RecoveryMaxTriesPerCode, "3", SettingType.Whole(1, 100)),
        new(RecoveryMaxCodesPerHour, "3", SettingType.Whole(1, 100)),
        new(RecoveryMaxCodesPerDay, "12", SettingType.Whole(1, 1_000)),
        new(RecoveryMaxCodesPerAccountHour, "12", SettingType.Whole(1, 1_000)),
        new(RecoveryMaxCodesPerAccountDay, "72", SettingType.Whole(1, 10_000)),
    ];

    /// <summary>
    /// A withdrawal code is only ever checked by its signed-in owner, so the owner's own failures
    /// may add up across codes. Anyone may ask for a recovery code, so nothing a stranger does may
    /// close the owner's recovery: each code belongs to the address it was asked from, only tries
    /// from that address count against it, and a new code replaces only that address's code. Each
    /// address is sent at most 3 codes an hour and 12 a day for one account; the account at most
    /// 12 an hour and 72 a day from all addresses. Three strangers' addresses fill 9 of the hour's
    /// 12 and 36 of the day's 72, so the owner, asking from any other address, still gets a code
    /// they alone can use; and every guess is one of a code's 3 tries, so one account sees at most
    /// 72 × 3 = 216 guesses a day at a million codes, whatever the number of addresses.
    /// </summary>
    public static CodeRules Rules(SettingsSnapshot settings, string purpose, CodeKey key)
    {
        var lifetimeMs = Math.Max(1, settings.Long(LifetimeMinutes)) * 60_000;
        return purpose == CodePurpose.Recovery
            ? new CodeRules(lifetimeMs, Math.Max(1, settings.Long(RecoveryMaxTriesPerCode)), MaxAccountFailures: null, FailureWindowMs: 0,
                new IssueBounds(
                    PerAddressHour: Math.Max(1, settings.Long(RecoveryMaxCodesPerHour)),
                    PerAddressDay: Math.Max(1, settings.Long(RecoveryMaxCodesPerDay)),
                    PerAccountHour: Math.Max(1, settings.Long(RecoveryMaxCodesPerAccountHour)),
                    PerAccountDay: Math.Max(1, settings.Long(RecoveryMaxCodesPerAccountDay))), key)
            : new CodeRules(lifetimeMs, Math.Max(1, settings.Long(MaxTriesPerCode)), Math.Max(1, settings.Long(MaxFailuresPerAccount)),
                Math.Max(1, settings.Long(FailureWindowMinutes)) * 60_000, Issuing: null, key);
    }
}

/// <summary>How long a code lives, its tries, the account-wide bounds (null: none) of its purpose, and the key of its stored form.</summary>
internal sealed record CodeRules(long LifetimeMs, long MaxTries, long? MaxAccountFailures, long FailureWindowMs, IssueBounds? Issuing, CodeKey Key);

/// <summary>The most codes of a purpose an account is sent in the last hour and day: from one address, and in all.</summary>
internal sealed record IssueBounds(long PerAddressHour, long PerAddressDay, long PerAccountHour, long PerAccountDay);
