/*
 * Lets an operator list withdrawals and settle them by hand. RunAsync matches the words, and
 * Report turns each change's result into a message and an exit code. Marking paid and refunding
 * are done here, each inside one database write whose first UPDATE both checks the state and
 * changes it, so a withdrawal that has left the pending state is not settled again. Releasing and
 * reconciling go through PayoutService, which deals with the provider.
 */
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Admin;

/// <summary>
/// Operator commands on withdrawals: list by state, mark one paid with its transaction id, refund
/// one to the balance, release a held one to the payout provider, reconcile unanswered payouts.
/// Every change is written to the withdrawal's audit trail with the operator's name; a refund is
/// also a ledger entry.
/// </summary>
internal static class WithdrawalCommands
{
    /// <summary>
    /// The activity list recognises this kind and shows the withdrawal's number beside the refund.
    /// </summary>
    public const string RefundKind = LedgerKinds.WithdrawalRefund;

    public const string Usage = """
          admin withdrawals list [held|pending|paid|refunded] [--json]
                                              (the queue with a header; states by their stored or English name;
                                               held: pending ones waiting for an operator or the wallet)
          admin withdrawals paid ID TXID      (paid by hand: state Completado with that transaction id)
          admin withdrawals refund ID         (the amount goes back to the player's balance)
          admin withdrawals release ID        (a held withdrawal goes to the payout provider)
          admin withdrawals reconcile         (settles payouts that got no answer)
        """;

    public static async Task<int> RunAsync(IReadOnlyList<string> args, IServiceProvider services, TextWriter output, TextWriter errors)
    {
        var database = services.GetRequiredService<Database>();
        var clock = services.GetRequiredService<TimeProvider>();
        // The operating system's user name, prefixed: an account called "deploy" is recorded as
        // "operator:deploy" in the audit trail.
        var actor = "operator:" + Environment.UserName;
        switch (args)
        {
            // Matches only when ListOptions yields a filter; an unknown state falls through to the
            // usage text and exit code 2.
            case [var list, ..] when list == "list" && ListOptions(args.Skip(1).ToList()) is ({ } filter, var json):
                return await ListAsync(database, filter, json, clock, output);
            // An id that does not parse also falls to the usage text, while a badly formed
            // transaction id gets its own message and exit code 1.
            case ["paid", var id, var txid] when ParseId(id) is { } withdrawal:
                if (!IsTxId(txid))
                {
                    await errors.WriteLineAsync("A transaction id is 64 hexadecimal characters.");
                    return 1;
                }
                // Lower-cased so that one transaction is stored in one spelling, whichever case
                // the operator pasted.
                return await Report(await MarkPaidAsync(database, withdrawal, txid.ToLowerInvariant(), actor, Now(clock)), output, errors);
            case ["refund", var id] when ParseId(id) is { } withdrawal:
                return await Report(await RefundAsync(database, withdrawal, actor, Now(clock)), output, errors);
            case ["release", var id] when ParseId(id) is { } withdrawal:
                // The answer has three values: null means nothing was released and gives exit code
                // 1; true and false both mean the provider was asked and give 0, though false
                // leaves the withdrawal unpaid.
                var paid = await services.GetRequiredService<PayoutService>().ReleaseAsync(withdrawal, actor);
                return await Report(paid switch
                {
                    null => new(false, $"Withdrawal {withdrawal} is not held, is being paid, or the payout provider is the manual queue."),
                    true => new(true, $"Withdrawal {withdrawal} paid."),
                    false => new(true, $"Withdrawal {withdrawal} went to the provider but is not paid yet; see admin withdrawals list."),
                }, output, errors);
            case ["reconcile"]:
                var settled = await services.GetRequiredService<PayoutService>().ReconcileAsync();
                await output.WriteLineAsync($"Settled {settled} payouts.");
                return 0;
            default:
                await errors.WriteLineAsync("Usage:\n" + Usage);
                return 2;
        }
    }

