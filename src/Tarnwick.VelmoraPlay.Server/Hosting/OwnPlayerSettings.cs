using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// Settings of a server that serves one player on their own machine (the game's embedded server).
/// Every log-out makes a new guest, all from loopback, so the daily bound that keeps a farm's guests
/// from piling up behind one address would shut a player out after a few log-outs in a day.
/// </summary>
public static class OwnPlayerSettings
{
    public static IReadOnlyDictionary<string, string> Values { get; } = new Dictionary<string, string>
    {
        [RateLimitKind.GuestCreation.PerAddressPerDaySetting] = "1000",
    };
}
