namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// A one-shot wait that its owner reads each frame, for pieces that wait many times a game: unlike
/// a routine it allocates nothing. Read it against the clock it was started on (game or real time).
/// </summary>
public struct Deadline
{
    double at;

    public bool Pending { get; private set; }

    public void Start(double now, float seconds)
    {
        at = now + seconds;
        Pending = true;
    }

    public void Stop() => Pending = false;

    /// <summary>True once, in the first read at or after the end of the wait.</summary>
    public bool Due(double now)
    {
        // The same tolerance as the engine's waits, so a wait ends on the frame a routine's would.
        if (!Pending || now < at - 1e-6) return false;
        Pending = false;
        return true;
    }
}
