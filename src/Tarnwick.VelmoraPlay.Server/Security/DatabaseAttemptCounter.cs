using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// The counter every instance on one PostgreSQL database shares. Each window is one row, claimed
/// by the statement that counts it; a window without room rolls the whole attempt back.
/// </summary>
internal sealed class DatabaseAttemptCounter(Database database) : AttemptCounter
{
    const string Take = """
        INSERT INTO attempt_counts (key, attempts, expires_at) VALUES (@Key, 1, @expiresAt)
        ON CONFLICT (key) DO UPDATE SET
            attempts = CASE WHEN attempt_counts.expires_at <= @now THEN 1 ELSE attempt_counts.attempts + 1 END,
            expires_at = CASE WHEN attempt_counts.expires_at <= @now THEN @expiresAt ELSE attempt_counts.expires_at END
        WHERE attempt_counts.expires_at <= @now OR attempt_counts.attempts < @limit
        RETURNING attempts
        """;

    public override async Task<bool> TryTakeAsync(IReadOnlyList<AttemptWindow> windows, long now)
    {
        try
        {
            await database.WriteAsync(async session =>
            {
                foreach (var window in windows)
                {
                    var attempts = await session.ScalarAsync<long?>(Take,
                        new { window.Key, now, expiresAt = now + window.WindowMs, limit = (long)window.Limit });
                    if (attempts is null) throw new NoRoomException();
                }
                return 0;
            });
            return true;
        }
        catch (NoRoomException)
        {
            return false;
        }
    }

    /// <summary>Drops the rows of windows that have passed.</summary>
    public Task<int> SweepAsync(long now) =>
        database.WriteAsync(session => session.ExecuteAsync("DELETE FROM attempt_counts WHERE expires_at <= @now", new { now }));

    sealed class NoRoomException : Exception;
}
