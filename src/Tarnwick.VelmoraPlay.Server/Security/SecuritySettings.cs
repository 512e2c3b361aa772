using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Default attempt limits. Per-address limits are much higher: many players can share one address
/// (a carrier's NAT), while the per-account limits are what stop guessing.
/// </summary>
internal static class SecuritySettings
{
    /// <summary>The longest window a limit counts over: a day.</summary>
    public const long MaxWindowSeconds = 86_400;

    public static IEnumerable<SettingDefinition> Limits(RateLimitKind kind, long perAccount, long perAddress, long windowSeconds) =>
    [
        new(kind.PerAccountSetting, perAccount.ToString(System.Globalization.CultureInfo.InvariantCulture), SettingType.Whole(1, int.MaxValue)),
        new(kind.PerAddressSetting, perAddress.ToString(System.Globalization.CultureInfo.InvariantCulture), SettingType.Whole(1, int.MaxValue)),
        new(kind.WindowSetting, windowSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), SettingType.Whole(1, MaxWindowSeconds)),
    ];

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        .. Limits(RateLimitKind.Login, perAccount: 10, perAddress: 300, windowSeconds: 60),
        .. Limits(RateLimitKind.GuestCreation, perAccount: 1, perAddress: 60, windowSeconds: 3600),
        // New guests one address may make in a day: a household's few devices, not a farm.
        new(RateLimitKind.GuestCreation.PerAddressPerDaySetting, "5", SettingType.Whole(1, int.MaxValue)),
        .. Limits(RateLimitKind.CodeEntry, perAccount: 5, perAddress: 30, windowSeconds: 60),
        .. Limits(RateLimitKind.PasswordCheck, perAccount: 10, perAddress: 600, windowSeconds: 60),
    ];
}
