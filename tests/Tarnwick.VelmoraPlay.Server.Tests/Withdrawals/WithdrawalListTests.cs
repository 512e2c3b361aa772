using System.Text;
using Tarnwick.VelmoraPlay.Server.Admin;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

public sealed class WithdrawalListTests
{
    /// <summary>
    /// 64 lower-case hexadecimal digits, the form in which the lists show it even when the operator
    /// types capitals.
    /// </summary>
    const string TxId = "9f2c4b1e8a7d6c5b4a39281706f5e4d3c2b1a09f8e7d6c5b4a3928170695e4d3";

    /// <summary>Reads a list the way the app does: the count between the first two "?", rows split at "{", fields at "[".</summary>
    static List<string[]> Rows(string reply)
    {
        // For ?1?[7[0.20[250000[addr[time[Sospechoso[{ the count is 1 and the first piece splits
        // at "[" into "?1?" and seven fields. Taking 1..8 drops the count, leaving id, price,
        // amount, address, time, state and transaction at indexes 0 to 6.
        var first = reply.IndexOf('?');
        var next = reply.IndexOf('?', first + 1);
        // A reply with a single "?" is read too: the count then runs to the end of the text.
        var count = int.Parse(next < 0 ? reply[(first + 1)..] : reply[(first + 1)..next]);
        var pieces = reply.Split('{');
        return Enumerable.Range(0, count).Select(i => pieces[i].Split('[')[1..8]).ToList();
    }

    /// <summary>
    /// Runs the real command line inside the test process against the server's database and outbox.
    /// The result is the exit code: 0 when the command did its work, 1 when it was refused.
    /// </summary>
    static Task<int> Admin(TestServer server, params string[] words) =>
        ServerCommandLine.RunAsync(["admin", "withdrawals", .. words, "--Database", server.DatabaseSetting, "--Outbox", WalletServer.OutboxOf(server)]);

    [Theory, Sqlite, Postgres]
    public async Task OwnWithdrawalsListNewestFirstWithTheirStateAndTransaction(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var player = await server.NewFundedAsync(250_000);
        Assert.Equal("errorNingunRetiro", await player.ReadAsync(4));
        var first = LitecoinTestAddresses.MainKey();
        Assert.Equal("sospechoso", await server.WithdrawAsync(player, first));
        var id = Assert.Single(await server.WithdrawalsAsync(player)).Id;

        // The doubled brace is one "{" in an interpolated string, so the reply ends in "[{" with
        // an empty transaction field before it.
        Assert.Equal($"?1?[{id}[0.20[250000[{first}[2025-03-14 12:00[Sospechoso[{{", await player.ReadAsync(4));

        Assert.Equal(0, await Admin(server, "paid", id.ToString(), TxId.ToUpperInvariant()));
        // 25 hours take the player past the 24-hour wait between withdrawals and move the listed
        // time from 12:00 to 13:00 on the next day.
        server.Clock.Advance(TimeSpan.FromHours(25));
        await server.FundAsync(player, 1_000_000);
        var second = LitecoinTestAddresses.Segwit();
        Assert.Equal("sospechoso", await server.WithdrawAsync(player, second));

        var rows = Rows(await player.ReadAsync(4));
        Assert.Equal(2, rows.Count);
        // The id is skipped because the test never looked it up. The price follows the amount:
        // 250000 shows as 0.20, so 1000000 shows as 0.80.
        Assert.Equal(["0.80", "1000000", second, "2025-03-15 13:00", "Sospechoso", ""], rows[0][1..]);
        Assert.Equal([id.ToString(), "0.20", "250000", first, "2025-03-14 12:00", "Completado", TxId], rows[1]);
    }

