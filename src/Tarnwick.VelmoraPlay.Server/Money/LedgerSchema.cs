namespace Tarnwick.VelmoraPlay.Server.Money;

/// <summary>
/// The ledger's table: one row per balance change, never updated or deleted, which the database
/// itself refuses. Made in the accounts module's first step, beside the table it refers to.
/// </summary>
internal static class LedgerSchema
{
    public const string Table = """
        CREATE TABLE ledger (
            id {id},
            account_id BIGINT NOT NULL REFERENCES accounts (id),
            amount BIGINT NOT NULL,
            kind TEXT NOT NULL,
            entry_key TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX ledger_by_account ON ledger (account_id);
        """;

    public const string SqliteOnly = """
        CREATE TRIGGER ledger_no_update BEFORE UPDATE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        CREATE TRIGGER ledger_no_delete BEFORE DELETE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        """;

    public const string PostgresOnly = """
        CREATE FUNCTION ledger_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN RAISE EXCEPTION 'the ledger is append-only'; END $$;
        CREATE TRIGGER ledger_no_change BEFORE UPDATE OR DELETE ON ledger
            FOR EACH ROW EXECUTE FUNCTION ledger_append_only();
        """;
}
