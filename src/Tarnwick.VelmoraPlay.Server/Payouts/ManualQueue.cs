/*
 * Answers each call at once with a fixed result and contacts no node; as IsAutomatic is false,
 * PayoutWorker ends immediately and PayoutService's reconcile, resume and release return before
 * reaching it.
 */
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>The default: nothing is paid by the server; an operator pays and marks each withdrawal.</summary>
internal sealed class ManualQueue : IPayoutProvider
{
    public string Name => "manual";

    public bool IsAutomatic => false;

    public Task<PayoutResult> SendAsync(PayoutOrder order, TimeSpan timeout) =>
        Task.FromResult(PayoutResult.Failed(HoldReasons.ManualQueue, "the manual queue pays nothing by itself"));

    /// <summary>
    /// Unknown, because a failed lookup would count as proof that nothing was paid.
    /// </summary>
    public Task<PayoutResult> FindAsync(PayoutOrder order, TimeSpan timeout) =>
        Task.FromResult(PayoutResult.Unknown("the manual queue keeps no payments"));

    public Task<WalletStatus> WalletAsync(TimeSpan timeout) =>
        Task.FromResult(WalletStatus.Unreadable(PayoutResult.Failed(HoldReasons.ManualQueue, "the manual queue has no wallet")));
}
