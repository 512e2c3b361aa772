namespace Tarnwick.VelmoraPlay.Server.Payouts;

/// <summary>One payment to make. The comment is the same for every attempt of one withdrawal, so any of them can be found again.</summary>
internal sealed record PayoutOrder(long WithdrawalId, long AttemptId, string Address, long Litoshis, string Comment);

internal enum PayoutOutcome
{
    /// <summary>The money left; the transaction id is known.</summary>
    Paid,

    /// <summary>Certainly not paid (the provider refused, or the request never reached it).</summary>
    Failed,

    /// <summary>No usable answer: the payment may or may not have left.</summary>
    Unknown,
}

internal sealed record PayoutResult(PayoutOutcome Outcome, string? TxId, string Detail)
{
    public static PayoutResult Paid(string txid) => new(PayoutOutcome.Paid, txid, "paid");
    public static PayoutResult Failed(string detail) => new(PayoutOutcome.Failed, null, detail);
    public static PayoutResult Unknown(string detail) => new(PayoutOutcome.Unknown, null, detail);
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
}
