using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Activity;

/// <summary>
/// ConsultasUsuarios caso 30: one page of the account's ledger, newest first, each row with the
/// balance after it (the sum of the ledger up to it: every balance change is a ledger row), and
/// beside each payment paid in part a row for the part withheld and why, which moves no money.
/// </summary>
internal sealed class ActivityList(Database database)
{
    public const int PageSize = 50;

    /// <summary>Pages beyond this are refused: 50,000 rows is more than a player makes.</summary>
    public const long MaxPage = 1_000;

    public async Task<Reply> PageAsync(ScriptCall call)
    {
        var accountId = call.Account.Id;
        var page = call.Query.Count(QueryNames.Page);
        if (page > MaxPage) throw new ProtocolException(StatusWords.MalformedNumber);
        var (rows, games, items) = await database.ReadAsync(async session =>
        {
            var rows = await session.QueryAsync<Entry>(PageSql, new
            {
                accountId, GamesSchema.Reported, Withheld = EntryKinds.Withheld, Game = EntryKinds.Game, Double = EntryKinds.Double,
                Coins = EntryKinds.Coins, DoubleBonus = RewardKinds.Double, GamePrefix = "game:", WithheldReasons.Cap, WithheldReasons.Shared, take = PageSize + 1, skip = page * PageSize,
            });
            return (rows, await GamesAsync(session, accountId, rows), await ItemsAsync(session, accountId, rows));
        });
        var list = new ListText();
        foreach (var row in rows.Take(PageSize)) list.Row(Fields(row, games, items));
        return Reply.Ok(list.ToString(rows.Count > PageSize ? ListText.Number(page + 1) : ""));
    }

    // Ledger rows (part 2) in the order they were posted, with their running balance; and the
    // part withheld of each game's report and advert bonus (over the earnings cap) and of each
    // one-off gift (over the budget its address shares). Each sits under its own payment (the
    // game's "game:" + id, the bonus's "dc:"/"gc:" + id, the gift's ledger row of its kind; parts
    // 1 and 0), a bonus paid nothing under its game's payment, and one paid nothing at all above
    // the last payment made before it (parts 3 and 4), where it happened.
    const string PageSql = """
        SELECT at, kind, entry_key, game, amount, balance, of_kind, why FROM (
            SELECT id AS position, 2 AS part, id AS seq, created_at AS at, kind, entry_key, NULL AS game, amount,
                   CAST(SUM(amount) OVER (ORDER BY id ROWS UNBOUNDED PRECEDING) AS BIGINT) AS balance, NULL AS of_kind, NULL AS why
            FROM ledger WHERE account_id = @accountId
            UNION ALL
            SELECT COALESCE(paid.id, (SELECT MAX(l.id) FROM ledger l WHERE l.account_id = @accountId AND l.created_at <= g.reported_at), 0),
                   CASE WHEN paid.id IS NULL THEN 3 ELSE 1 END, g.id, g.reported_at, @Withheld, NULL, g.game, g.withheld, NULL, @Game, @Cap
            FROM games g
            LEFT JOIN ledger paid ON paid.entry_key = @GamePrefix || CAST(g.id AS TEXT)
            WHERE g.account_id = @accountId AND g.state = @Reported AND g.held = 0 AND g.withheld > 0
            UNION ALL
            SELECT COALESCE(bonus.id, paid.id, (SELECT MAX(l.id) FROM ledger l WHERE l.account_id = @accountId AND l.created_at <= g.reported_at), 0),
                   CASE WHEN bonus.id IS NULL AND paid.id IS NULL THEN 4 ELSE 0 END, g.id, g.reported_at, @Withheld, NULL, g.game,
                   g.bonus_withheld, NULL, CASE WHEN g.bonus = @DoubleBonus THEN @Double ELSE @Coins END, @Cap
            FROM games g
            LEFT JOIN ledger bonus ON bonus.entry_key = g.bonus || ':' || CAST(g.id AS TEXT)
            LEFT JOIN ledger paid ON paid.entry_key = @GamePrefix || CAST(g.id AS TEXT)
            WHERE g.account_id = @accountId AND g.state = @Reported AND g.bonus_withheld > 0
            UNION ALL
            SELECT COALESCE(paid.id, (SELECT MAX(l.id) FROM ledger l WHERE l.account_id = @accountId AND l.created_at <= f.created_at), 0),
                   CASE WHEN paid.id IS NULL THEN 3 ELSE 1 END, f.id, f.created_at, @Withheld, NULL, NULL, f.withheld, NULL, f.kind, @Shared
            FROM gifts f
            LEFT JOIN ledger paid ON paid.account_id = f.account_id AND paid.kind = f.kind
            WHERE f.account_id = @accountId AND f.withheld > 0
        ) activity
        ORDER BY position DESC, part DESC, seq DESC
        LIMIT @take OFFSET @skip
        """;

