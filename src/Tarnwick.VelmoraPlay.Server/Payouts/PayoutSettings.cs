using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Payouts;

internal static class PayoutSettings
{
    public const string RpcTimeoutSeconds = "Payouts.RpcTimeoutSeconds";

    /// <summary>How old an unanswered attempt must be before it is looked up and, if absent, paid again.</summary>
    public const string RetryAfterSeconds = "Payouts.RetryAfterSeconds";

    /// <summary>How often unanswered attempts are reconciled; 0 only at start.</summary>
    public const string ReconcileSeconds = "Payouts.ReconcileSeconds";

    /// <summary>How many recent wallet transactions a lookup reads.</summary>
    public const string LookupDepth = "Payouts.LookupDepth";

    /// <summary>Written before the withdrawal id as the wallet transaction's comment; unique per database.</summary>
    public const string CommentPrefix = "Payouts.CommentPrefix";

    /// <summary>On: the network fee comes out of the amount sent.</summary>
    public const string SubtractFee = "Payouts.SubtractFee";

    /// <summary>The most one player is paid automatically in any 24 hours; beyond it a withdrawal waits for an operator.</summary>
    public const string PlayerDailyLitoshis = "Payouts.PlayerDailyLitoshis";

    /// <summary>The most all players together are paid automatically in any 24 hours; beyond it withdrawals wait for an operator.</summary>
    public const string DailyLitoshis = "Payouts.DailyLitoshis";

    /// <summary>What the node wallet keeps: a payment that would leave less is not sent, and automatic payouts pause.</summary>
    public const string WalletFloorLitoshis = "Payouts.WalletFloorLitoshis";

    /// <summary>While payouts are paused, how often the node is asked again; 0 only when woken.</summary>
    public const string ResumeSeconds = "Payouts.ResumeSeconds";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(RpcTimeoutSeconds, "30", SettingType.Whole(1, 600)),
        new(RetryAfterSeconds, "600", SettingType.Whole(0, 604_800)),
        new(ReconcileSeconds, "300", SettingType.Whole(0, 86_400)),
        new(LookupDepth, "1000", SettingType.Whole(10, 100_000)),
        new(CommentPrefix, "velmora-withdrawal-", SettingType.Text(1, 64)),
        new(SubtractFee, FlagWords.False, SettingType.Flag),
        new(PlayerDailyLitoshis, "1000000", SettingType.Whole(0, Litoshis.Supply)),
        new(DailyLitoshis, "100000000", SettingType.Whole(0, Litoshis.Supply)),
        new(WalletFloorLitoshis, "0", SettingType.Whole(0, Litoshis.Supply)),
        new(ResumeSeconds, "60", SettingType.Whole(0, 86_400)),
    ];
}
