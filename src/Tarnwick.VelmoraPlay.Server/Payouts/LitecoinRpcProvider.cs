/*
 * Maps the outcome of each JSON-RPC call to paid, failed or unknown, and that choice decides what
 * PayoutService does next. A failed send puts the withdrawal on hold and a failed lookup lets it
 * be paid again, while unknown leaves the attempt open for a later FindAsync. SendAsync and
 * FindAsync therefore have to agree on the comment and address, the pair a lost payment is
 * recognised by. WalletAsync only reads, and shares the client and the fault mapping in Failure
 * with the other two.
 */
using System.Globalization;
using System.Text.Json;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>
/// Pays through Litecoin Core's "sendtoaddress", with the withdrawal's comment on the wallet
/// transaction; "listtransactions" finds that comment again when an answer was lost. Amounts go
/// to the node as exact decimal coins and come back as exact litoshis.
/// </summary>
internal sealed class LitecoinRpcProvider : IPayoutProvider, IDisposable
{
    // Litecoin Core's RPC error codes the payout tells apart.
    const int WalletUnlockNeeded = -13;
    /// <summary>
    /// The node uses this code for several refusals, so ReasonFor also reads the message.
    /// </summary>
    const int WalletInsufficientFunds = -6;

    readonly LitecoinRpcClient rpc;
    /// <summary>
    /// Both delegates are invoked during each call, so a changed value applies to the next call
    /// without a new provider.
    /// </summary>
    readonly Func<bool> subtractFee;
    readonly Func<int> lookupDepth;

    public LitecoinRpcProvider(WithdrawalOptions options, Func<bool> subtractFee, Func<int> lookupDepth)
    {
        rpc = new LitecoinRpcClient(options.RpcEndpoint(), options.RpcUser, options.RpcPassword);
        this.subtractFee = subtractFee;
        this.lookupDepth = lookupDepth;
    }

    /// <summary>
    /// Stored on each attempt row and matched by ReconcileAsync; under a different name, attempts
    /// still open would no longer be picked up.
    /// </summary>
    public string Name => WithdrawalOptions.LitecoinRpcProvider;

    public bool IsAutomatic => true;

    public async Task<PayoutResult> SendAsync(PayoutOrder order, TimeSpan timeout)
    {
        var answer = await rpc.CallAsync(CallId(order, "send"), "sendtoaddress", writer =>
        {
            writer.WriteStringValue(order.Address);
            writer.WriteNumberValue(Litoshis.ToCoins(order.Litoshis));
            writer.WriteStringValue(order.Comment);
            // Parameters go by position: this fills the fourth, comment_to, so that the fee flag
            // lands on the fifth.
            writer.WriteStringValue("");
            writer.WriteBooleanValue(subtractFee());
        }, timeout);
        if (answer.Fault != RpcFault.None) return Failure(answer);
        var txid = answer.Result.ValueKind == JsonValueKind.String ? answer.Result.GetString() : null;
        // The node reported no error, so coins may have left: unknown keeps the attempt open for
        // FindAsync, where failed would release it.
        return IsTxId(txid) ? PayoutResult.Paid(txid!) : PayoutResult.Unknown("the node answered without a transaction id");
    }

    public async Task<PayoutResult> FindAsync(PayoutOrder order, TimeSpan timeout)
    {
        var answer = await rpc.CallAsync(CallId(order, "find"), "listtransactions", writer =>
        {
            writer.WriteStringValue("*");
            // The lookup sees only this many recent entries; a payment further back counts as
            // absent and would be sent again, so the depth must cover the wallet's traffic since
            // the attempt.
            writer.WriteNumberValue(lookupDepth());
            writer.WriteNumberValue(0);
            writer.WriteBooleanValue(true);
        }, timeout);
        // A refused lookup proves nothing about the payment.
        if (answer.Fault != RpcFault.None) return PayoutResult.Unknown(Failure(answer).Detail);
        if (answer.Result.ValueKind != JsonValueKind.Array) return PayoutResult.Unknown("the node's transaction list is not a list");
        foreach (var entry in answer.Result.EnumerateArray())
        {
            var txid = LitecoinRpcClient.Text(entry, "txid");
            // The category check skips the "receive" entry the wallet also lists when it pays one
            // of its own addresses.
            if (LitecoinRpcClient.Text(entry, "category") == "send" && LitecoinRpcClient.Text(entry, "comment") == order.Comment
                && LitecoinRpcClient.Text(entry, "address") == order.Address && IsTxId(txid))
                return PayoutResult.Paid(txid!);
        }
        // Failed here means absent from the list; ReconcileAsync then closes the attempt and opens
        // a new one, ignoring this reason.
        return PayoutResult.Failed(HoldReasons.ProviderFailed, "no payment with this comment");
    }

