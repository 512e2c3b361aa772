namespace Tarnwick.Ads.Record;

/// <summary>
/// The ids shipped in the resource "data" for our advertising SDK (slot 0). Slots 1 and 2 are
/// reserved for networks the app does not drive and stay empty.
/// </summary>
public static class ShippedAdRecord
{
    public const string GameId = "5718204";
    public const string BannerPlacement = "velmora_banner_bottom";
    public const string InterstitialPlacement = "velmora_interstitial_main";
    public const string RewardedPlacement = "velmora_rewarded_main";

    public static DataEditor Create() => new(
        [true, false, false],
        [
            GameId, BannerPlacement, InterstitialPlacement, RewardedPlacement,
            null, null, null, null,
            null, null, null, null,
        ]);
}
