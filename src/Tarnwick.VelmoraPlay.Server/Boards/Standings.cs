using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>One player's place on a week's board: their best counted score and when they first reached it.</summary>
internal sealed record Standing(long AccountId, long Best, long Reached, string Name, bool Hidden, int Rank);

/// <summary>
/// A game's week: every player with a counted game in it, best first (an earlier best first among
/// equals), each with a rank among the players shown. Players with the same best share a rank and
/// the next rank counts them all (1, 2, 2, 4); hidden players take no rank.
/// </summary>
internal sealed class Standings
{
    readonly Dictionary<long, Standing> byAccount;

    Standings(BoardWeek week, IReadOnlyList<Standing> all)
    {
        Week = week;
        All = all;
        Shown = all.Where(s => !s.Hidden).ToList();
        byAccount = all.ToDictionary(s => s.AccountId);
    }

    public BoardWeek Week { get; }

    public IReadOnlyList<Standing> All { get; }

    /// <summary>The players shown on the board, in rank order.</summary>
    public IReadOnlyList<Standing> Shown { get; }

    public Standing? Of(long accountId) => byAccount.GetValueOrDefault(accountId);

    /// <summary>One statement: the week's counted games of the game on their index, each player's best, with their names.</summary>
    public static async Task<Standings> ReadAsync(Database database, string game, BoardWeek week)
    {
        var rows = await database.ReadAsync(session => session.QueryAsync<Row>($"""
            SELECT best.account_id, best.score AS best, best.reported_at AS reached, a.username, p.display_name,
                   COALESCE(p.hidden, 0) AS hidden
            FROM (
                SELECT account_id, score, reported_at,
                       ROW_NUMBER() OVER (PARTITION BY account_id ORDER BY score DESC, reported_at) AS n
                FROM games
                WHERE game = @game AND reported_at >= @from AND reported_at < @to AND {BoardsSchema.Counted}
            ) best
            JOIN accounts a ON a.id = best.account_id
            LEFT JOIN board_profiles p ON p.account_id = best.account_id
            WHERE best.n = 1
            ORDER BY best.score DESC, best.reported_at, best.account_id
            """, new { game, from = week.StartMs, to = week.EndMs }));
        return Rank(week, rows);
    }

    static Standings Rank(BoardWeek week, IReadOnlyList<Row> rows)
    {
        var ranked = new List<Standing>(rows.Count);
        var shown = 0;
        var rank = 0;
        long? last = null;
        foreach (var row in rows)
        {
            var hidden = row.Hidden != 0;
            if (!hidden)
            {
                shown++;
                if (row.Best != last) rank = shown;
                last = row.Best;
            }
            ranked.Add(new Standing(row.AccountId, row.Best, row.Reached, DisplayName.Of(row.AccountId, row.Username, row.DisplayName),
                hidden, hidden ? 0 : rank));
        }
        return new Standings(week, ranked);
    }

    sealed class Row
    {
        public long AccountId { get; set; }
        public long Best { get; set; }
        public long Reached { get; set; }
        public string Username { get; set; } = "";
        public string? DisplayName { get; set; }
        public long Hidden { get; set; }
    }
}
