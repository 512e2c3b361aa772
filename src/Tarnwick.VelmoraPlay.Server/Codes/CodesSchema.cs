using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>
/// One-time codes, stored as a salted HMAC only, each with the address it was sent for, and the
/// failed tries counted per account and purpose across codes (a new code does not wipe them).
/// </summary>
internal static class CodesSchema
{
    /// <summary>
    /// Rows store these numbers, so renumbering changes what stored codes mean; Open must also
    /// equal the column default of 0.
    /// </summary>
    public const long Open = 0;
    public const long Used = 1;
    public const long Replaced = 2;
    public const long Void = 3;
    /// <summary>
    /// Set when a check meets a code past expires_at; until then the row still reads Open.
    /// </summary>
    public const long Expired = 4;

    public static readonly SchemaModule Module = new("codes",
    [
        new Migration(1, """
            CREATE TABLE one_time_codes (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                purpose TEXT NOT NULL,
                salt TEXT NOT NULL,
                code_hash TEXT NOT NULL,
                payload TEXT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                tries BIGINT NOT NULL DEFAULT 0,
                state BIGINT NOT NULL DEFAULT 0,
                checked_at BIGINT NULL,
                closed_at BIGINT NULL
            );
            CREATE INDEX one_time_codes_open ON one_time_codes (account_id, purpose, state, id);
            CREATE TABLE code_failures (
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                purpose TEXT NOT NULL,
                failures BIGINT NOT NULL,
                window_started_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, purpose)
            );
            """),
        // The address a code was sent for ("" when its signed-in owner asked), and the codes of
        // the last day counted per account.
        new Migration(2, """
            ALTER TABLE one_time_codes ADD COLUMN asked_from TEXT NOT NULL DEFAULT '';
            CREATE INDEX one_time_codes_by_age ON one_time_codes (account_id, purpose, created_at);
            """),
    ]);
}
