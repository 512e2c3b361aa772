using Microsoft.Extensions.Diagnostics.HealthChecks;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Operations;

/// <summary>
/// Ready when the payout provider the settings name is set up: the manual queue always is; the
/// Litecoin node needs a login (its RPC address is checked at start). Paused payouts (a locked, empty or
/// unreachable wallet) leave the instance serving, so they read as degraded with their reason.
/// </summary>
internal sealed class PayoutHealthCheck(WithdrawalOptions options, PayoutService payouts) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(Check());

    HealthCheckResult Check()
    {
        if (!payouts.Provider.IsAutomatic) return HealthCheckResult.Healthy("manual queue");
        if (string.IsNullOrEmpty(options.RpcUser) || string.IsNullOrEmpty(options.RpcPassword))
            return HealthCheckResult.Unhealthy("Withdrawals:RpcUser and Withdrawals:RpcPassword are needed for litecoin-rpc");
        if (payouts.Paused is { } paused)
            return HealthCheckResult.Degraded($"{payouts.Provider.Name}: automatic payouts paused ({paused.Reason}) since {paused.Since:u}");
        return HealthCheckResult.Healthy($"{payouts.Provider.Name} on {options.Network.Name}");
    }
}
