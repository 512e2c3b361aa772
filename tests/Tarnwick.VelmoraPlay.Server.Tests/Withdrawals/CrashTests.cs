using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

/// <summary>
/// A server process killed with SIGKILL in the middle of a confirmation loses nothing: the debit
/// and its withdrawal record commit together or not at all, and a payout cut off before or after
/// the node paid is settled on restart without paying twice.
/// </summary>
public sealed class CrashTests
{
    /// <summary>
    /// In the order a confirmation passes them: before the debit is committed, after the commit but
    /// before the node pays, and after the node paid but before its answer is recorded.
    /// </summary>
    public static IEnumerable<object?[]> Points => [["debit"], ["payout"], ["answer"]];

    [Theory, Sqlite(nameof(Points)), Postgres(nameof(Points))]
    public async Task AKilledConfirmationLosesNoMoney(Backend backend, string point)
    {
        await using var node = new RpcStandIn();
        await using var books = await WalletServer.StartAsync(backend);
        var player = await books.NewFundedAsync(5000);
        var outbox = Path.Combine(Path.GetTempPath(), $"velmora-child-outbox-{Guid.NewGuid():N}");
        string[] Arguments(params string[] extra) =>
        [
            "--Database", books.DatabaseSetting, "--Outbox", outbox,
            "--Withdrawals:Provider", "litecoin-rpc", "--Withdrawals:RpcUrl", node.Url.ToString(),
            "--Withdrawals:RpcUser", RpcStandIn.User, "--Withdrawals:RpcPassword", RpcStandIn.Password, .. extra,
        ];

        string code;
        await using (var doomed = await ChildServer.StartAsync(Arguments("--Environment", "Test", "--Withdrawals:PauseAt", point)))
        {
            Assert.Contains(doomed.Lines, line => line.Contains($"Mail goes to the outbox {outbox}"));
            Assert.Equal("emailEnviado", await doomed.Http.GetStringAsync(player.Url("ActualizarUsuario.php", 9, ("wp", LitecoinTestAddresses.MainKey()))));
            code = Outbox.LatestCode(outbox, player.Email!);
            var confirming = doomed.Http.GetStringAsync(player.Url("ActualizarUsuario.php", 10, ("cw", code)));
            await doomed.WaitForLineAsync($"Confirmation paused at {point}");
            doomed.Kill();
            await Assert.ThrowsAnyAsync<Exception>(() => confirming);
        }

        await AssertBooksAsync(books);
        var cut = await books.WithdrawalsAsync(player);
        if (point == "debit")
        {
            // The whole write was lost with the process: no debit, no record, the code still open.
            Assert.Empty(cut);
            Assert.Equal(5000, await player.BalanceAsync());
        }
        else
        {
            var withdrawal = Assert.Single(cut);
            Assert.Equal(("Sospechoso", 5000L, 1L), (withdrawal.State, withdrawal.Amount, withdrawal.Paying));
            Assert.Equal(0, await player.BalanceAsync());
            Assert.Equal(point == "answer" ? 1 : 0, node.Payments.Count);
        }

        await using (var restarted = await ChildServer.StartAsync(Arguments()))
        {
            if (point == "debit")
                Assert.Equal("retiroAutomatico", await restarted.Http.GetStringAsync(player.Url("ActualizarUsuario.php", 10, ("cw", code))));
            else
                await books.WaitUntilPaidAsync(player);
        }

        var paid = Assert.Single(await books.WithdrawalsAsync(player));
        var payment = Assert.Single(node.Payments);
        Assert.Equal(("Completado", payment.TxId, 5000m / 100_000_000m), (paid.State, paid.Txid, payment.Amount));
        Assert.Equal(0, await player.BalanceAsync());
        await AssertBooksAsync(books);
        Directory.Delete(outbox, recursive: true);
    }

    static async Task AssertBooksAsync(TestServer books)
    {
        Assert.Empty(await LedgerAudit.MismatchesAsync(books.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(books.Database);
    }
}
