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
        if (!await counter.TryTakeAsync(Windows(kind, accountKey, clientAddress), clock.GetUtcNow().ToUnixTimeMilliseconds()))
            throw new RateLimitedException();
    }

    AttemptWindow[] Windows(RateLimitKind kind, string? accountKey, string clientAddress)
    {
        var current = settings.Current;
        var windowMs = Math.Clamp(current.Long(kind.WindowSetting), 1, SecuritySettings.MaxWindowSeconds) * 1000;
        var address = new AttemptWindow(LimitKeys.Address(kind, clientAddress), Permits(current.Long(kind.PerAddressSetting)), windowMs);
        if (accountKey is null) return [address];
        return [address, new AttemptWindow(LimitKeys.Account(kind, accountKey), Permits(current.Long(kind.PerAccountSetting)), windowMs)];
    }

    static int Permits(long setting) => (int)Math.Clamp(setting, 1, int.MaxValue);
}
