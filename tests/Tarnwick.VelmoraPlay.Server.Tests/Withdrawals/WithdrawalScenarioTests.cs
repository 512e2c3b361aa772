/*
 * Takes one player through a whole withdrawal on each database, once with a payout node attached
 * and once without. Both runs share the earning, the mailed code and the final invoice check. They
 * part after the confirmation: the node has paid at once, or an operator command has to record the
 * payment first.
 */
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

/// <summary>A registered player earns, asks, reads the code from the outbox, confirms, and sees the invoice.</summary>
public sealed class WithdrawalScenarioTests
{
    public static IEnumerable<object?[]> Payouts => [["node"], ["manual queue"]];

    [Theory, Sqlite(nameof(Payouts)), Postgres(nameof(Payouts))]
    public async Task EarnAskConfirmAndSeeTheInvoice(Backend backend, string payout)
    {
        // Declared before the server, so it is disposed after it. The manual case never hands it
        // over, which leaves the withdrawal waiting for an operator.
        await using var node = new RpcStandIn();
        await using var server = await WalletServer.StartAsync(backend, node: payout == "node" ? node : null);
        var player = await server.NewRegisteredAsync("my password");
        while (await player.BalanceAsync() < WalletServer.Minimum) await player.PlayAsync(coins: 100, seconds: 60, score: 100);
        var earned = await player.BalanceAsync();
        Assert.Equal($"{earned}[{WalletServer.Minimum}", await player.ReadAsync(17));
        var address = LitecoinTestAddresses.Segwit();

        Assert.Equal("emailEnviado", await player.AskAsync(address));
        var code = Outbox.LatestCode(WalletServer.OutboxOf(server), player.Email!);
        var reply = await player.ConfirmAsync(code);

        Assert.Equal(payout == "node" ? "retiroAutomatico" : "sospechoso", reply);
        // The balance is already zero here, before the manual payment is recorded.
        Assert.Equal("0", await player.ReadAsync(1));
        string txid;
        if (payout == "node")
        {
            txid = Assert.Single(node.Payments).TxId;
        }
        else
        {
            var pending = (await player.ReadAsync(4)).Split('{')[0].Split('[');
            Assert.Equal(["Sospechoso", ""], pending[6..8]);
            // 2 + 62 = 64 characters, the length of a transaction id in hex.
            txid = "ab" + new string('c', 62);
            Assert.Equal(0, await ServerCommandLine.RunAsync(["admin", "withdrawals", "paid", pending[1], txid,
                "--Database", server.DatabaseSetting, "--Outbox", WalletServer.OutboxOf(server)]));
        }
        var invoice = await player.ReadAsync(4);
        var row = invoice.Split('{')[0].Split('[');
        Assert.Equal("?1?", row[0]);
        // Litoshis to coins, then 80 dollars a coin: 1,000,000 litoshis are 0.01 coin, shown as
        // "0.80".
        var usd = (earned / 100_000_000m * 80m).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([usd, earned.ToString(), address, "Completado", txid], [row[2], row[3], row[4], row[6], row[7]]);
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }
}
