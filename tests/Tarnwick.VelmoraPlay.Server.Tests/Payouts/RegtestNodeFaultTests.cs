/*
 * Drives withdrawals against a real regtest node that fails at payment time, then checks that the
 * money leaves the wallet exactly once. In the first test a relay between server and node cuts a
 * payment and stops the node, and reconciliation settles the open withdrawal after the restart. In
 * the second the node refuses the server's password, so payouts pause until a later confirmation
 * sends what was waiting. Both compare the server's rows with the wallet's own sends by txid and
 * comment, and end with the ledger checks of RegtestPayoutTests.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Payouts;

/// <summary>A real node that stops in the middle of a payment, or turns the server's RPC login away.</summary>
public sealed class RegtestNodeFaultTests
{
    [Theory, Sqlite(Node = true), Postgres(Node = true)]
    public async Task ANodeStoppedWhilePayingIsAskedByTheCommentOnceItIsBackAndNothingIsPaidTwice(Backend backend)
    {
        await using var node = await RegtestNode.StartAsync();
        await using var relay = new RpcRelay(node.Url);
        await using var server = await WalletServer.StartAsync(backend, node, through: relay.Url);
        var player = await server.NewFundedAsync(5000);
        // Must be armed before the withdrawal, since WithdrawAsync already sets off the payment.
        // StopAsync is handed over as a callback and does not run here.
        relay.CutNextPayment(node.StopAsync);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player, await node.NewPlayerAddressAsync()));

        Assert.Equal(1, relay.Cut);
        var open = Assert.Single(await server.WithdrawalsAsync(player));
        // Paying stays 1 with no hold reason because the outcome is unknown; a withdrawal the node
        // plainly refused has a reason and Paying 0.
        Assert.Equal(("Sospechoso", null, 1L), (open.State, open.HoldReason, open.Paying));
        // While the node is down nothing can be told, so nothing is paid again.
        Assert.Equal(0, await server.Payouts().ReconcileAsync());

        await node.StartAgainAsync();
        Assert.Equal(1, await server.Payouts().ReconcileAsync());
        // The second pass finds nothing open, so reconciling again is harmless.
        Assert.Equal(0, await server.Payouts().ReconcileAsync());

        var paid = Assert.Single(await server.WithdrawalsAsync(player));
        var send = Assert.Single(await node.SendsAsync());
        Assert.Equal(("Completado", 0L, paid.Txid, $"velmora-withdrawal-{paid.Id}"),
            (paid.State, paid.Paying, send.GetProperty("txid").GetString(), send.GetProperty("comment").GetString()));
        await RegtestPayoutTests.AssertBooksAsync(server);
    }

    [Theory, Sqlite(Node = true), Postgres(Node = true)]
    public async Task AWrongRpcPasswordPausesPayoutsAndTheWaitingWithdrawalsArePaidOnceWhenTheNodeTakesIt(Backend backend)
    {
        const string ServerPassword = "the password the server was given";
        await using var node = await RegtestNode.StartAsync();
        // The worker runs only when woken, so the second confirmation below is what sends both.
        await using var server = await WalletServer.StartAsync(backend, node, new Dictionary<string, string> { ["Payouts.ResumeSeconds"] = "0" },
            password: ServerPassword);
        var first = await server.NewFundedAsync(5000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(first, await node.NewPlayerAddressAsync()));
        Assert.Equal("rpc-login-refused", Assert.Single(await server.WithdrawalsAsync(first)).HoldReason);
        Assert.Equal("rpc-login-refused", server.Payouts().Paused?.Reason);
        Assert.Contains(server.Logs.Lines, line => line.Contains("Automatic payouts paused (rpc-login-refused): the node refused the RPC credentials"));

        // The operator gives the node the password the server has.
        await node.StopAsync();
        await node.StartAgainAsync(ServerPassword);
        var second = await server.NewFundedAsync(6000);
        // Payouts are still paused when this confirmation arrives, so its reply is a hold as well.
        // Payment follows in the background, which is why the next step waits for both rows.
        Assert.Equal("sospechoso", await server.WithdrawAsync(second, await node.NewPlayerAddressAsync()));

        var paid = new[] { await server.WaitUntilPaidAsync(first), await server.WaitUntilPaidAsync(second) };
        var sends = await node.SendsAsync();
        // Rows hold positive litoshis and the wallet lists sends as negative coins: 5000 becomes
        // -0.00005. Both sides are sorted, so the test does not depend on which of the two was
        // paid first.
        Assert.Equal(
            paid.Select(w => (w.State, w.Txid, (string?)$"velmora-withdrawal-{w.Id}", -w.Amount / 100_000_000m)).Order(),
            sends.Select(s => ("Completado", s.GetProperty("txid").GetString(), s.GetProperty("comment").GetString(), s.GetProperty("amount").GetDecimal())).Order());
        Assert.Equal((0L, 0L), (await first.BalanceAsync(), await second.BalanceAsync()));
        // One ledger row for each withdrawal: holding it and paying it later books no second
        // debit.
        Assert.Equal(2, await LedgerAudit.RowsAsync(server.Database, "withdrawal:"));
        Assert.Null(server.Payouts().Paused);
        Assert.Contains(server.Logs.Lines, line => line.Contains("Automatic payouts resumed"));
        await RegtestPayoutTests.AssertBooksAsync(server);
    }
}
