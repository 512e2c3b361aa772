using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

internal static class ReferralSettings
{
    /// <summary>
    /// Coins paid to a code's owner once the account that entered the code qualifies (see
    /// <see cref="QualifyingMinutes"/>).
    /// </summary>
    public const string OwnerRewardCoins = "Referral.OwnerRewardCoins";

    /// <summary>Coins paid to the player who enters a code.</summary>
    public const string AffiliateRewardCoins = "Referral.AffiliateRewardCoins";

    /// <summary>
    /// Minutes of play at the per-account earnings cap that a referred account must have been paid
    /// for (reports, doubles and coin bonuses) before its referrer's bonus is paid; 0 pays it when
    /// the code is entered.
    /// </summary>
    public const string QualifyingMinutes = "Referral.QualifyingMinutes";

    /// <summary>The most affiliates one list reply carries (the best earners first).</summary>
    public const string ListLimit = "Referral.ListLimit";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(OwnerRewardCoins, "100", SettingType.Whole(0, 1_000_000)),
        new(AffiliateRewardCoins, "50", SettingType.Whole(0, 1_000_000)),
        // A day at the cap at most: longer would never pay anyone who plays as people do.
        new(QualifyingMinutes, "10", SettingType.Whole(0, 1_440)),
        new(ListLimit, "500", SettingType.Whole(1, 10_000)),
    ];
}
