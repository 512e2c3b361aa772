using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>
/// Each game's standings of a week, kept for "Boards.CacheSeconds" of the clock's elapsed time (not
/// its wall time, which may jump). However many players read a board, the database answers it once
/// per game and period; readers that come while it is being read wait for that one read.
/// </summary>
internal sealed class BoardCache(Database database, SettingsStore settings, TimeProvider clock)
{
    readonly Lock gate = new();
    readonly Dictionary<(string Game, long Week), Entry> entries = [];

    public async Task<Standings> GetAsync(string game, BoardWeek week)
    {
        var now = clock.GetTimestamp();
        var freshFor = TimeSpan.FromSeconds(settings.Current.Long(BoardSettings.CacheSeconds));
        Task<Standings> reading;
        lock (gate)
        {
            var key = (game, week.StartMs);
            if (!entries.TryGetValue(key, out var entry) || entry.Reading.IsFaulted || (entry.Reading.IsCompleted && clock.GetElapsedTime(entry.At, now) >= freshFor))
            {
                entry = new Entry(Standings.ReadAsync(database, game, week), now);
                entries[key] = entry;
                // Only this week and the one before are asked for; older weeks go.
                foreach (var old in entries.Keys.Where(k => k.Week < week.Previous.StartMs).ToList()) entries.Remove(old);
            }
            reading = entry.Reading;
        }
        return await reading;
    }

    sealed record Entry(Task<Standings> Reading, long At);
}
