using Tarnwick.Ads.Record;

namespace Tarnwick.Ads.Sdk;

/// <summary>
/// The advert network's side of the set-up: which game ids exist and which placements each one
/// serves. An id the catalogue does not know is refused, as a real network would.
/// </summary>
public sealed class HouseAdsCatalog
{
    readonly Dictionary<string, Dictionary<string, PlacementKind>> games = new(StringComparer.Ordinal);

    /// <summary>The placements set up for the ids the app ships with.</summary>
    public static HouseAdsCatalog CreateDefault() => new HouseAdsCatalog()
        .Add(ShippedAdRecord.GameId,
            (ShippedAdRecord.BannerPlacement, PlacementKind.Banner),
            (ShippedAdRecord.InterstitialPlacement, PlacementKind.Interstitial),
            (ShippedAdRecord.RewardedPlacement, PlacementKind.Rewarded));

    public HouseAdsCatalog Add(string gameId, params (string Id, PlacementKind Kind)[] placements)
    {
        var set = new Dictionary<string, PlacementKind>(StringComparer.Ordinal);
        foreach (var (id, kind) in placements) set[id] = kind;
        games[gameId] = set;
        return this;
    }

    public IReadOnlyDictionary<string, PlacementKind>? Placements(string gameId)
        => games.TryGetValue(gameId, out var set) ? set : null;
}
