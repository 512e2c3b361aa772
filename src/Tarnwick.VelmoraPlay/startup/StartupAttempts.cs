using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>
/// The start-up's failed tries since it last reached the menu, kept for the whole run of the app:
/// each try starts the start-up scene afresh, and the pause before the next one grows with them.
/// </summary>
public sealed class StartupAttempts
{
    public Backoff Backoff { get; } = new();

    /// <summary>What went wrong with the last failed try; empty while none has failed.</summary>
    public string Trouble { get; set; } = "";

    public bool AnyFailed => Backoff.Failures > 0;

    public static StartupAttempts Of(World world) => world.Singleton(static _ => new StartupAttempts());

    public void Reached()
    {
        Backoff.Succeeded();
        Trouble = "";
    }
}
