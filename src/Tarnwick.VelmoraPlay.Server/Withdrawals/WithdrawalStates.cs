using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>The state words the lists show.</summary>
internal static class WithdrawalStates
{
    /// <summary>Paid: the transaction id is known.</summary>
    public const string Completed = StatusWords.StateCompleted;

    /// <summary>Not paid yet: held for a person, or with the payout provider.</summary>
    public const string Pending = StatusWords.StatePending;

    /// <summary>Given back to the balance by an operator.</summary>
    public const string Refunded = StatusWords.StateRefunded;

    public static readonly IReadOnlyList<string> All = [Completed, Pending, Refunded];
}

/// <summary>Why a pending withdrawal waits for a person; none means the payout provider has it.</summary>
internal static class HoldReasons
{
    public const string HighBalance = "high-balance";
    public const string YoungAccount = "young-account";
    public const string HeldReports = "held-reports";
    public const string AffiliatesFromOneAddress = "affiliates-from-one-address";
    public const string SharedWallet = "shared-wallet";
    public const string ManualQueue = "manual-queue";
    public const string ProviderFailed = "provider-failed";
}
