using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Admin;

/// <summary>
/// The payout queue for an operator: a header, the stored state with its English name, why a
/// pending withdrawal waits and for how long; or the same rows as JSON for scripts.
/// </summary>
internal static class WithdrawalList
{
    public const string JsonFlag = "--json";

    /// <summary>Pending withdrawals that wait for an operator or the wallet (a hold reason is set).</summary>
    public const string HeldFilter = "held";

    /// <summary>Which rows a filter word asks for: a stored state, its English name, or "held"; null when it is none of them.</summary>
    public static Func<Row, bool>? Filter(string? word)
    {
        if (word is null) return _ => true;
        if (word.Equals(HeldFilter, StringComparison.OrdinalIgnoreCase)) return row => row.State == StatusWords.StatePending && row.HoldReason is not null;
        var state = WithdrawalStates.All.FirstOrDefault(s =>
            s.Equals(word, StringComparison.OrdinalIgnoreCase) || WithdrawalStates.EnglishName(s).Equals(word, StringComparison.OrdinalIgnoreCase));
        return state is null ? null : row => row.State == state;
    }

    public static Task<IReadOnlyList<Row>> ReadAsync(Database database) => database.ReadAsync(session => session.QueryAsync<Row>("""
        SELECT w.id, w.created_at, w.updated_at, w.account_id, COALESCE(a.email, a.username) AS account, w.amount, w.usd_value,
               w.address, w.state, w.hold_reason, w.txid, w.paying
        FROM withdrawals w JOIN accounts a ON a.id = w.account_id
        ORDER BY w.id
        """));

    public static string Table(IReadOnlyList<Row> rows, DateTimeOffset now)
    {
        string[] header = ["ID", "CREATED (UTC)", "AGE", "ACCOUNT", "LITOSHIS", "USD", "ADDRESS", "STATE", "WAITS FOR", "TXID"];
        var lines = rows.Select(row => new[]
        {
            row.Id.ToString(CultureInfo.InvariantCulture),
            Created(row).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            Age(now - Created(row)),
            row.Account,
            row.Amount.ToString(CultureInfo.InvariantCulture),
            "$" + row.UsdValue,
            row.Address,
            $"{row.State} ({WithdrawalStates.EnglishName(row.State)})",
            WaitsFor(row),
            row.Txid ?? "",
        }).ToList();
        var widths = header.Select((title, column) => lines.Select(line => line[column].Length).Append(title.Length).Max()).ToArray();
        var text = new StringBuilder();
        foreach (var line in lines.Prepend(header))
            text.AppendLine(string.Join("  ", line.Select((cell, column) => column == line.Length - 1 ? cell : cell.PadRight(widths[column]))).TrimEnd());
        return text.ToString();
    }

    public static string Json(IReadOnlyList<Row> rows, DateTimeOffset now) => JsonSerializer.Serialize(rows.Select(row => new
    {
        id = row.Id,
        createdAt = Created(row).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        ageSeconds = (long)(now - Created(row)).TotalSeconds,
        accountId = row.AccountId,
        account = row.Account,
        litoshis = row.Amount,
        usd = row.UsdValue,
        address = row.Address,
        state = row.State,
        stateName = WithdrawalStates.EnglishName(row.State),
        holdReason = row.State == StatusWords.StatePending ? row.HoldReason : null,
        beingPaid = row.Paying != 0,
        txid = row.Txid,
    }), new JsonSerializerOptions { WriteIndented = true });

    /// <summary>"3d 4h", "2h 5m", "12m", "40s": enough to see which withdrawals have waited too long.</summary>
    public static string Age(TimeSpan age)
    {
        if (age < TimeSpan.Zero) age = TimeSpan.Zero;
        if (age.TotalDays >= 1) return $"{(int)age.TotalDays}d {age.Hours}h";
        if (age.TotalHours >= 1) return $"{(int)age.TotalHours}h {age.Minutes}m";
        if (age.TotalMinutes >= 1) return $"{(int)age.TotalMinutes}m";
        return $"{(int)age.TotalSeconds}s";
    }

    static string WaitsFor(Row row) => row.State != StatusWords.StatePending ? ""
        : row.HoldReason ?? (row.Paying != 0 ? "being paid" : "the payout provider");

    static DateTimeOffset Created(Row row) => DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt);

    internal sealed class Row
    {
        public long Id { get; set; }
        public long CreatedAt { get; set; }
        public long UpdatedAt { get; set; }
        public long AccountId { get; set; }
        public string Account { get; set; } = "";
        public long Amount { get; set; }
        public string UsdValue { get; set; } = "";
        public string Address { get; set; } = "";
        public string State { get; set; } = "";
        public string? HoldReason { get; set; }
        public string? Txid { get; set; }
        public long Paying { get; set; }
    }
}
