using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Payouts;

/// <summary>A real node whose wallet cannot pay: the withdrawal waits with its reason, payouts pause, and the worker pays it once the wallet can.</summary>
public sealed class RegtestWalletFaultTests
{
    const string Passphrase = "wallet passphrase";
    static readonly Dictionary<string, string> EverySecond = new() { ["Payouts.ResumeSeconds"] = "1" };

    public static IEnumerable<object?[]> Faults => [["locked", "wallet-locked"], ["empty", "wallet-low"]];

    [Theory, Sqlite(nameof(Faults), Node = true), Postgres(nameof(Faults), Node = true)]
    public async Task AWithdrawalTheWalletCannotPayWaitsWithItsReasonAndIsPaidOnceTheWalletCan(Backend backend, string fault, string reason)
    {
        await using var node = await RegtestNode.StartAsync();
        var wallet = fault == "empty" ? RegtestNode.EmptyWallet : RegtestNode.PayingWallet;
        if (fault == "locked") await node.CallAsync(wallet, "encryptwallet", Passphrase);
        await using var server = await WalletServer.StartAsync(backend, node, EverySecond, wallet);
        var player = await server.NewFundedAsync(5000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player, await node.NewPlayerAddressAsync()));

        var held = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Sospechoso", reason, 5000L, 0L), (held.State, held.HoldReason, held.Amount, held.Paying));
        Assert.Equal(0, await player.BalanceAsync());
        Assert.Equal(reason, server.Payouts().Paused?.Reason);
        Assert.Contains(server.Logs.Lines, line => line.Contains($"Automatic payouts paused ({reason})"));
        Assert.Empty(await node.SendsAsync(wallet));

        if (fault == "locked")
        {
            await node.CallAsync(wallet, "walletpassphrase", Passphrase, 600);
        }
        else
        {
            var topUp = (await node.CallAsync(wallet, "getnewaddress")).GetString();
            await node.CallAsync(RegtestNode.PayingWallet, "sendtoaddress", topUp, 1.0m);
            await node.MineAsync();
        }

        var paid = await server.WaitUntilPaidAsync(player);
        var send = Assert.Single(await node.SendsAsync(wallet));
        Assert.Equal(("Completado", paid.Txid, $"velmora-withdrawal-{paid.Id}", -0.00005m),
            (paid.State, send.GetProperty("txid").GetString(), send.GetProperty("comment").GetString(), send.GetProperty("amount").GetDecimal()));
        Assert.Null(server.Payouts().Paused);
        await RegtestPayoutTests.AssertBooksAsync(server);
    }
}
