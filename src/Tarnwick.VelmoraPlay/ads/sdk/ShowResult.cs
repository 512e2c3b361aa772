namespace Tarnwick.Ads.Sdk;

/// <summary>How a full-screen advert ended.</summary>
public enum ShowResult
{
    /// <summary>The advert could not be shown or broke off.</summary>
    Failed,
    /// <summary>The player left before the end (the skip button of a rewarded advert).</summary>
    Skipped,
    /// <summary>Watched to the end and closed.</summary>
    Finished,
}

/// <summary>What a placement serves.</summary>
public enum PlacementKind { Interstitial, Rewarded, Banner }

public enum BannerPosition { BottomCenter, TopCenter }
