using System.Threading.RateLimiting;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>Fixed-window limiter options for one kind, read from the current settings.</summary>
internal static class AttemptLimits
{
    public static (string Partition, FixedWindowRateLimiterOptions Options) ForAccount(SettingsSnapshot settings, RateLimitKind kind, string account) =>
        Build(settings, kind, settings.Long(kind.PerAccountSetting), "account", account);

    public static (string Partition, FixedWindowRateLimiterOptions Options) ForAddress(SettingsSnapshot settings, RateLimitKind kind, string address) =>
        Build(settings, kind, settings.Long(kind.PerAddressSetting), "address", address);

    static (string, FixedWindowRateLimiterOptions) Build(SettingsSnapshot settings, RateLimitKind kind, long permits, string scope, string who)
    {
        var seconds = Math.Clamp(settings.Long(kind.WindowSetting), 1, 86_400);
        var limit = (int)Math.Clamp(permits, 1, int.MaxValue);
        // The limits are part of the partition name, so a changed setting takes effect at once.
        var partition = $"{kind.Name}|{scope}|{limit}|{seconds}|{who}";
        return (partition, new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit,
            Window = TimeSpan.FromSeconds(seconds),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }
}
