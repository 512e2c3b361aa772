/*
 * Takes withdrawals from the player's request to the node's wallet and back to the player's
 * invoice, comparing amounts to the litoshi. One test pays the full amount and reads the same txid
 * from the row, the wallet and the invoice. The other sets a fee that is larger than one
 * withdrawal but smaller than the next, so the first is held and refunded while the second is
 * paid. Both finish with AssertBooksAsync, which the other regtest classes call too.
 */
using Tarnwick.VelmoraPlay.Server.Admin;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Payouts;

/// <summary>Withdrawals paid by a real Litecoin Core node on a private regtest chain, asked for and confirmed through the server's scripts.</summary>
public sealed class RegtestPayoutTests
{
    /// <summary>
    /// One whole coin each, far above the 1,234,567 and 1,000,000 litoshis withdrawn below, so
    /// neither limit holds a withdrawal that the tests expect to be paid.
    /// </summary>
    static readonly Dictionary<string, string> RoomyCaps = new()
    {
        ["Withdraw.HighBalanceLitoshis"] = "100000000",
        ["Payouts.PlayerDailyLitoshis"] = "100000000",
    };

    [Theory, Sqlite(Node = true), Postgres(Node = true)]
    public async Task AConfirmedWithdrawalIsPaidOnceWithItsCommentAndTheExactAmountAndItsInvoiceShowsTheTransaction(Backend backend)
    {
        await using var node = await RegtestNode.StartAsync();
        await using var server = await WalletServer.StartAsync(backend, node, RoomyCaps);
        // Every one of the eight decimal places of the coin amount is used.
        var player = await server.NewFundedAsync(1_234_567);
        var address = await node.NewPlayerAddressAsync();

        // A main-network address is turned down on regtest. The refusal leaves the balance alone,
        // so the next request can still withdraw all of it.
        Assert.Equal("errorWalletInvalida", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(player, address));

        var withdrawal = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Completado", 0L), (withdrawal.State, withdrawal.Paying));
        var sent = await node.CallAsync(RegtestNode.PayingWallet, "gettransaction", withdrawal.Txid);
        // The wallet shows money sent as negative and lists the fee apart from it: 1,234,567 /
        // 100,000,000 gives 0.01234567. Decimal keeps the comparison exact.
        Assert.Equal(-0.01234567m, sent.GetProperty("amount").GetDecimal());
        Assert.Equal($"velmora-withdrawal-{withdrawal.Id}", sent.GetProperty("comment").GetString());
        Assert.Equal(address, Assert.Single(sent.GetProperty("details").EnumerateArray()).GetProperty("address").GetString());
        Assert.Single(await node.SendsAsync());
        Assert.Equal(1_234_567L, await node.ReceivedAsync(address));

        // The text before the first '{' is the player's only invoice, with its fields split at
        // '['. The positions below are part of the reply's format, so moving a field breaks them.
        var invoice = (await player.ReadAsync(4)).Split('{')[0].Split('[');
        Assert.Equal(("1234567", address, "Completado", withdrawal.Txid), (invoice[3], invoice[4], invoice[6], invoice[7]));
        Assert.Equal(0, await player.BalanceAsync());
        await AssertBooksAsync(server);
    }

    [Theory, Sqlite(Node = true), Postgres(Node = true)]
    public async Task AFeeAboveTheAmountHoldsThatWithdrawalForAnOperatorWithoutPausingTheOthers(Backend backend)
    {
        await using var node = await RegtestNode.StartAsync();
        // 0.01 coin per 1000 bytes: about 141,000 litoshis for one payment.
        await node.CallAsync(RegtestNode.PayingWallet, "settxfee", 0.01m);
        await using var server = await WalletServer.StartAsync(backend, node, new Dictionary<string, string>(RoomyCaps) { ["Payouts.SubtractFee"] = "true" });
        // A fee near 141,000 cannot come out of 50,000, but leaves about 859,000 of 1,000,000.
        var small = await server.NewFundedAsync(50_000);
        var large = await server.NewFundedAsync(1_000_000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(small, await node.NewPlayerAddressAsync()));
        var held = Assert.Single(await server.WithdrawalsAsync(small));
        Assert.Equal(("Sospechoso", "fee-above-amount", 0L), (held.State, held.HoldReason, held.Paying));
        // The cause lies in this one withdrawal and not in the wallet, so payouts stay open for
        // the others.
        Assert.Null(server.Payouts().Paused);
        Assert.Empty(await node.SendsAsync());

        // The next player is paid, the fee taken from the amount sent.
        var address = await node.NewPlayerAddressAsync();
        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(large, address));
        var paid = Assert.Single(await server.WithdrawalsAsync(large));
        var sent = await node.CallAsync(RegtestNode.PayingWallet, "gettransaction", paid.Txid);
        var received = await node.ReceivedAsync(address);
        // The wallet gives the fee as a negative number, so subtracting it adds it back: 859,000 -
        // (-141,000) = 1,000,000.
        Assert.Equal(1_000_000L, received - Litoshis.FromCoins(sent.GetProperty("fee").GetDecimal()));

        // Nothing of the held one left the wallet, so the operator can give it back.
        var refund = await WithdrawalCommands.RefundAsync(server.Database, held.Id, "operator:test", 0);
        Assert.True(refund.Done, refund.Message);
        Assert.Equal(50_000, await small.BalanceAsync());
        await AssertBooksAsync(server);
    }

    /// <summary>
    /// Expects no mismatch in the ledger and every debit to be matched by the withdrawals. A rule
    /// added here applies to the node and wallet fault tests as well.
    /// </summary>
    internal static async Task AssertBooksAsync(TestServer server)
    {
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(server.Database);
    }
}
