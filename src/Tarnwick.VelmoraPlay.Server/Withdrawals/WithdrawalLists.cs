/*
 * Answers two list queries over the withdrawals table: OwnAsync selects the calling account's rows
 * in any state, PaymentsAsync the completed rows of all accounts. Both take a row limit from the
 * settings, run a single read through the database and hand the rows to Format, which builds the
 * reply text. Nothing is written and no state is kept between calls, so they can run in any order.
 */
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// ConsultasUsuarios caso 4 (one's own withdrawals) and caso 11 (recent payments to all players),
/// newest first: "?" count "?" then per row "[" id "[" dollars "[" amount "[" wallet "[" date "["
/// state "[" transaction id "{". Other players' wallets are shortened.
/// </summary>
internal sealed class WithdrawalLists(Database database, SettingsStore settings)
{
    public async Task<Reply> OwnAsync(ScriptCall call)
    {
        var account = call.Account;
        // The clamp holds whatever the store returns: 0 still gives LIMIT 1, and 50,000 gives
        // 10,000.
        var limit = Math.Clamp((await settings.GetAsync()).Long(WithdrawalSettings.OwnListLimit), 1, 10_000);
        var rows = await database.ReadAsync(session => session.QueryAsync<ListedWithdrawal>("""
            SELECT id, usd_value, amount, address, created_at, state, txid FROM withdrawals
            WHERE account_id = @Id ORDER BY id DESC LIMIT @limit
            """, new { account.Id, limit }));
        return Reply.Ok(Format(rows, shorten: false));
    }

    public async Task<Reply> PaymentsAsync(ScriptCall call)
    {
        var limit = Math.Clamp((await settings.GetAsync()).Long(WithdrawalSettings.PaymentsListLimit), 1, 1_000);
        // Sorting by updated_at rather than id puts an old withdrawal that changed recently ahead
        // of newer ones; id settles equal times.
        var rows = await database.ReadAsync(session => session.QueryAsync<ListedWithdrawal>("""
            SELECT id, usd_value, amount, address, created_at, state, txid FROM withdrawals
            WHERE state = @Completed ORDER BY updated_at DESC, id DESC LIMIT @limit
            """, new { Completed = StatusWords.StateCompleted, limit }));
        return Reply.Ok(Format(rows, shorten: true));
    }

    static string Format(IReadOnlyList<ListedWithdrawal> rows, bool shorten)
    {
        // An empty result is answered with a status word instead of a list whose count is zero.
        if (rows.Count == 0) return StatusWords.NoWithdrawals;
        var list = new ListText();
        foreach (var row in rows)
        {
            // The conversion yields a zero offset, so the text is UTC whatever the server's time
            // zone: 0 becomes "1970-01-01 00:00".
            var date = DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            // A missing transaction id becomes an empty field, so each row keeps the same seven
            // fields.
            list.Row(ListText.Number(row.Id), row.UsdValue, ListText.Number(row.Amount), shorten ? Shorten(row.Address) : row.Address,
                date, row.State, row.Txid ?? "");
        }
        return list.ToString();
    }

    /// <summary>First six and last four characters: enough to recognise one's own, not to read another's.</summary>
    public static string Shorten(string address) => address.Length <= 12 ? address : address[..6] + "..." + address[^4..];

    sealed class ListedWithdrawal
    {
        public long Id { get; set; }
        public string UsdValue { get; set; } = "";
        public long Amount { get; set; }
        public string Address { get; set; } = "";
        public long CreatedAt { get; set; }
        public string State { get; set; } = "";
        public string? Txid { get; set; }
    }
}
