using Tarnwick.Ads.Sdk;

namespace Tarnwick.Ads;

/// <summary>The one listener the service registers with the SDK; hands every notification to it.</summary>
sealed class AdsListener(AdsController ads) : IHouseAdsListener
{
    public void OnAdsReady(string placementId) => ads.SdkReady(placementId);
    public void OnAdsError(string message) => ads.SdkError(message);
    public void OnAdsStart(string placementId) => ads.SdkStart(placementId);
    public void OnAdsFinish(string placementId, ShowResult result) => ads.SdkFinish(placementId, result);
}
