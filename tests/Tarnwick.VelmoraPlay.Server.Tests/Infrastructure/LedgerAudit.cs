/*
 * Compares stored balances with the ledger and counts rows, so tests can check the money without
 * going through the server's own replies. An account without ledger rows counts as a sum of 0, so
 * it is reported only if its balance is not 0. An empty result therefore means that every account
 * agrees with its ledger.
 */
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>Reads the books straight from the database.</summary>
internal static class LedgerAudit
{
    /// <summary>Accounts whose balance differs from the sum of their ledger rows.</summary>
    public static Task<IReadOnlyList<Mismatch>> MismatchesAsync(Database database) => database.ReadAsync(session =>
        session.QueryAsync<Mismatch>("""
            SELECT a.id, a.balance, CAST(COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.account_id = a.id), 0) AS BIGINT) AS ledger_sum
            FROM accounts a
            WHERE a.balance <> COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.account_id = a.id), 0)
            """));

    /// <summary>
    /// The prefix becomes part of a LIKE pattern, so "%" or "_" inside it would act as wildcards.
    /// </summary>
    public static Task<long> RowsAsync(Database database, string keyPrefix) => database.ReadAsync(session =>
        session.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE entry_key LIKE @pattern", new { pattern = keyPrefix + "%" }));

    public static Task<long> AccountsAsync(Database database) => database.ReadAsync(session =>
        session.ScalarAsync<long>("SELECT COUNT(*) FROM accounts"));

    internal sealed class Mismatch
    {
        public long Id { get; set; }
        public long Balance { get; set; }
        public long LedgerSum { get; set; }
        /// <summary>
        /// Makes a failed Assert.Empty name the account and both figures.
        /// </summary>
        public override string ToString() => $"account {Id}: balance {Balance}, ledger {LedgerSum}";
    }
}
