namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>One payment to make. The comment is the same for every attempt of one withdrawal, so any of them can be found again.</summary>
internal sealed record PayoutOrder(long WithdrawalId, long AttemptId, string Address, long Litoshis, string Comment, long AccountId = 0);

internal enum PayoutOutcome
{
    /// <summary>The money left; the transaction id is known.</summary>
    Paid,

    /// <summary>Certainly not paid (the provider refused, or the request never reached it).</summary>
    Failed,

    /// <summary>No usable answer: the payment may or may not have left.</summary>
    Unknown,
}

/// <summary>An answer; a failure names the hold reason the withdrawal waits under.</summary>
internal sealed record PayoutResult(PayoutOutcome Outcome, string? TxId, string Detail, string? HoldReason = null)
{
    public static PayoutResult Paid(string txid) => new(PayoutOutcome.Paid, txid, "paid");
    public static PayoutResult Failed(string holdReason, string detail) => new(PayoutOutcome.Failed, null, detail, holdReason);
    public static PayoutResult Unknown(string detail) => new(PayoutOutcome.Unknown, null, detail);
}

/// <summary>What the paying wallet holds now, or why that could not be read (<see cref="Fault"/> is a failure then).</summary>
internal sealed record WalletStatus(long Litoshis, bool Locked, PayoutResult? Fault = null)
{
    public static WalletStatus Unreadable(PayoutResult fault) => new(0, false, fault);
}

/// <summary>Pays withdrawals: the manual queue (an operator pays) or a Litecoin node.</summary>
internal interface IPayoutProvider
{
    string Name { get; }

    /// <summary>False for the manual queue: withdrawals wait for an operator.</summary>
    bool IsAutomatic { get; }

    Task<PayoutResult> SendAsync(PayoutOrder order, TimeSpan timeout);

    /// <summary>Looks for an earlier payment of the order by its comment: Paid when found, Failed when certainly absent.</summary>
    Task<PayoutResult> FindAsync(PayoutOrder order, TimeSpan timeout);

    /// <summary>The paying wallet's spendable balance and whether it is locked, read before each payment.</summary>
    Task<WalletStatus> WalletAsync(TimeSpan timeout);
}
