/*
 * Declares the first migration of the withdrawals module as one shared SQL script plus a trigger
 * script for each database. A withdrawals row carries the current state, payout_attempts gets a
 * row for each try at paying it, and withdrawal_audit collects its events. On PostgreSQL the
 * accounts and one_time_codes tables must exist before this runs, since the script references
 * them.
 */
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// Withdrawals hold the debited amount until paid or refunded. "paying" is set while a payout
/// attempt may be under way, so an operator cannot refund money that may be leaving; attempts are
/// written before the provider is called. The audit trail, like the ledger, is append-only.
/// </summary>
internal static class WithdrawalsSchema
{
    /// <summary>
    /// The strings are not interpolated, so {id} stays literal and must be replaced before the SQL
    /// runs. UNIQUE on code_id lets one code back a single withdrawal, and the CHECK refuses an
    /// amount of zero. The partial index payout_attempts_one_open allows one unfinished attempt per
    /// withdrawal: with an open attempt for withdrawal 7, a second insert fails until the first has
    /// its finished_at set. SQLite takes a trigger for each event, while PostgreSQL covers both
    /// with one trigger and a function; either way an UPDATE or DELETE of an audit row aborts its
    /// statement.
    /// </summary>
    public static readonly SchemaModule Module = new("withdrawals",
    [
        new Migration(1, """
            CREATE TABLE withdrawals (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                code_id BIGINT NOT NULL UNIQUE REFERENCES one_time_codes (id),
                amount BIGINT NOT NULL CHECK (amount > 0),
                usd_value TEXT NOT NULL,
                address TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                state TEXT NOT NULL,
                hold_reason TEXT NULL,
                txid TEXT NULL,
                paying BIGINT NOT NULL DEFAULT 0,
                updated_at BIGINT NOT NULL
            );
            CREATE INDEX withdrawals_by_account ON withdrawals (account_id, id);
            CREATE INDEX withdrawals_by_state ON withdrawals (state, id);
            CREATE INDEX withdrawals_by_address ON withdrawals (address);
            CREATE TABLE payout_attempts (
                id {id},
                withdrawal_id BIGINT NOT NULL REFERENCES withdrawals (id),
                provider TEXT NOT NULL,
                started_at BIGINT NOT NULL,
                finished_at BIGINT NULL,
                outcome TEXT NULL,
                txid TEXT NULL,
                detail TEXT NULL
            );
            CREATE UNIQUE INDEX payout_attempts_one_open ON payout_attempts (withdrawal_id) WHERE finished_at IS NULL;
            CREATE TABLE withdrawal_audit (
                id {id},
                withdrawal_id BIGINT NOT NULL REFERENCES withdrawals (id),
                at BIGINT NOT NULL,
                event TEXT NOT NULL,
                detail TEXT NULL,
                actor TEXT NOT NULL
            );
            CREATE INDEX withdrawal_audit_by_withdrawal ON withdrawal_audit (withdrawal_id, id);
            """,
            SqliteOnly: """
            CREATE TRIGGER withdrawal_audit_no_update BEFORE UPDATE ON withdrawal_audit BEGIN SELECT RAISE(ABORT, 'the audit trail is append-only'); END;
            CREATE TRIGGER withdrawal_audit_no_delete BEFORE DELETE ON withdrawal_audit BEGIN SELECT RAISE(ABORT, 'the audit trail is append-only'); END;
            """,
            PostgresOnly: """
            CREATE FUNCTION withdrawal_audit_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN RAISE EXCEPTION 'the audit trail is append-only'; END $$;
            CREATE TRIGGER withdrawal_audit_no_change BEFORE UPDATE OR DELETE ON withdrawal_audit
                FOR EACH ROW EXECUTE FUNCTION withdrawal_audit_append_only();
            """),
    ]);
}
