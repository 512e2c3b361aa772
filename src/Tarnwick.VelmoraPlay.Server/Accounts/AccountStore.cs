/*
 * Finds accounts by e-mail, user name or id, giving null when no row matches. The static methods
 * run in the caller's session, so they can join a larger unit of work, while the instance
 * FindAsync opens a read of its own.
 */
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>Account look-ups shared by the features.</summary>
internal sealed class AccountStore(Database database)
{
    public Task<AccountRow?> FindAsync(AccountName name) =>
        database.ReadAsync(session => FindAsync(session, name));

    public static Task<AccountRow?> FindAsync(DbSession session, AccountName name) => name.IsEmail
        ? session.FirstOrDefaultAsync<AccountRow>($"SELECT {AccountRow.Columns} FROM accounts WHERE email_key = @key",
            new { key = AccountName.EmailKey(name.Value) })
        : session.FirstOrDefaultAsync<AccountRow>($"SELECT {AccountRow.Columns} FROM accounts WHERE username = @name",
            new { name = name.Value });

    public static Task<AccountRow?> FindByIdAsync(DbSession session, long id) =>
        session.FirstOrDefaultAsync<AccountRow>($"SELECT {AccountRow.Columns} FROM accounts WHERE id = @id", new { id });

    public static async Task<long> BalanceAsync(DbSession session, long id) =>
        await session.ScalarAsync<long>("SELECT balance FROM accounts WHERE id = @id", new { id });
}
