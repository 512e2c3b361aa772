namespace Tarnwick.Ads.Sdk;

/// <summary>The full-screen advert on screen now.</summary>
public sealed class ShownAdvert(string placementId, PlacementKind kind, HouseCreative creative)
{
    public string PlacementId { get; } = placementId;
    public PlacementKind Kind { get; } = kind;
    public HouseCreative Creative { get; } = creative;

    /// <summary>Real seconds since it appeared.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>A rewarded advert whose countdown ran out: closing it now counts as watched.</summary>
    public bool Earned { get; internal set; }
}
