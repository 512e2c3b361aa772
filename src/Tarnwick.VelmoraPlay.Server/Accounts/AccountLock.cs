using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>
/// Holds an account's row until the caller's write ends, with a write that changes nothing: on
/// PostgreSQL another write that holds or changes the row waits for this one, so writes of one
/// account that must not interleave (its game starts, its codes, its withdrawal) run one after
/// another. SQLite's single writer lays every write in turn anyway.
/// </summary>
internal static class AccountLock
{
    /// <summary>Holds the row and returns the balance as read under the hold.</summary>
    public static async Task<long> HoldAsync(DbSession session, long accountId) =>
        await session.ScalarAsync<long>("UPDATE accounts SET balance = balance WHERE id = @accountId RETURNING balance", new { accountId });
}
