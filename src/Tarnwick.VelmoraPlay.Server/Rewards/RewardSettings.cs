using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

internal static class RewardSettings
{
    /// <summary>How long after a report its double may still be claimed.</summary>
    public const string DoubleWindowSeconds = "Reward.DoubleWindowSeconds";

    public static IEnumerable<SettingDefinition> Definitions => [new(DoubleWindowSeconds, "900", SettingType.Whole(0, 86_400))];
}
