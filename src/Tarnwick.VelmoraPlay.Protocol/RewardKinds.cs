namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The rewards <see cref="UpdateCaso.Reward"/> grants, as sent in <see cref="QueryNames.Reward"/>.</summary>
public static class RewardKinds
{
    /// <summary>A rewarded advert doubles the last game's earnings.</summary>
    public const string Double = "dc";

    /// <summary>A rewarded advert gives the coin bonus.</summary>
    public const string Coins = "gc";

    /// <summary>The gift for voting for the app in the store.</summary>
    public const string Vote = "vapp";
}
