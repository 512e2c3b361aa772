using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Payouts;

/// <summary>
/// The daily caps of automatic payouts and the floor of the node wallet: kept by one instance
/// under a burst of confirmations, and by two instances sharing one PostgreSQL database.
/// </summary>
public sealed class PayoutLimitTests
{
    [Theory, Sqlite, Postgres]
    public async Task APlayerPastTheirDailyAllowanceWaitsForAnOperatorUntilTheDayHasPassed(Backend backend)
    {
        await using var node = new RpcStandIn();
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string>
        {
            ["Payouts.PlayerDailyLitoshis"] = "6000",
            ["Withdraw.WaitHours"] = "0",
        }, node);
        var player = await server.NewRegisteredAsync();
        var other = await server.NewFundedAsync(6000);

        // amount, reply, hold reason
        (long, string, string?)[] steps =
        [
            (4000, "retiroAutomatico", null),
            (2500, "sospechoso", "player-daily-cap"),
            // Exactly up to the cap; the held one above is not counted.
            (2000, "retiroAutomatico", null),
        ];
        foreach (var (amount, reply, _) in steps)
        {
            await server.FundAsync(player, amount);
            Assert.Equal(reply, await server.WithdrawAsync(player));
        }
        Assert.Equal(steps.Select(s => (s.Item1, s.Item3)), (await server.WithdrawalsAsync(player)).Select(w => (w.Amount, w.HoldReason)));
        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(other));

        server.Clock.Advance(TimeSpan.FromHours(24));
        await server.FundAsync(player, 5000);
        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(player));
        Assert.Equal([4000m, 2000m, 6000m, 5000m], node.Payments.Select(p => p.Amount * 100_000_000m));
    }

    public static IEnumerable<object?[]> Limits => [["daily cap"], ["wallet floor"]];

    [Theory, Sqlite(nameof(Limits)), Postgres(nameof(Limits))]
    public async Task ABurstOfConfirmationsOverTwoInstancesPaysNoMoreThanTheLimitAllows(Backend backend, string limit)
    {
        // Six withdrawals of 3000: the cap of 9000 lets three go, the third up to it exactly; a wallet of 9000 kept at 3000 or more lets two go, the second leaving the floor exactly.
        await using var node = new RpcStandIn { Funds = limit == "wallet floor" ? 0.00009m : 1000m };
        var settings = limit == "daily cap"
            ? new Dictionary<string, string> { ["Payouts.DailyLitoshis"] = "9000" }
            : new Dictionary<string, string> { ["Payouts.WalletFloorLitoshis"] = "3000" };
        await using var first = await WalletServer.StartAsync(backend, settings, node);
        // SQLite serves one instance; PostgreSQL shares the limit between two.
        await using var second = backend == Backend.Postgres ? await WalletServer.StartBesideAsync(first, settings, node) : null;
        TestServer[] instances = second is null ? [first] : [first, second];
        var players = new List<Player>();
        for (var i = 0; i < 6; i++)
        {
            var server = instances[i % instances.Length];
            var player = (await first.NewFundedAsync(3000)) with { Server = server };
            Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
            players.Add(player);
        }

        await Task.WhenAll(players.Select(p => p.ConfirmAsync(p.Server.LatestCode(p))));
        var allowed = limit == "daily cap" ? 3 : 2;
        var waiting = limit == "daily cap" ? "daily-cap" : "wallet-low";
        // Withdrawals held for the floor may be sent again by a woken worker; wait until none is being paid.
        IReadOnlyList<WithdrawalRow> rows = [];
        for (var round = 0; round < 100; round++)
        {
            rows = [.. (await Task.WhenAll(players.Select(p => first.WithdrawalsAsync(p)))).SelectMany(r => r)];
            if (rows.All(r => r.Paying == 0) && rows.Count(r => r.State == "Completado") >= allowed) break;
            await Task.Delay(50);
        }
        await first.Payouts().ResumeAsync();

        rows = [.. (await Task.WhenAll(players.Select(p => first.WithdrawalsAsync(p)))).SelectMany(r => r)];
        Assert.Equal(allowed, node.Payments.Count);
        Assert.Equal(allowed, rows.Count(r => r.State == "Completado"));
        Assert.All(rows.Where(r => r.State != "Completado"), r => Assert.Equal(("Sospechoso", waiting), (r.State, r.HoldReason)));
        if (limit == "wallet floor")
        {
            Assert.Contains(instances, s => s.Payouts().Paused?.Reason == "wallet-low");
            Assert.Contains(instances.SelectMany(s => s.Logs.Lines), line => line.Contains("Automatic payouts paused (wallet-low): the node wallet holds"));
        }
        Assert.Empty(await LedgerAudit.MismatchesAsync(first.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(first.Database);
    }
}
