using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>
/// Accounts, and the ledger their balances move with (<see cref="LedgerSchema"/>): its table is made
/// in the accounts' first step, as every database already has it there.
/// </summary>
internal static class AccountsSchema
{
    public static readonly SchemaModule Module = new("accounts",
    [
        new Migration(1, """
            CREATE TABLE accounts (
                id {id},
                username TEXT NOT NULL UNIQUE,
                email TEXT NULL,
                email_key TEXT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                balance BIGINT NOT NULL DEFAULT 0 CHECK (balance >= 0),
                total_profit BIGINT NOT NULL DEFAULT 0,
                referral_code TEXT NOT NULL UNIQUE,
                referrer_id BIGINT NULL REFERENCES accounts (id),
                referred_at BIGINT NULL,
                referred_from TEXT NULL,
                earned_for_referrer BIGINT NOT NULL DEFAULT 0,
                earn_more BIGINT NOT NULL DEFAULT 0,
                voted BIGINT NOT NULL DEFAULT 0,
                play_ms BIGINT NOT NULL DEFAULT 0,
                games_played BIGINT NOT NULL DEFAULT 0,
                coins_collected BIGINT NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX accounts_by_referrer ON accounts (referrer_id);
            """ + "\n" + LedgerSchema.Table,
            SqliteOnly: LedgerSchema.SqliteOnly,
            PostgresOnly: LedgerSchema.PostgresOnly),
        // What each account has been paid for play, and whether its referrer has had the bonus
        // for it; links made before were paid at once.
        new Migration(2, """
            ALTER TABLE accounts ADD COLUMN play_paid BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN referrer_bonus_paid BIGINT NOT NULL DEFAULT 0;
            UPDATE accounts SET play_paid = COALESCE((
                SELECT SUM(amount) FROM ledger
                WHERE ledger.account_id = accounts.id AND ledger.kind IN ('game', 'double', 'coins')), 0);
            UPDATE accounts SET referrer_bonus_paid = 1 WHERE referrer_id IS NOT NULL;
            """),
    ]);
}
