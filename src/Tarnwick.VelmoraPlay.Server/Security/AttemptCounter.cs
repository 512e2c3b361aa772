namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>One fixed window an attempt is counted in: its key, how many it allows, how long it lasts.</summary>
internal readonly record struct AttemptWindow(string Key, int Limit, long WindowMs);

/// <summary>
/// Counts attempts in fixed windows, all or nothing: an attempt is counted in every window it names
/// only when each of them still has room, so a refused attempt leaves no trace anywhere.
/// </summary>
internal abstract class AttemptCounter
{
    public abstract Task<bool> TryTakeAsync(IReadOnlyList<AttemptWindow> windows, long now);
}
