/*
 * Puts the node's wallet in a state where it cannot send, checks that the withdrawal is held and
 * payouts pause, then cures the wallet and waits for the payment. The first test uses a locked or
 * an empty wallet. The second pays player after player until the chain of unconfirmed change is
 * too long, and mines a block to free it. After the cure no further confirmation is made, so the
 * payment has to come from the server's own worker.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Payouts;

/// <summary>A real node whose wallet cannot pay: the withdrawal waits with its reason, payouts pause, and the worker pays it once the wallet can.</summary>
public sealed class RegtestWalletFaultTests
{
    const string Passphrase = "wallet passphrase";
    /// <summary>
    /// The worker looks again each second by itself. With 0 it would run only when woken, and
    /// nothing here wakes it once the wallet is cured.
    /// </summary>
    static readonly Dictionary<string, string> EverySecond = new() { ["Payouts.ResumeSeconds"] = "1" };

    public static IEnumerable<object?[]> Faults => [["locked", "wallet-locked"], ["empty", "wallet-low"]];

    [Theory, Sqlite(nameof(Faults), Node = true), Postgres(nameof(Faults), Node = true)]
    public async Task AWithdrawalTheWalletCannotPayWaitsWithItsReasonAndIsPaidOnceTheWalletCan(Backend backend, string fault, string reason)
    {
        await using var node = await RegtestNode.StartAsync();
        var wallet = fault == "empty" ? RegtestNode.EmptyWallet : RegtestNode.PayingWallet;
        // Encrypting a wallet also locks it, so sends fail until the passphrase is given.
        if (fault == "locked") await node.CallAsync(wallet, "encryptwallet", Passphrase);
        await using var server = await WalletServer.StartAsync(backend, node, EverySecond, wallet);
        var player = await server.NewFundedAsync(5000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player, await node.NewPlayerAddressAsync()));

        var held = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Sospechoso", reason, 5000L, 0L), (held.State, held.HoldReason, held.Amount, held.Paying));
        // The amount stays debited while the withdrawal is held, so the player cannot spend it a
        // second time.
        Assert.Equal(0, await player.BalanceAsync());
        Assert.Equal(reason, server.Payouts().Paused?.Reason);
        Assert.Contains(server.Logs.Lines, line => line.Contains($"Automatic payouts paused ({reason})"));
        Assert.Empty(await node.SendsAsync(wallet));

        if (fault == "locked")
        {
            // Unlocks for 600 seconds, which leaves ample time for the worker's next round.
            await node.CallAsync(wallet, "walletpassphrase", Passphrase, 600);
        }
        else
        {
            var topUp = (await node.CallAsync(wallet, "getnewaddress")).GetString();
            await node.CallAsync(RegtestNode.PayingWallet, "sendtoaddress", topUp, 1.0m);
            // The top-up comes from another wallet and needs a block before the empty wallet will
            // spend it.
            await node.MineAsync();
        }

        var paid = await server.WaitUntilPaidAsync(player);
        // Asks the wallet the server pays from. The top-up is a send of the paying wallet, so it
        // is not counted here.
        var send = Assert.Single(await node.SendsAsync(wallet));
        Assert.Equal(("Completado", paid.Txid, $"velmora-withdrawal-{paid.Id}", -0.00005m),
            (paid.State, send.GetProperty("txid").GetString(), send.GetProperty("comment").GetString(), send.GetProperty("amount").GetDecimal()));
        Assert.Null(server.Payouts().Paused);
        await RegtestPayoutTests.AssertBooksAsync(server);
    }

    [Theory, Sqlite(Node = true), Postgres(Node = true)]
    public async Task ABurstPastTheWalletsChainOfUnconfirmedChangeWaitsForTheNextBlock(Backend backend)
    {
        // The node's limit on a chain of unconfirmed transactions, 25 by default, lowered so that a short burst reaches it.
        await using var node = await RegtestNode.StartAsync("-limitancestorcount=2", "-limitdescendantcount=2");
        await using var server = await WalletServer.StartAsync(backend, node, EverySecond);
        var players = new List<Player>();
        string reply;
        // How many payments fit before the limit is left open, so the loop runs until one is held.
        // The bound of 10 makes a server that never holds fail at the next assertion instead of
        // looping for ever.
        do
        {
            var player = await server.NewFundedAsync(5000);
            players.Add(player);
            reply = await server.WithdrawAsync(player, await node.NewPlayerAddressAsync());
        }
        while (reply == "retiroAutomatico" && players.Count < 10);

        Assert.Equal("sospechoso", reply);
        Assert.Equal("wallet-low", Assert.Single(await server.WithdrawalsAsync(players[^1])).HoldReason);
        Assert.Equal("wallet-low", server.Payouts().Paused?.Reason);

        // The block confirms the earlier payments, so their change no longer counts towards the
        // chain limit.
        await node.MineAsync();
        var paid = await server.WaitUntilPaidAsync(players[^1]);
        Assert.Equal("Completado", paid.State);
        var comments = (await node.SendsAsync()).Select(s => s.GetProperty("comment").GetString()).Order();
        var ids = new List<string>();
        // One withdrawal for each player and one send for each withdrawal: equal sorted lists show
        // that none was missed or paid twice, the held one included.
        foreach (var player in players) ids.Add($"velmora-withdrawal-{Assert.Single(await server.WithdrawalsAsync(player)).Id}");
        Assert.Equal(ids.Order(), comments);
        await RegtestPayoutTests.AssertBooksAsync(server);
    }
}
