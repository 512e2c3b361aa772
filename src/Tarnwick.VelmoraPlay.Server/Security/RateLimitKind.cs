namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// A family of attempts counted together, per account and per client address. Its limits are the
/// settings "RateLimit.{Name}.PerAccount", ".PerAddress" and ".WindowSeconds"; a kind that is also
/// counted per address and day has ".PerAddressPerDay" as well.
/// </summary>
internal sealed record RateLimitKind(string Name, bool CountedPerDay = false)
{
    public static readonly RateLimitKind None = new("None");
    public static readonly RateLimitKind Login = new("Login");

    /// <summary>Per day as well, so accounts from one address do not pile up hour after hour.</summary>
    public static readonly RateLimitKind GuestCreation = new("GuestCreation", CountedPerDay: true);
    public static readonly RateLimitKind CodeEntry = new("CodeEntry");

    /// <summary>Password checks that cannot be answered from the verdict cache, whatever the operation.</summary>
    public static readonly RateLimitKind PasswordCheck = new("PasswordCheck");

    public string PerAccountSetting => $"RateLimit.{Name}.PerAccount";
    public string PerAddressSetting => $"RateLimit.{Name}.PerAddress";
    public string WindowSetting => $"RateLimit.{Name}.WindowSeconds";
    public string PerAddressPerDaySetting => $"RateLimit.{Name}.PerAddressPerDay";
}
