using System.Threading.RateLimiting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Every caso takes a password, so guessing is not limited to the log-in caso: each check that
/// needs the hash (a verdict-cache miss) is counted per account and per address.
/// </summary>
internal sealed class PasswordCheckLimiter(SettingsStore settings) : IDisposable
{
    readonly PartitionedRateLimiter<Attempt> limiter = PartitionedRateLimiter.CreateChained(
        PartitionedRateLimiter.Create<Attempt, string>(a => RateLimitPartition.GetFixedWindowLimiter(a.Account.Partition, _ => a.Account.Options)),
        PartitionedRateLimiter.Create<Attempt, string>(a => RateLimitPartition.GetFixedWindowLimiter(a.Address.Partition, _ => a.Address.Options)));

    /// <summary>Takes one attempt or throws <see cref="RateLimitedException"/>.</summary>
    public void Take(string account, string address)
    {
        var current = settings.Current;
        var attempt = new Attempt(
            AttemptLimits.ForAccount(current, RateLimitKind.PasswordCheck, account),
            AttemptLimits.ForAddress(current, RateLimitKind.PasswordCheck, address));
        using var lease = limiter.AttemptAcquire(attempt);
        if (!lease.IsAcquired) throw new RateLimitedException();
    }

    public void Dispose() => limiter.Dispose();

    sealed record Attempt(
        (string Partition, FixedWindowRateLimiterOptions Options) Account,
        (string Partition, FixedWindowRateLimiterOptions Options) Address);
}
