using System.Threading.RateLimiting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>
/// Every operation that can send mail is counted per recipient account and per client address,
/// so nobody can flood an inbox or probe addresses in bulk. Over the limit: HTTP 429.
/// </summary>
internal sealed class MailSendLimiter(SettingsStore settings) : IDisposable
{
    public static readonly RateLimitKind Kind = new("MailSend");

    public static IEnumerable<SettingDefinition> Definitions => SecuritySettings.Limits(Kind, perAccount: 10, perAddress: 30, windowSeconds: 3600);

    readonly PartitionedRateLimiter<Attempt> limiter = PartitionedRateLimiter.CreateChained(
        PartitionedRateLimiter.Create<Attempt, string>(a => RateLimitPartition.GetFixedWindowLimiter(a.Account.Partition, _ => a.Account.Options)),
        PartitionedRateLimiter.Create<Attempt, string>(a => RateLimitPartition.GetFixedWindowLimiter(a.Address.Partition, _ => a.Address.Options)));

    /// <summary>Takes one send for <paramref name="recipient"/> (an account key) or throws <see cref="RateLimitedException"/>.</summary>
    public void Take(string recipient, string address)
    {
        var current = settings.Current;
        var attempt = new Attempt(AttemptLimits.ForAccount(current, Kind, recipient), AttemptLimits.ForAddress(current, Kind, address));
        using var lease = limiter.AttemptAcquire(attempt);
        if (!lease.IsAcquired) throw new RateLimitedException();
    }

    public void Dispose() => limiter.Dispose();

    sealed record Attempt(
        (string Partition, FixedWindowRateLimiterOptions Options) Account,
        (string Partition, FixedWindowRateLimiterOptions Options) Address);
}
