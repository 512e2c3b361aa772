using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Money;

/// <summary>
/// The only way a balance changes: an append-only ledger row and the balance move in the same
/// transaction. Each row carries a business key (for example "dc:42"), unique across the ledger,
/// so a request that arrives twice posts once.
/// </summary>
internal static class Ledger
{
    /// <summary>
    /// Posts <paramref name="amount"/> (negative for a debit) under <paramref name="key"/> and returns
    /// the new balance, or null when that key was already posted (nothing changes then).
    /// A debit larger than the balance throws <see cref="InsufficientFundsException"/>; the caller's
    /// transaction must then roll back, which it does when the exception leaves the write.
    /// </summary>
    public static async Task<long?> PostAsync(DbSession session, long accountId, long amount, string kind, string key,
        long now, bool countsAsProfit)
    {
        if (amount == 0) throw new ArgumentOutOfRangeException(nameof(amount), "A ledger row moves money.");
        var entry = await session.ScalarAsync<long?>("""
            INSERT INTO ledger (account_id, amount, kind, entry_key, created_at)
            VALUES (@accountId, @amount, @kind, @key, @now)
            ON CONFLICT (entry_key) DO NOTHING
            RETURNING id
            """, new { accountId, amount, kind, key, now });
        if (entry is null) return null;
        var balance = await session.ScalarAsync<long?>("""
            UPDATE accounts
            SET balance = balance + @amount, total_profit = total_profit + @profit
            WHERE id = @accountId AND balance + @amount >= 0
            RETURNING balance
            """, new { accountId, amount, profit = countsAsProfit ? amount : 0L });
        if (balance is null) throw new InsufficientFundsException(accountId, amount);
        if (session.Observer is { } observer) session.AfterCommit(() => observer.LedgerPosted(kind, amount));
        return balance;
    }

    /// <summary>True when <paramref name="key"/> has been posted.</summary>
    public static async Task<bool> IsPostedAsync(DbSession session, string key) =>
        await session.ScalarAsync<long?>("SELECT id FROM ledger WHERE entry_key = @key", new { key }) is not null;
}

internal sealed class InsufficientFundsException(long accountId, long amount)
    : InvalidOperationException($"Account {accountId} cannot take {amount}.");
