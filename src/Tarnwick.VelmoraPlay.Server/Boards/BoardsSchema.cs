using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>
/// How each account shows on the boards (its display name, and whether it is hidden), and the
/// index the week's standings are read from: the counted games only, by game and time reported.
/// </summary>
internal static class BoardsSchema
{
    /// <summary>A game counts on the boards when its report was paid in full: not held, nothing withheld.</summary>
    public static readonly string Counted = $"state = {GamesSchema.Reported} AND held = 0 AND withheld = 0 AND earned > 0";

    public static readonly SchemaModule Module = new("boards",
    [
        new Migration(1, $"""
            CREATE TABLE board_profiles (
                account_id BIGINT NOT NULL PRIMARY KEY REFERENCES accounts (id),
                display_name TEXT NULL,
                hidden BIGINT NOT NULL DEFAULT 0
            );
            CREATE INDEX games_counted_by_week ON games (game, reported_at, score, account_id) WHERE {Counted};
            """),
    ]);
}
