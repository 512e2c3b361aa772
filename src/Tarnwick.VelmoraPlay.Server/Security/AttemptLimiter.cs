using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Takes one attempt of a kind, per client address and per account, from the settings' limits.
/// The address window comes first, so a flood from one address is refused before any of the
/// accounts it names is counted.
/// </summary>
internal sealed class AttemptLimiter(SettingsStore settings, AttemptCounter counter, TimeProvider clock)
{
    public AttemptCounter Counter => counter;

    /// <summary>Takes one attempt or throws <see cref="RateLimitedException"/>.</summary>
    public async Task TakeAsync(RateLimitKind kind, string? accountKey, string clientAddress)
    {
        var current = settings.Current;
        var windows = AddressWindows(current, kind, clientAddress);
        if (accountKey is not null) windows.Add(AccountWindow(current, kind, accountKey));
        await TakeAsync(kind, [.. windows]);
    }

    /// <summary>
    /// Takes one attempt of an account that has proved its credentials, or throws. Counted only then,
    /// so a request that merely names the account cannot use up its owner's attempts.
    /// </summary>
    public Task TakeForOwnerAsync(RateLimitKind kind, long accountId) =>
        TakeAsync(kind, [AccountWindow(settings.Current, kind, "id:" + accountId.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    /// <summary>Takes one attempt from the address alone, or throws.</summary>
    public Task TakeFromAddressAsync(RateLimitKind kind, string clientAddress) => TakeAsync(kind, [.. AddressWindows(settings.Current, kind, clientAddress)]);

    async Task TakeAsync(RateLimitKind kind, AttemptWindow[] windows)
    {
        if (!await counter.TryTakeAsync(windows, clock.GetUtcNow().ToUnixTimeMilliseconds()))
            throw new RateLimitedException(kind.Name);
    }

    /// <summary>The address's windows: the kind's own and, where the kind counts days too, its day.</summary>
    static List<AttemptWindow> AddressWindows(SettingsSnapshot current, RateLimitKind kind, string clientAddress)
    {
        var windows = new List<AttemptWindow>(3)
        {
            new(LimitKeys.Address(kind, clientAddress), Permits(current.Long(kind.PerAddressSetting)), WindowMs(current, kind)),
        };
        if (kind.CountedPerDay)
            windows.Add(new(LimitKeys.AddressPerDay(kind, clientAddress), Permits(current.Long(kind.PerAddressPerDaySetting)), DayMs));
        return windows;
    }

    static AttemptWindow AccountWindow(SettingsSnapshot current, RateLimitKind kind, string accountKey) =>
        new(LimitKeys.Account(kind, accountKey), Permits(current.Long(kind.PerAccountSetting)), WindowMs(current, kind));

    static long WindowMs(SettingsSnapshot current, RateLimitKind kind) =>
        Math.Clamp(current.Long(kind.WindowSetting), 1, SecuritySettings.MaxWindowSeconds) * 1000;

    const long DayMs = SecuritySettings.MaxWindowSeconds * 1000;

    static int Permits(long setting) => (int)Math.Clamp(setting, 1, int.MaxValue);
}
