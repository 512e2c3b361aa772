namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>The counters of one ended game as the app sends them.</summary>
internal sealed record GameReport(string Game, long Coins, double Seconds, long PressesLeft, long PressesRight, long Score, long Presses);

/// <summary>What a report is worth: litoshis to the player and to the referrer, or held for review.</summary>
internal sealed record Assessment(long Earned, long ReferrerShare, long PlayMs, string? HeldReason)
{
    public bool Held => HeldReason is not null;

    public static Assessment Hold(string reason, long playMs) => new(0, 0, playMs, reason);
}