    [Theory, Sqlite, Postgres]
    public async Task PaymentsListShowsRecentCompletedOnesOfEveryoneWithShortWallets(Backend backend)
    {
        // With a limit of 2 and three paid withdrawals, one completed payment must fall off the
        // list.
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string> { ["Withdraw.PaymentsListLimit"] = "2" });
        var reader = await server.NewGuestAsync();
        Assert.Equal("errorNingunRetiro", await reader.ReadAsync(11));
        var addresses = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Amounts from 1000 to 1003 identify the withdrawals in the list, where the wallet is
            // shortened.
            var player = await server.NewFundedAsync(1000 + i);
            addresses.Add(LitecoinTestAddresses.MainKey());
            Assert.Equal("sospechoso", await server.WithdrawAsync(player, addresses[^1]));
        }
        // Paid in the order 2, 0, 3; withdrawal 1 stays pending.
        foreach (var index in new[] { 2, 0, 3 })
        {
            // Gives the payments different times, so their order in the list is certain.
            server.Clock.Advance(TimeSpan.FromMinutes(1));
            // Ids grow in the order of creation, so ids[index] belongs to the player who withdrew
            // 1000 + index.
            var ids = await server.Database.ReadAsync(s => s.QueryAsync<long>("SELECT id FROM withdrawals ORDER BY id"));
            var result = await WithdrawalCommands.MarkPaidAsync(server.Database, ids[index], TxId, "operator:test", server.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            Assert.True(result.Done, result.Message);
        }

        var rows = Rows(await reader.ReadAsync(11));

        Assert.Equal(2, rows.Count);
        // Sorted by time of payment, not of request: 1003 was paid last, 1000 before it. 1002 was
        // paid first and is cut by the limit, and 1001 is still pending.
        Assert.Equal(["1003", "1000"], rows.Select(r => r[2]));
        Assert.Equal(addresses[3][..6] + "..." + addresses[3][^4..], rows[0][3]);
        Assert.All(rows, r => Assert.Equal(["Completado", TxId], r[5..]));
    }

    [Theory, Sqlite, Postgres]
    public async Task ARefundPutsTheAmountBackOnceAndIsListed(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var player = await server.NewFundedAsync(3000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        var id = Assert.Single(await server.WithdrawalsAsync(player)).Id.ToString();

        Assert.Equal(0, await Admin(server, "refund", id));
        // A refund is final: neither a second refund nor a payment is accepted afterwards, which
        // is why the balance below is 3000 and not 6000.
        Assert.Equal(1, await Admin(server, "refund", id));
        Assert.Equal(1, await Admin(server, "paid", id, TxId));

        Assert.Equal(3000, await player.BalanceAsync());
        Assert.Equal("Reembolsado", Rows(await player.ReadAsync(4))[0][5]);
        Assert.Equal("errorNingunRetiro", await player.ReadAsync(11));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        // A refunded withdrawal does not make the player wait for the next one.
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var audit = await server.Database.ReadAsync(s => s.QueryAsync<string>(
            "SELECT event || ' by ' || actor FROM withdrawal_audit WHERE withdrawal_id = @id ORDER BY id", new { id = long.Parse(id) }));
        // Two entries for four steps: the refused refund and the refused payment leave no trace in
        // the audit. The operator is named after the operating system account that runs the
        // command.
        Assert.Equal(["requested by server", $"refunded by operator:{Environment.UserName}"], audit);
    }

    [Theory, Sqlite, Postgres]
    public async Task TheAdminListShowsWithdrawalsByState(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var paid = await server.NewFundedAsync(1500);
        var pending = await server.NewFundedAsync(1600);
        await server.WithdrawAsync(paid);
        await server.WithdrawAsync(pending);
        var paidId = Assert.Single(await server.WithdrawalsAsync(paid)).Id;
        Assert.Equal(0, await Admin(server, "paid", paidId.ToString(), TxId));
        Assert.Equal(1, await Admin(server, "paid", paidId.ToString(), "not-a-txid"));

        async Task<string> List(params string[] words)
        {
            var output = new StringWriter();
            Assert.Equal(0, await WithdrawalCommands.RunAsync(["list", .. words], server.Services, output, new StringWriter()));
            return output.ToString();
        }

        var completed = await List("Completado");
        Assert.Contains(paid.Email!, completed);
        Assert.Contains(TxId, completed);
        Assert.DoesNotContain(pending.Email!, completed);
        var waiting = await List("Sospechoso");
        Assert.Contains(pending.Email!, waiting);
        Assert.Contains("manual-queue", waiting);
        Assert.Contains("2 withdrawals, 3100 litoshis.", await List());
        Assert.Equal(2, await WithdrawalCommands.RunAsync(["list", "Pagado"], server.Services, new StringWriter(), new StringWriter()));
    }
}
