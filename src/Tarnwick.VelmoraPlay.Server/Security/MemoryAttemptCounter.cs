using System.Runtime.InteropServices;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// The counter of a single instance (SQLite). Entries are dropped once their window has passed,
/// and there are never more than <see cref="MaxEntries"/>: when full, new keys are refused rather
/// than old counts forgotten, which would hand a guesser fresh attempts.
/// </summary>
internal sealed class MemoryAttemptCounter : AttemptCounter
{
    public const int MaxEntries = 100_000;
    const long SweepEveryMs = 1_000;

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    long nextSweep = long.MinValue;

    public int Count
    {
        get { lock (gate) return entries.Count; }
    }

    public override Task<bool> TryTakeAsync(IReadOnlyList<AttemptWindow> windows, long now) => Task.FromResult(TryTake(windows, now));

    bool TryTake(IReadOnlyList<AttemptWindow> windows, long now)
    {
        lock (gate)
        {
            if (now >= nextSweep || entries.Count >= MaxEntries) Sweep(now);
            var fresh = 0;
            foreach (var window in windows)
            {
                if (!entries.TryGetValue(window.Key, out var entry) || entry.ExpiresAt <= now) fresh++;
                else if (entry.Attempts >= window.Limit) return false;
            }
            if (entries.Count + fresh > MaxEntries) return false;
            foreach (var window in windows)
            {
                ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, window.Key, out var existed);
                if (!existed || entry.ExpiresAt <= now) entry = new Entry { Attempts = 1, ExpiresAt = now + window.WindowMs };
                else entry.Attempts++;
            }
            return true;
        }
    }

    void Sweep(long now)
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.ExpiresAt <= now) entries.Remove(key);
        }
        nextSweep = now + SweepEveryMs;
    }

    struct Entry
    {
        public int Attempts;
        public long ExpiresAt;
    }
}