    /// <summary>Marks a pending withdrawal paid; any attempt still open is closed so nothing pays it again.</summary>
    public static Task<AdminResult> MarkPaidAsync(Database database, long withdrawalId, string txid, string actor, long now) =>
        database.WriteAsync(async session =>
        {
            // The condition on the state is the guard: a second run, or an unknown id, changes no
            // row. Unlike a refund it does not require paying = 0, so a withdrawal whose payout
            // got no answer can be marked paid, and the flag is cleared with it.
            var marked = await session.ExecuteAsync("""
                UPDATE withdrawals SET state = @Completed, txid = @txid, paying = 0, updated_at = @now
                WHERE id = @withdrawalId AND state = @Pending
                """, new { withdrawalId, txid, now, Completed = StatusWords.StateCompleted, Pending = StatusWords.StatePending });
            if (marked == 0) return new AdminResult(false, $"Withdrawal {withdrawalId} is not pending; nothing changed.");
            // An attempt without finished_at is still open; null means there is none, as when the
            // withdrawal never went to a provider.
            var open = await session.ScalarAsync<long?>(
                "SELECT id FROM payout_attempts WHERE withdrawal_id = @withdrawalId AND finished_at IS NULL", new { withdrawalId });
            if (open is { } attempt) await PayoutGuardRow.FinishAttemptAsync(session, attempt, now, "marked-paid", null, "paid by an operator");
            await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "marked-paid", txid, actor);
            return new AdminResult(true, $"Withdrawal {withdrawalId} is Completado with transaction {txid}.");
        });

    /// <summary>Gives a pending withdrawal back to the balance, unless a payout of it may be under way.</summary>
    public static Task<AdminResult> RefundAsync(Database database, long withdrawalId, string actor, long now) =>
        database.WriteAsync(async session =>
        {
            // Requiring paying = 0 keeps an amount from going back to the balance while a payout
            // of it may still succeed, which would pay it twice. RETURNING gives the account and
            // amount of the very row changed, so no separate read can disagree with it.
            var row = await session.FirstOrDefaultAsync<Refunded>("""
                UPDATE withdrawals SET state = @Refunded, paying = 0, updated_at = @now
                WHERE id = @withdrawalId AND state = @Pending AND paying = 0
                RETURNING account_id, amount
                """, new { withdrawalId, now, Refunded = StatusWords.StateRefunded, Pending = StatusWords.StatePending });
            if (row is null)
                return new AdminResult(false, $"Withdrawal {withdrawalId} is not pending, or a payout of it got no answer yet (run admin withdrawals reconcile); nothing changed.");
            // Posted in the same write as the state change. The key ends in the withdrawal's id,
            // as in "withdrawal-refund:42", and the activity list reads the number after the last
            // colon, so keep that shape. It does not count as profit, since the player is only
            // getting back their own balance.
            await Ledger.PostAsync(session, row.AccountId, row.Amount, RefundKind, $"withdrawal-refund:{withdrawalId}", now, countsAsProfit: false);
            await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "refunded", row.Amount.ToString(CultureInfo.InvariantCulture), actor);
            return new AdminResult(true, $"Withdrawal {withdrawalId} refunded: {row.Amount} litoshis back to account {row.AccountId}.");
        });

    /// <summary>The filter and the --json flag of "list"; a null filter when a word is neither.</summary>
    static (Func<WithdrawalList.Row, bool>? Filter, bool Json) ListOptions(IReadOnlyList<string> options)
    {
        // The flag may stand before or after the state: "held --json" and "--json held" give the
        // same result. Two states, as in "held paid", give a null filter and so the usage text.
        var json = options.Contains(WithdrawalList.JsonFlag);
        var words = options.Where(o => o != WithdrawalList.JsonFlag).ToList();
        return words.Count > 1 ? (null, json) : (WithdrawalList.Filter(words.FirstOrDefault()), json);
    }

    static async Task<int> ListAsync(Database database, Func<WithdrawalList.Row, bool> filter, bool json, TimeProvider clock, TextWriter output)
    {
        // ReadAsync takes no state, so the filter is applied in memory, and the totals below cover
        // only the rows that passed it.
        var rows = (await WithdrawalList.ReadAsync(database)).Where(filter).ToList();
        var now = clock.GetUtcNow();
        if (json)
        {
            // Returns before the totals line, so that the output stays valid JSON for a program
            // reading it.
            await output.WriteLineAsync(WithdrawalList.Json(rows, now));
            return 0;
        }
        await output.WriteAsync(WithdrawalList.Table(rows, now));
        await output.WriteLineAsync($"{rows.Count} withdrawals, {rows.Sum(r => r.Amount)} litoshis.");
        return 0;
    }

    static async Task<int> Report(AdminResult result, TextWriter output, TextWriter errors)
    {
        // Refusals go to the error writer, so redirected output holds only changes that were made.
        await (result.Done ? output : errors).WriteLineAsync(result.Message);
        return result.Done ? 0 : 1;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone: "42" parses, while "-42", "+42", " 42" and a number
    /// too large for a long give null.
    /// </summary>
    static long? ParseId(string text) => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>
    /// Checks only the form, 64 hexadecimal digits in either case; whether such a transaction
    /// exists is not looked up.
    /// </summary>
    static bool IsTxId(string text) => text.Length == 64 && text.All(Uri.IsHexDigit);

    /// <summary>
    /// Unix time in milliseconds, the unit in which this database's timestamps are written.
    /// </summary>
    static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Done decides both the exit code and the writer the message goes to.
    /// </summary>
    internal sealed record AdminResult(bool Done, string Message);

    /// <summary>
    /// Filled from the RETURNING columns account_id and amount, so a property and its column must
    /// be renamed together.
    /// </summary>
    sealed class Refunded
    {
        public long AccountId { get; set; }
        public long Amount { get; set; }
    }
}