    public async Task<WalletStatus> WalletAsync(TimeSpan timeout)
    {
        var info = await rpc.CallAsync("velmora-wallet-info", "getwalletinfo", _ => { }, timeout);
        if (info.Fault != RpcFault.None) return WalletStatus.Unreadable(Failure(info));
        // "unlocked_until" is there only for an encrypted wallet; 0 means locked now.
        var locked = info.Result.ValueKind == JsonValueKind.Object && info.Result.TryGetProperty("unlocked_until", out var until)
            && until.ValueKind == JsonValueKind.Number && until.GetDecimal() == 0;
        var balances = await rpc.CallAsync("velmora-wallet-balances", "getbalances", _ => { }, timeout);
        if (balances.Fault != RpcFault.None) return WalletStatus.Unreadable(Failure(balances));
        // A missing field, a value that is not a number or a null from FromCoins all end as null,
        // reported as unreadable and not as a zero balance.
        var trusted = balances.Result.ValueKind == JsonValueKind.Object
            && balances.Result.TryGetProperty("mine", out var mine) && mine.ValueKind == JsonValueKind.Object
            && mine.TryGetProperty("trusted", out var coins) && coins.ValueKind == JsonValueKind.Number && coins.TryGetDecimal(out var amount)
                ? Litoshis.FromCoins(amount)
                : null;
        return trusted is { } litoshis
            ? new WalletStatus(litoshis, locked)
            : WalletStatus.Unreadable(PayoutResult.Unknown("the node's balance is not a whole number of litoshis"));
    }

    /// <summary>What a failed call means for the withdrawal: certainly unpaid with a reason, or unknown.</summary>
    static PayoutResult Failure(RpcAnswer answer) => answer.Fault switch
    {
        RpcFault.LoginRefused => PayoutResult.Failed(HoldReasons.RpcLoginRefused, answer.Detail),
        RpcFault.Unreachable => PayoutResult.Failed(HoldReasons.NodeUnreachable, answer.Detail),
        RpcFault.Refused => PayoutResult.Failed(ReasonFor(answer.Code, answer.Detail),
            string.Create(CultureInfo.InvariantCulture, $"the node refused: {answer.Code} {answer.Detail}")),
        _ => PayoutResult.Unknown(answer.Detail),
    };

    /// <summary>
    /// The first matching arm wins: -6 with "Insufficient funds" gives WalletLow, -6 with "too
    /// small to pay the fee" gives FeeAboveAmount, and -6 with other text gives ProviderFailed.
    /// PayAsync pauses all automatic payouts when the reason is in HoldReasons.Resumable.
    /// </summary>
    static string ReasonFor(int code, string message) => code switch
    {
        WalletUnlockNeeded => HoldReasons.WalletLocked,
        WalletInsufficientFunds when message.Contains("Insufficient funds", StringComparison.OrdinalIgnoreCase) => HoldReasons.WalletLow,
        // "...too small to pay the fee" and "...too small to send after the fee has been deducted".
        WalletInsufficientFunds when message.Contains("the fee", StringComparison.OrdinalIgnoreCase) => HoldReasons.FeeAboveAmount,
        _ => HoldReasons.ProviderFailed,
    };

    /// <summary>
    /// Withdrawal 12, attempt 34 and "send" give "velmora-12-34-send".
    /// </summary>
    static string CallId(PayoutOrder order, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"velmora-{order.WithdrawalId}-{order.AttemptId}-{what}");

    /// <summary>
    /// Null fails the length pattern, which is why callers may use txid! afterwards.
    /// </summary>
    static bool IsTxId(string? text) => text is { Length: 64 } && text.All(Uri.IsHexDigit);

    public void Dispose() => rpc.Dispose();
}
