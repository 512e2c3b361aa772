/*
 * Checks which confirmed withdrawals are paid at once and which are held, one table row per case
 * on each database. The case text drives the test: its beginning or ending picks the settings, the
 * player's history and the balance. The withdrawal then goes through, and the reply, stored row,
 * node payments, log line and ledger must all agree on the same verdict.
 */
using System.Text.RegularExpressions;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

public sealed class WithdrawalVerdictTests
{
    public static IEnumerable<object?[]> Verdicts =>
    [
        // case, payout node, reply, hold reason
        ["plain", false, "sospechoso", "manual-queue"],
        ["plain", true, "retiroAutomatico", null],
        ["above the high-balance threshold", true, "sospechosoBalanceAlto", "high-balance"],
        ["above the high-balance threshold", false, "sospechosoBalanceAlto", "high-balance"],
        ["young account", true, "sospechoso", "young-account"],
        // The risk found is what the operator is told, also when every withdrawal waits for one.
        ["young account", false, "sospechoso", "young-account"],
        ["report held for review", true, "sospechoso", "held-reports"],
        ["report held for review, one allowed", true, "retiroAutomatico", null],
        ["four affiliates from one address", true, "sospechoso", "affiliates-from-one-address"],
        ["three affiliates from one address", true, "retiroAutomatico", null],
        ["wallet used by another account", true, "sospechoso", "shared-wallet"],
        ["wallet used by another account, two allowed", true, "retiroAutomatico", null],
    ];

    [Theory, Sqlite(nameof(Verdicts)), Postgres(nameof(Verdicts))]
    public async Task TheConfirmationHoldsOrPaysByTheRules(Backend backend, string what, bool node, string reply, string? reason)
    {
        await using var standIn = new RpcStandIn();
        // The threshold itself still passes: 4999 is paid and 5000 is held. Only the "above" rows
        // use 5000, so in the other rows the balance is not the reason for a hold.
        var settings = new Dictionary<string, string> { ["Withdraw.HighBalanceLitoshis"] = "4999" };
        // The player registers moments before withdrawing, so a minimum of one hour is enough to
        // hold the account.
        if (what == "young account") settings["Withdraw.Risk.MinAccountAgeHours"] = "1";
        if (what.EndsWith("one allowed")) settings["Withdraw.Risk.MaxHeldReports"] = "1";
        if (what.EndsWith("two allowed")) settings["Withdraw.Risk.MaxAccountsPerWallet"] = "2";
        await using var server = await WalletServer.StartAsync(backend, settings, node ? standIn : null);
        var player = await server.NewRegisteredAsync();
        var address = LitecoinTestAddresses.MainKey();
        switch (what)
        {
            case var w when w.StartsWith("report held for review"):
                await player.StartGameAsync();
                // 5000 coins after one second of play gives the player a held report, which holds
                // the withdrawal unless one is allowed.
                await player.ReportAsync(coins: 5000, seconds: "1");
                break;
            case var w when w.EndsWith("affiliates from one address"):
                var code = (await player.ReadAsync(5)).Split('/')[0];
                var count = w.StartsWith("four") ? 4 : 3;
                // Each guest is a new account that enters the player's code. Three pass and the
                // fourth causes the hold.
                for (var i = 0; i < count; i++) Assert.Equal("successReferido", await (await server.NewGuestAsync()).UpdateAsync(5, ("cr", code)));
                break;
            case var w when w.StartsWith("wallet used by another account"):
                // Another account withdraws to the same address first, so the player's withdrawal
                // makes it the second account on that wallet.
                var other = await server.NewFundedAsync(2000);
                await server.WithdrawAsync(other, address);
                break;
        }
        var before = what.StartsWith("above") ? 5000 : 4999;
        // Adds only what is missing, since the steps above may already have changed the balance;
        // the amount withdrawn is then exact.
        await server.FundAsync(player, before - await player.BalanceAsync());
        // Counted after the setup, because the other account's withdrawal may already have been
        // paid through the same node.
        var paymentsBefore = standIn.Payments.Count;

        Assert.Equal(reply, await server.WithdrawAsync(player, address));

        var withdrawal = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal((before, address, reason), (withdrawal.Amount, withdrawal.Address, withdrawal.HoldReason));
        Assert.Equal(reply == "retiroAutomatico" ? "Completado" : "Sospechoso", withdrawal.State);
        Assert.Equal(reply == "retiroAutomatico" ? 1 : 0, standIn.Payments.Count - paymentsBefore);
        if (reply == "retiroAutomatico")
        {
            var payment = standIn.Payments[^1];
            // The node is paid in coins, not litoshis: 4999 becomes 0.00004999.
            Assert.Equal((address, before / 100_000_000m, withdrawal.Txid), (payment.Address, payment.Amount, payment.TxId));
        }
        Assert.Contains(server.Logs.Lines, line => Regex.IsMatch(line, $@"Withdrawal {withdrawal.Id} of {before} litoshis \(account \d+\) " +
            (reason is null ? "goes to litecoin-rpc" : $"held for an operator: {reason}")));
        Assert.Equal(0, await player.BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(server.Database);
    }
}
