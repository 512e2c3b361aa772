using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

internal static class ReferralSettings
{
    /// <summary>Coins paid to a code's owner when someone enters the code.</summary>
    public const string OwnerRewardCoins = "Referral.OwnerRewardCoins";

    /// <summary>Coins paid to the player who enters a code.</summary>
    public const string AffiliateRewardCoins = "Referral.AffiliateRewardCoins";

    /// <summary>The most affiliates one list reply carries (the best earners first).</summary>
    public const string ListLimit = "Referral.ListLimit";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(OwnerRewardCoins, "100", SettingType.Whole(0, 1_000_000)),
        new(AffiliateRewardCoins, "50", SettingType.Whole(0, 1_000_000)),
        new(ListLimit, "500", SettingType.Whole(1, 10_000)),
    ];
}
