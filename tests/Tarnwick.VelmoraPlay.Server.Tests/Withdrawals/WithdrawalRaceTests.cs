/*
 * Sends requests, confirmations and game reports in parallel and checks that exactly one
 * withdrawal and one payment come out of it. There are two waves: ten requests at once, then every
 * mailed code confirmed five times at once, both mixed with reports that raise balances. Meanwhile
 * a background task keeps reading the owner's balance. At the end the balance is recomputed from
 * the ledger.
 */
using System.Collections.Concurrent;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

public sealed class WithdrawalRaceTests
{
    [Theory, Sqlite, Postgres]
    public async Task RequestsConfirmationsAndReportsAtOnceMakeOneWithdrawalAndKeepTheBooks(Backend backend)
    {
        await using var node = new RpcStandIn();
        // With a node attached the payout is made at once, so a successful confirmation answers
        // retiroAutomatico rather than sospechoso.
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string>
        {
            // Every mailed code is tried below; wrong ones must not void the right one.
            ["Codes.MaxTriesPerCode"] = "1000",
            ["Codes.MaxFailuresPerAccount"] = "100000",
            ["Withdraw.Risk.MaxAffiliatesPerAddress"] = "100",
        }, node);
        var owner = await server.NewFundedAsync(5000);
        var referral = (await owner.ReadAsync(5)).Split('/')[0];
        var affiliates = new List<Player>();
        for (var i = 0; i < 6; i++)
        {
            var affiliate = await server.NewGuestAsync();
            Assert.Equal("successReferido", await affiliate.UpdateAsync(5, ("cr", referral)));
            affiliates.Add(affiliate);
        }
        var balances = new ConcurrentBag<long>();
        using var stop = new CancellationTokenSource();
        // Samples the balance throughout both waves to catch a debit that shows below zero for a
        // moment, which a check at the end would miss.
        var watcher = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) balances.Add(await owner.BalanceAsync());
        });

        // Has to run before each wave of reports: every player needs a started game, and the clock
        // then moves by the 60 seconds that the reports claim.
        async Task StartAllAsync()
        {
            foreach (var player in affiliates.Append(owner)) await player.StartGameAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(60));
        }
        // The query is lazy, so the reports are sent when Task.WhenAll enumerates them, by which
        // time the requests or confirmations are already under way.
        IEnumerable<Task> Reports() => affiliates.Append(owner).Select(p => (Task)p.ReportAsync(coins: 50, seconds: "60", score: 100));

        await StartAllAsync();
        // ToList sends the ten requests now and just once; enumerating a lazy query again for the
        // checks below would send new ones.
        var requests = Enumerable.Range(0, 10).Select(_ => owner.AskAsync(LitecoinTestAddresses.MainKey())).ToList();
        await Task.WhenAll(requests.Cast<Task>().Concat(Reports()));
        Assert.All(requests, r => Assert.Equal("emailEnviado", r.Result));
        var id = await server.AccountIdAsync(owner);
        // Ten accepted requests leave a single open code, because each new request replaces the
        // one before.
        Assert.Equal(1, await server.Database.ReadAsync(s => s.ScalarAsync<long>(
            "SELECT COUNT(*) FROM one_time_codes WHERE account_id = @id AND purpose = 'withdrawal' AND state = 0", new { id })));
        var beforeConfirming = await owner.BalanceAsync();

        await StartAllAsync();
        var codes = Outbox.CodesTo(WalletServer.OutboxOf(server), owner.Email!);
        Assert.Equal(10, codes.Count);
        // 10 codes, each sent five times, make 50 confirmations: nine codes are outdated, and the
        // valid one races against itself.
        var confirmations = codes.SelectMany(code => Enumerable.Repeat(code, 5)).Select(owner.ConfirmAsync).ToList();
        await Task.WhenAll(confirmations.Cast<Task>().Concat(Reports()));
        await stop.CancelAsync();
        // Awaiting the watcher brings out any exception it met and ends the writes to balances
        // before they are checked.
        await watcher;

        Assert.Equal(1, confirmations.Count(c => c.Result == "retiroAutomatico"));
        Assert.All(confirmations, c => Assert.Contains(c.Result, new[] { "retiroAutomatico", "codigoIncorrecto" }));
        var withdrawal = Assert.Single(await server.WithdrawalsAsync(owner));
        // The debit takes the balance of its own moment. Reports in the same wave may have raised
        // it since it was read, so the amount can be higher but not lower.
        Assert.True(withdrawal.Amount >= beforeConfirming, $"{withdrawal.Amount} < {beforeConfirming}");
        Assert.Equal(withdrawal.Txid, Assert.Single(node.Payments).TxId);
        Assert.All(balances, b => Assert.True(b >= 0));
        var credited = await server.Database.ReadAsync(s => s.ScalarAsync<long>(
            "SELECT CAST(SUM(amount) AS BIGINT) FROM ledger WHERE account_id = @id AND amount > 0", new { id }));
        // Everything credited less the one withdrawal must equal the balance, wherever the debit
        // fell among the reports.
        Assert.Equal(credited - withdrawal.Amount, await owner.BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(server.Database);
    }
}
