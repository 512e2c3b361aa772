namespace Tarnwick.Ads.Sdk;

/// <summary>Notifications of the advert SDK, always delivered on the main thread during a frame.</summary>
public interface IHouseAdsListener
{
    /// <summary>An advert of the placement is loaded and can be shown.</summary>
    void OnAdsReady(string placementId);

    /// <summary>Initialisation, a load or a show went wrong.</summary>
    void OnAdsError(string message);

    /// <summary>An advert of the placement is now on screen.</summary>
    void OnAdsStart(string placementId);

    void OnAdsFinish(string placementId, ShowResult result);
}
