namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>The counters of one ended game as the app sends them.</summary>
internal sealed record GameReport(string Game, long Coins, double Seconds, long PressesLeft, long PressesRight, long Score, long Presses);

/// <summary>What a report is worth before the earnings clock: litoshis and play time, or held for review.</summary>
internal sealed record Assessment(long Earned, long PlayMs, string? HeldReason)
{
    public bool Held => HeldReason is not null;

    public static Assessment Hold(string reason, long playMs) => new(0, playMs, reason);
}
