using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// Withdrawals hold the debited amount until paid or refunded. "paying" is set while a payout
/// attempt may be under way, so an operator cannot refund money that may be leaving; attempts are
/// written before the provider is called. The audit trail, like the ledger, is append-only.
/// "automatic" marks a withdrawal confirmed onto the automatic path, which the daily caps count.
/// The one payout_guard row is what instances lock to take turns at the caps and the wallet floor;
/// its counter numbers finished attempts, so a wallet balance read before it moved is known stale.
/// </summary>
internal static class WithdrawalsSchema
{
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
        new Migration(2, """
            ALTER TABLE withdrawals ADD COLUMN automatic BIGINT NOT NULL DEFAULT 0;
            UPDATE withdrawals SET automatic = 1 WHERE EXISTS (SELECT 1 FROM payout_attempts a WHERE a.withdrawal_id = withdrawals.id);
            CREATE INDEX withdrawals_automatic ON withdrawals (automatic, created_at);
            ALTER TABLE payout_attempts ADD COLUMN sending BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE payout_attempts ADD COLUMN finish_seq BIGINT NULL;
            CREATE INDEX payout_attempts_sending ON payout_attempts (sending, finished_at);
            CREATE TABLE payout_guard (
                id BIGINT NOT NULL PRIMARY KEY,
                finished BIGINT NOT NULL
            );
            INSERT INTO payout_guard (id, finished) VALUES (1, 0);
            """),
    ]);
}