    static string[] Fields(Entry row, IReadOnlyDictionary<long, string> games, IReadOnlyDictionary<long, string> items)
    {
        var when = DateTimeOffset.FromUnixTimeMilliseconds(row.At).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        if (row.Kind == EntryKinds.Withheld)
            return [when, row.Kind, row.Game ?? "", ListText.Number(row.Amount), "", row.OfKind ?? "", row.Why ?? ""];
        var detail = row.Kind switch
        {
            LedgerKinds.Game or LedgerKinds.Double or LedgerKinds.Coins => games.GetValueOrDefault(KeyNumber(row.EntryKey) ?? 0, ""),
            LedgerKinds.Shop => items.GetValueOrDefault(KeyNumber(row.EntryKey) ?? 0, ""),
            LedgerKinds.Withdrawal or LedgerKinds.WithdrawalRefund => KeyNumber(row.EntryKey) is { } id ? ListText.Number(id) : "",
            _ => "",
        };
        return [when, row.Kind, detail, ListText.Number(row.Amount), ListText.Number(row.Balance ?? 0), "", ""];
    }

    /// <summary>The number that ends a ledger key ("game:42", "shop:7"): the row it was posted for.</summary>
    static long? KeyNumber(string? key)
    {
        var colon = key?.LastIndexOf(':') ?? -1;
        return colon >= 0 && long.TryParse(key.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    /// <summary>The games of the page's game payments, read by their range of ids.</summary>
    static async Task<IReadOnlyDictionary<long, string>> GamesAsync(DbSession session, long accountId, IReadOnlyList<Entry> rows)
    {
        var ids = rows.Where(r => r.Kind is LedgerKinds.Game or LedgerKinds.Double or LedgerKinds.Coins)
            .Select(r => KeyNumber(r.EntryKey)).OfType<long>().ToList();
        if (ids.Count == 0) return new Dictionary<long, string>();
        var games = await session.QueryAsync<Named>(
            "SELECT id, game AS name FROM games WHERE account_id = @accountId AND id BETWEEN @low AND @high",
            new { accountId, low = ids.Min(), high = ids.Max() });
        return games.ToDictionary(g => g.Id, g => g.Name);
    }

    /// <summary>The items of the page's purchases; an account buys a handful, so all of them are read.</summary>
    static async Task<IReadOnlyDictionary<long, string>> ItemsAsync(DbSession session, long accountId, IReadOnlyList<Entry> rows)
    {
        if (!rows.Any(r => r.Kind == LedgerKinds.Shop)) return new Dictionary<long, string>();
        var items = await session.QueryAsync<Named>("SELECT id, item AS name FROM shop_purchases WHERE account_id = @accountId", new { accountId });
        return items.ToDictionary(i => i.Id, i => i.Name);
    }

    sealed class Entry
    {
        public long At { get; set; }
        public string Kind { get; set; } = "";
        public string? EntryKey { get; set; }
        public string? Game { get; set; }
        public long Amount { get; set; }
        public long? Balance { get; set; }
        public string? OfKind { get; set; }
        public string? Why { get; set; }
    }

    sealed class Named
    {
        public long Id { get; set; }
        public string Name { get; set; } = "";
    }
}
