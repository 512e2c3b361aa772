using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// The states a withdrawal is stored in, which the lists show as they are: paid (its transaction
/// id known), pending (held for a person, or with the payout provider), or refunded by an operator.
/// </summary>
internal static class WithdrawalStates
{
    public static readonly IReadOnlyList<string> All = [StatusWords.StateCompleted, StatusWords.StatePending, StatusWords.StateRefunded];

    /// <summary>What an operator reads beside the stored word.</summary>
    public static string EnglishName(string state) => state switch
    {
        StatusWords.StateCompleted => "paid",
        StatusWords.StatePending => "pending",
        StatusWords.StateRefunded => "refunded",
        _ => "unknown",
    };
}

/// <summary>
/// Why a pending withdrawal waits; none means the payout provider has it. The wallet-wide ones
/// (<see cref="Resumable"/>) pause automatic payouts and are sent again by themselves once the
/// node and its wallet answer; the others wait for an operator.
/// </summary>
internal static class HoldReasons
{
    public const string HighBalance = "high-balance";
    public const string YoungAccount = "young-account";
    public const string HeldReports = "held-reports";
    public const string AffiliatesFromOneAddress = "affiliates-from-one-address";
    public const string SharedWallet = "shared-wallet";
    public const string ManualQueue = "manual-queue";
    public const string ProviderFailed = "provider-failed";

    /// <summary>More than the player's automatic allowance for 24 hours.</summary>
    public const string PlayerDailyCap = "player-daily-cap";

    /// <summary>More than all players' automatic allowance for 24 hours.</summary>
    public const string DailyCap = "daily-cap";

    /// <summary>The network fee would take the whole amount.</summary>
    public const string FeeAboveAmount = "fee-above-amount";

    /// <summary>Paying would take the node wallet below its floor, or it lacks the funds.</summary>
    public const string WalletLow = "wallet-low";

    public const string WalletLocked = "wallet-locked";
    public const string RpcLoginRefused = "rpc-login-refused";
    public const string NodeUnreachable = "node-unreachable";

    /// <summary>The node answered, but not with the wallet's state (no wallet loaded, a time-out, a strange answer).</summary>
    public const string WalletUnreadable = "wallet-unreadable";

    public static readonly IReadOnlyList<string> Resumable = [WalletLow, WalletLocked, RpcLoginRefused, NodeUnreachable, WalletUnreadable];

    /// <summary>The resumable reasons as a SQL list, for "hold_reason IN (...)"; constants only.</summary>
    public static readonly string ResumableSql = string.Join(", ", Resumable.Select(r => "'" + r + "'"));
}
