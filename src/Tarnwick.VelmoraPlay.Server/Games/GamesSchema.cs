using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// One row per game start (state 0 open, 1 reported, 2 replaced by a newer start, with when), named
/// by the app's token for it when the app sent one; the report's counters and verdict are kept on
/// the same row, held ones for review, with what the earnings cap withheld and the one advert bonus
/// the game's end offered (by its reward kind). The clocks
/// (see <see cref="EarningsClock"/>) keep, per account, how far its paid play and its earnings reach,
/// and (see <see cref="AddressClock"/>) per client address, how far the payments to all its accounts reach.
/// </summary>
internal static class GamesSchema
{
    public const long Open = 0;
    public const long Reported = 1;
    public const long Replaced = 2;

    public static readonly SchemaModule Module = new("games",
    [
        new Migration(1, """
            CREATE TABLE games (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                game TEXT NOT NULL,
                started_at BIGINT NOT NULL,
                state BIGINT NOT NULL DEFAULT 0,
                reported_at BIGINT NULL,
                coins BIGINT NULL,
                score BIGINT NULL,
                presses_left BIGINT NULL,
                presses_right BIGINT NULL,
                presses BIGINT NULL,
                play_ms BIGINT NULL,
                earned BIGINT NULL,
                held BIGINT NOT NULL DEFAULT 0,
                held_reason TEXT NULL
            );
            CREATE INDEX games_by_account ON games (account_id, state, id);
            CREATE INDEX games_held ON games (held, id);
            CREATE TABLE best_scores (
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                game TEXT NOT NULL,
                best BIGINT NOT NULL,
                PRIMARY KEY (account_id, game)
            );
            """),
        new Migration(2, """
            CREATE TABLE earnings_clocks (
                account_id BIGINT NOT NULL PRIMARY KEY REFERENCES accounts (id),
                played_until BIGINT NOT NULL DEFAULT 0,
                capped_until BIGINT NOT NULL DEFAULT 0,
                coin_bonus_game BIGINT NOT NULL DEFAULT 0,
                run_from BIGINT NOT NULL DEFAULT 0,
                run_cost BIGINT NOT NULL DEFAULT 0
            );
            ALTER TABLE games ADD COLUMN played_from BIGINT NULL;
            ALTER TABLE games ADD COLUMN withheld BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN bonus TEXT NULL;
            ALTER TABLE games ADD COLUMN bonus_paid BIGINT NULL;
            ALTER TABLE games ADD COLUMN bonus_withheld BIGINT NOT NULL DEFAULT 0;
            """),
        new Migration(3, """
            CREATE TABLE address_clocks (
                address TEXT NOT NULL PRIMARY KEY,
                capped_until BIGINT NOT NULL DEFAULT 0
            );
            """),
        new Migration(4, """
            ALTER TABLE games ADD COLUMN token TEXT NULL;
            ALTER TABLE games ADD COLUMN replaced_at BIGINT NULL;
            CREATE UNIQUE INDEX games_by_token ON games (account_id, token);
            """),
    ]);
}
