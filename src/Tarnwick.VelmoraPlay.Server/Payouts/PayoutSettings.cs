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

    /// <summary>"true": the network fee comes out of the amount sent.</summary>
    public const string SubtractFee = "Payouts.SubtractFee";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(RpcTimeoutSeconds, "30", SettingType.Whole(1, 600)),
        new(RetryAfterSeconds, "600", SettingType.Whole(0, 604_800)),
        new(ReconcileSeconds, "300", SettingType.Whole(0, 86_400)),
        new(LookupDepth, "1000", SettingType.Whole(10, 100_000)),
        new(CommentPrefix, "velmora-withdrawal-", SettingType.Text(1, 64)),
        new(SubtractFee, "false", SettingType.Flag),
    ];
}
