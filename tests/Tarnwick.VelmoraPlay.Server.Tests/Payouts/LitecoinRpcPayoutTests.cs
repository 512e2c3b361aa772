/*
 * Drives withdrawals through the litecoin-rpc provider against a test node whose mode decides
 * whether it pays, refuses, hangs or answers wrongly. A typical test funds a player, withdraws,
 * reads the stored state, changes the node's behaviour and then lets an operator, a reconcile call
 * or the background worker finish the job. The central rule is that a refused payment may be
 * released, while an unanswered one stays open until the node's transaction list shows whether it
 * was sent. Node counters, audit lines and the ledger are compared to prove that the money left
 * once.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Payouts;

/// <summary>The Litecoin Core provider against a stand-in node that answers, fails, times out and answers twice.</summary>
public sealed class LitecoinRpcPayoutTests
{
    /// <summary>
    /// The one-second timeout keeps tests with a hanging node short. The retry time is how old an
    /// unanswered attempt must be before reconciling settles it: 600 s holds it back until the
    /// clock is advanced, and 0 makes it due at once.
    /// </summary>
    static Dictionary<string, string> Settings(int retryAfterSeconds = 600) => new()
    {
        ["Payouts.RpcTimeoutSeconds"] = "1",
        ["Payouts.RetryAfterSeconds"] = retryAfterSeconds.ToString(),
    };

    /// <summary>
    /// Runs one reconcile round by hand and returns how many withdrawals it settled, so 0 means
    /// that nothing was due or open.
    /// </summary>
    static Task<int> ReconcileAsync(TestServer server) => server.Services.GetRequiredService<PayoutService>().ReconcileAsync();

    /// <summary>
    /// Runs an operator command against the server's database. The node's address and login are
    /// repeated because the command pays through the provider itself, as the release test shows.
    /// The result is just the exit code.
    /// </summary>
    static Task<int> Admin(TestServer server, RpcStandIn node, params string[] words) =>
        ServerCommandLine.RunAsync(["admin", "withdrawals", .. words, "--Database", server.DatabaseSetting, "--Outbox", WalletServer.OutboxOf(server),
            "--Withdrawals:Provider", "litecoin-rpc", "--Withdrawals:RpcUrl", node.Url.ToString(),
            "--Withdrawals:RpcUser", RpcStandIn.User, "--Withdrawals:RpcPassword", RpcStandIn.Password, "--PasswordIterations", "1000"]);

    /// <summary>The server's log holds a line about withdrawal <paramref name="id"/> that matches <paramref name="pattern"/> after "(account N)".</summary>
    static void AssertLogged(TestServer server, long id, string pattern) =>
        Assert.Contains(server.Logs.Lines, line => Regex.IsMatch(line, $@"Withdrawal {id} \(account \d+\){pattern}"));

    /// <summary>
    /// Run at the end of a test, once money has moved or been held: the ledger must have no
    /// mismatches, and debits must be matched by withdrawals.
    /// </summary>
    static async Task AssertBooksAsync(TestServer server)
    {
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(server.Database);
    }

    [Theory, Sqlite, Postgres]
    public async Task ARefusedPaymentHoldsTheMoneyUntilAnOperatorReleasesIt(Backend backend)
    {
        await using var node = new RpcStandIn { Mode = RpcMode.Fail };
        await using var server = await WalletServer.StartAsync(backend, Settings(), node);
        var player = await server.NewFundedAsync(4000);

        // WithdrawAsync gives "sospechoso" when the payment was not completed at once, and
        // "retiroAutomatico" when it was.
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        var held = Assert.Single(await server.WithdrawalsAsync(player));
        // Paying is 0 because the node's refusal is a definite answer: no attempt is left open, so
        // an operator can act on the withdrawal.
        Assert.Equal(("Sospechoso", "provider-failed", 0L), (held.State, held.HoldReason, held.Paying));
        Assert.Empty(node.Payments);
        // The 4000 litoshis were debited with the request and are not returned by the failure;
        // they stay with the held withdrawal.
        Assert.Equal(0, await player.BalanceAsync());

        node.Mode = RpcMode.Answer;
        // The release sends the payment before the command returns, so the node must already be
        // answering and the withdrawal can be read as complete straight away.
        Assert.Equal(0, await Admin(server, node, "release", held.Id.ToString()));

        var paid = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Completado", Assert.Single(node.Payments).TxId), (paid.State, paid.Txid));
        var audit = await server.AuditAsync(paid.Id);
        // The release line names an operator that differs between machines, so it is left out here
        // and matched by pattern below. Its index 3 places it after the first failure and before
        // the second attempt.
        Assert.Equal(
        [
            "requested | server | to the payout provider",
            "payout-attempt | server | attempt 1 with litecoin-rpc",
            "payout-failed | server | provider-failed: the node refused: -4 Error: The transaction was rejected! Reason given: min relay fee not met",
            "payout-attempt | server | attempt 2 with litecoin-rpc",
            $"paid | server | {paid.Txid} (paid)",
        ], audit.Where(line => !line.StartsWith("released", StringComparison.Ordinal)));
        Assert.Matches("^released [|] operator:.+ [|] sent to the payout provider$", audit[3]);
        // An attempt keeps its own row and outcome, so the later success does not overwrite the
        // first failure.
        Assert.Equal(["failed", "paid"], await server.Database.ReadAsync(s => s.QueryAsync<string>("SELECT outcome FROM payout_attempts ORDER BY id")));
        AssertLogged(server, paid.Id, @" not paid, held for an operator \(provider-failed\): the node refused: -4 Error");
        await AssertBooksAsync(server);
    }

    /// <summary>
    /// The error code alone does not decide the reason. Code -6 appears with four messages and
    /// leads to three results: too little in the wallet, a fee the amount cannot cover, and a
    /// general failure when the message speaks of neither.
    /// </summary>
    public static IEnumerable<object?[]> Refusals =>
    [
        // the node's error, the reason the withdrawal waits under, whether payouts pause
        [-13, "Error: Please enter the wallet passphrase with walletpassphrase first.", "wallet-locked", true],
        [-6, "Insufficient funds", "wallet-low", true],
        [-6, "The transaction amount is too small to pay the fee", "fee-above-amount", false],
        [-6, "The transaction amount is too small to send after the fee has been deducted", "fee-above-amount", false],
        [-6, "Transaction amount too small", "provider-failed", false],
        [-5, "Invalid address", "provider-failed", false],
    ];

    [Theory, Sqlite(nameof(Refusals))]
    public async Task ANodesRefusalNamesWhatTheWithdrawalWaitsForAndOnlyAWalletWideOnePausesPayouts(
        Backend backend, int code, string message, string reason, bool pauses)
    {
        await using var node = new RpcStandIn { Mode = RpcMode.Fail, Refusal = (code, message) };
        await using var server = await WalletServer.StartAsync(backend, Settings(), node);
        var player = await server.NewFundedAsync(4000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player));

        var held = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Sospechoso", reason, 0L), (held.State, held.HoldReason, held.Paying));
        // A refusal that concerns this payment alone must leave Paused null, or one small
        // withdrawal would stop payouts for the other players.
        Assert.Equal(pauses ? reason : null, server.Payouts().Paused?.Reason);
        Assert.Equal(0, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task APaymentWhoseAnswerWasLostIsFoundByItsCommentAndNotPaidAgain(Backend backend)
    {
        // In this mode the node makes the payment but its answer does not arrive within the
        // timeout, so the server cannot know that the money has left.
        await using var node = new RpcStandIn { Mode = RpcMode.PayThenHang };
        await using var server = await WalletServer.StartAsync(backend, Settings(retryAfterSeconds: 600), node);
        var player = await server.NewFundedAsync(4000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        var open = Assert.Single(await server.WithdrawalsAsync(player));
        // No hold reason together with Paying 1 marks an open attempt with an unknown result,
        // unlike a refusal, which sets a reason and Paying 0.
        Assert.Equal(("Sospechoso", null, 1L), (open.State, open.HoldReason, open.Paying));
        // Money that may be on its way cannot be refunded.
        Assert.Equal(1, await Admin(server, node, "refund", open.Id.ToString()));

        node.Mode = RpcMode.Answer;
        // The node answers again, but the attempt is younger than 600 s and is left alone.
        // Advancing 11 minutes, which is 660 s, makes it due, and the next round settles it.
        Assert.Equal(0, await ReconcileAsync(server));
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(1, await ReconcileAsync(server));

        var payment = Assert.Single(node.Payments);
        // One send call in total shows that the payment was found in the node's list and not sent
        // a second time.
        Assert.Equal(1, node.SendCalls);
        Assert.Equal($"velmora-withdrawal-{open.Id}", payment.Comment);
        var paid = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Completado", payment.TxId, 0L), (paid.State, paid.Txid, paid.Paying));
        Assert.Equal(0, await ReconcileAsync(server));
        Assert.Equal(1, node.SendCalls);
        Assert.Equal(
        [
            "requested | server | to the payout provider",
            "payout-attempt | server | attempt 1 with litecoin-rpc",
            "payout-unanswered | server | no answer within 1 s",
            $"paid | server | {payment.TxId} (found by its comment)",
        ], await server.AuditAsync(paid.Id));
        AssertLogged(server, paid.Id, ": payout unanswered, to be reconciled: no answer within 1 s");
        AssertLogged(server, paid.Id, $" paid 4000 litoshis: {payment.TxId}");
        // Each call in the node's own positional form: the payment with its comment, no comment-to and
        // the fee on the wallet; the search over every label's latest sends, watch-only ones too.
        Assert.All(node.Calls, call => Assert.Equal("1.0", call.JsonRpc));
        // The amount is 4000 / 100,000,000 = 0.00004. The parameters are compared as text, so the
        // same number in exponent form would fail.
        Assert.Equal($"[\"{open.Address}\",0.00004,\"velmora-withdrawal-{open.Id}\",\"\",false]",
            node.Calls.Single(c => c.Method == "sendtoaddress").Parameters);
        Assert.Contains(node.Calls, c => c.Method == "listtransactions" && c.Parameters == "[\"*\",1000,0,true]");
        // Before paying, the wallet is asked whether it is unlocked and what it holds.
        Assert.Equal(["getbalances", "getwalletinfo"], node.Calls.Where(c => c.Parameters == "[]").Select(c => c.Method).Distinct().Order());
        await AssertBooksAsync(server);
    }

    /// <summary>
    /// A locked wallet pauses automatic payouts, said once in the log however many withdrawals wait
    /// under it; once it is unlocked they are paid oldest first and the resumption is said once.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task ALockedWalletPausesPayoutsAndTheWaitingOnesGoOldestFirstOnceItIsUnlocked(Backend backend)
    {
        await using var node = new RpcStandIn { Locked = true };
        await using var server = await WalletServer.StartAsync(backend, Settings(), node);
        // The funding order matters: 4000 is withdrawn before 3000, and the payments are later
        // expected in that order.
        var players = new[] { await server.NewFundedAsync(4000), await server.NewFundedAsync(3000) };
        foreach (var player in players) Assert.Equal("sospechoso", await server.WithdrawAsync(player));

        // The worker, woken by the second, tries the waiting ones again meanwhile: they wait, unpaid.
        foreach (var player in players) Assert.Equal("Sospechoso", Assert.Single(await server.WithdrawalsAsync(player)).State);
        Assert.Equal("wallet-locked", server.Payouts().Paused?.Reason);
        Assert.Single(server.Logs.Lines, line => line.Contains("Automatic payouts paused (wallet-locked): the node wallet is locked", StringComparison.Ordinal));
        Assert.Empty(node.Payments);
        // The second, confirmed while paused, is not sent to the node and says why it waits.
        var second = Assert.Single(await server.WithdrawalsAsync(players[1]));
        Assert.Contains("payout-failed | server | wallet-locked: automatic payouts are paused: the node wallet is locked", await server.AuditAsync(second.Id));
        AssertLogged(server, second.Id, @" waits until automatic payouts resume \(wallet-locked\)");

        // The worker sends the waiting ones when woken, as at its next round.
        node.Locked = false;
        server.Payouts().Wake();
        // The worker pays in the background, so the test waits for the result instead of reading
        // the state once.
        foreach (var player in players) Assert.Equal("Completado", (await server.WaitUntilPaidAsync(player)).State);

        // The node records amounts in whole coins; multiplying by 100,000,000 turns them back into
        // litoshis. The list is in sending order, so it also proves oldest first.
        Assert.Equal([4000m, 3000m], node.Payments.Select(p => p.Amount * 100_000_000m));
        Assert.Null(server.Payouts().Paused);
        Assert.Single(server.Logs.Lines, line => line.Contains("Automatic payouts resumed", StringComparison.Ordinal));
        // With nothing left waiting, a further resume pays nobody. Two send calls for two players
        // also show that no send was tried while the wallet was locked.
        Assert.Equal(0, await server.Payouts().ResumeAsync());
        Assert.Equal(2, node.SendCalls);
        await AssertBooksAsync(server);
    }

    /// <summary>Nothing wakes the worker here: it asks the unlocked node again by itself after "Payouts.ResumeSeconds".</summary>
    [Theory, Sqlite, Postgres]
    public async Task PausedPayoutsAreTriedAgainEveryResumeInterval(Backend backend)
    {
        await using var node = new RpcStandIn { Locked = true };
        var settings = Settings();
        // A one-second interval keeps the wait short. The test neither wakes the worker nor
        // advances the clock, so the interval alone has to bring about the payment.
        settings["Payouts.ResumeSeconds"] = "1";
        await using var server = await WalletServer.StartAsync(backend, settings, node);
        var player = await server.NewFundedAsync(4000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        Assert.Equal("wallet-locked", Assert.Single(await server.WithdrawalsAsync(player)).HoldReason);

        // The wallet is unlocked after the hold reason has been read; earlier, the worker could
        // pay first and the check above would fail by chance.
        node.Locked = false;

        Assert.Equal("Completado", (await server.WaitUntilPaidAsync(player)).State);
        Assert.Equal(4000m, Assert.Single(node.Payments).Amount * 100_000_000m);
        Assert.Null(server.Payouts().Paused);
        await AssertBooksAsync(server);
    }

    /// <summary>Nobody calls for it here: the worker settles an unanswered attempt by itself every "Payouts.ReconcileSeconds".</summary>
    [Theory, Sqlite, Postgres]
    public async Task UnansweredAttemptsAreSettledEveryReconcileInterval(Backend backend)
    {
        await using var node = new RpcStandIn { Mode = RpcMode.HangWithoutPaying };
        // With a retry time of 0 the attempt is due in the worker's first round; with the default
        // 600 s that round would leave it open.
        var settings = Settings(retryAfterSeconds: 0);
        settings["Payouts.ReconcileSeconds"] = "1";
        await using var server = await WalletServer.StartAsync(backend, settings, node);
        var player = await server.NewFundedAsync(4000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));

        node.Mode = RpcMode.Answer;

        Assert.Equal("Completado", (await server.WaitUntilPaidAsync(player)).State);
        // The first attempt paid nothing and the worker may run several rounds, yet one payment
        // must be the total.
        Assert.Single(node.Payments);
        await AssertBooksAsync(server);
    }

    [Theory, Sqlite, Postgres]
    public async Task AnAttemptThatNeverPaidIsPaidOnceWhenReconciled(Backend backend)
    {
        await using var node = new RpcStandIn { Mode = RpcMode.HangWithoutPaying };
        await using var server = await WalletServer.StartAsync(backend, Settings(retryAfterSeconds: 0), node);
        var player = await server.NewFundedAsync(4000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        Assert.Empty(node.Payments);

        node.Mode = RpcMode.Answer;
        // The round searches the node, finds no payment, closes the attempt as not found and sends
        // a new one. The second round returns 0 because nothing is open any more.
        Assert.Equal(1, await ReconcileAsync(server));
        Assert.Equal(0, await ReconcileAsync(server));

        var payment = Assert.Single(node.Payments);
        // The two send calls are the one that hung and the one that paid; a single payment came of
        // them.
        Assert.Equal((2, 4000m / 100_000_000m), (node.SendCalls, payment.Amount));
        Assert.Equal("Completado", Assert.Single(await server.WithdrawalsAsync(player)).State);
        var attempts = await server.Database.ReadAsync(s => s.QueryAsync<string>("SELECT outcome FROM payout_attempts ORDER BY id"));
        Assert.Equal(["not-found", "paid"], attempts);
        await AssertBooksAsync(server);
    }

    [Theory, Sqlite, Postgres]
    public async Task AnAnswerWrittenTwiceIsReadOnceAndTheNextCallGetsItsOwn(Backend backend)
    {
        // The node writes its first answer twice. If the spare copy were left to be read by the
        // next call, the second withdrawal would be given the first one's transaction id.
        await using var node = new RpcStandIn { Mode = RpcMode.AnswerTwice };
        await using var server = await WalletServer.StartAsync(backend, Settings(), node);
        var first = await server.NewFundedAsync(4000);
        var second = await server.NewFundedAsync(4100);

        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(first));
        // The second call gets a single answer of its own, so a wrong id below can only come from
        // the leftover copy.
        node.Mode = RpcMode.Answer;
        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(second));

        Assert.Equal(2, node.Payments.Count);
        Assert.Equal(node.Payments[0].TxId, Assert.Single(await server.WithdrawalsAsync(first)).Txid);
        Assert.Equal(node.Payments[1].TxId, Assert.Single(await server.WithdrawalsAsync(second)).Txid);
        await AssertBooksAsync(server);
    }

    [Theory, Sqlite, Postgres]
    public async Task AnAnswerToAnotherRequestIsNotTakenAsThisPayment(Backend backend)
    {
        await using var node = new RpcStandIn { Mode = RpcMode.WrongId };
        await using var server = await WalletServer.StartAsync(backend, Settings(retryAfterSeconds: 0), node);
        var player = await server.NewFundedAsync(4000);

        // The node has paid, but its answer carries another request's id, so the result counts as
        // unknown and no transaction id is stored.
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        Assert.Null(Assert.Single(await server.WithdrawalsAsync(player)).Txid);

        Assert.Equal(1, await ReconcileAsync(server));
        // One send and one payment: the round found the existing payment instead of sending again.
        Assert.Equal((1, 1), (node.SendCalls, node.Payments.Count));
        Assert.Equal(node.Payments[0].TxId, Assert.Single(await server.WithdrawalsAsync(player)).Txid);
    }

    /// <summary>
    /// A transaction id is 64 hex digits. The cases stand on both sides of that length, at 63 and
    /// 65, and at the right length with one "g", beside values of another kind. The first column is
    /// a label for the case.
    /// </summary>
    public static IEnumerable<object?[]> OddAnswers =>
    [
        ["a number", "12"],
        ["a word", "\"sent\""],
        ["63 hex digits", "\"" + new string('a', 63) + "\""],
        ["65 hex digits", "\"" + new string('a', 65) + "\""],
        ["64 characters, not all hex", "\"" + new string('a', 63) + "g\""],
    ];

    /// <summary>
    /// A payment answered with something that is no transaction id is not recorded as paid with it:
    /// the withdrawal waits unanswered until it is found by its comment, and is not paid again.
    /// </summary>
    [Theory, Sqlite(nameof(OddAnswers))]
    public async Task AnAnswerThatIsNoTransactionIdIsNotTakenAsOne(Backend backend, string what, string answer)
    {
        Assert.NotEmpty(what);
        await using var node = new RpcStandIn { Mode = RpcMode.OddAnswer, OddAnswer = JsonNode.Parse(answer) };
        await using var server = await WalletServer.StartAsync(backend, Settings(retryAfterSeconds: 0), node);
        var player = await server.NewFundedAsync(4000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        var open = Assert.Single(await server.WithdrawalsAsync(player));
        // The odd answer is treated like a lost one: nothing is stored as the id, and the attempt
        // stays open because the node may have paid.
        Assert.Equal(("Sospechoso", null, 1L), (open.State, open.Txid, open.Paying));

        Assert.Equal(1, await ReconcileAsync(server));
        var payment = Assert.Single(node.Payments);
        Assert.Equal(1, node.SendCalls);
        var paid = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Completado", payment.TxId), (paid.State, paid.Txid));
        Assert.Equal(
        [
            "requested | server | to the payout provider",
            "payout-attempt | server | attempt 1 with litecoin-rpc",
            "payout-unanswered | server | the node answered without a transaction id",
            $"paid | server | {payment.TxId} (found by its comment)",
        ], await server.AuditAsync(open.Id));
        await AssertBooksAsync(server);
    }

    /// <summary>
    /// Looking for a payment whose answer was lost, only a send of this withdrawal's comment to its
    /// address with a real transaction id counts: a receipt, another comment, another address or a
    /// malformed id is not this payment, so it is sent (once) after all.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task OnlyTheWithdrawalsOwnSendIsFoundByItsComment(Backend backend)
    {
        await using var node = new RpcStandIn { Mode = RpcMode.HangWithoutPaying };
        await using var server = await WalletServer.StartAsync(backend, Settings(retryAfterSeconds: 0), node);
        var player = await server.NewFundedAsync(4000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        var open = Assert.Single(await server.WithdrawalsAsync(player));
        var comment = $"velmora-withdrawal-{open.Id}";
        var txid = new string('b', 64);
        // Builds one entry of the node's transaction list. Its amount equals this withdrawal's
        // 4000 litoshis, negative as for a send, so the amount cannot be what tells the entries
        // apart.
        JsonObject Entry(string category, string comment, string address, string txid) =>
            new() { ["address"] = address, ["category"] = category, ["amount"] = -0.00004m, ["comment"] = comment, ["txid"] = txid };
        // The entries differ from a true match in one respect each: category, a comment with an
        // extra digit, another withdrawal's comment, the address, and two malformed ids. The extra
        // digit matters because withdrawal 7 must not match the comment of withdrawal 70.
        node.OtherTransactions =
        [
            Entry("receive", comment, open.Address, txid),
            Entry("send", comment + "0", open.Address, txid),
            Entry("send", "velmora-withdrawal-0", open.Address, txid),
            Entry("send", comment, LitecoinTestAddresses.MainKey(), txid),
            Entry("send", comment, open.Address, "not-a-transaction-id"),
            Entry("send", comment, open.Address, new string('b', 63) + "x"),
        ];

        node.Mode = RpcMode.Answer;
        Assert.Equal(1, await ReconcileAsync(server));

        var payment = Assert.Single(node.Payments);
        // The second send is the proof that none of the planted entries was accepted; a match
        // would have left the count at 1.
        Assert.Equal(2, node.SendCalls);
        var paid = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(("Completado", payment.TxId), (paid.State, paid.Txid));
        Assert.NotEqual(txid, paid.Txid);
        Assert.Equal(["not-found", "paid"], await server.Database.ReadAsync(s => s.QueryAsync<string>("SELECT outcome FROM payout_attempts ORDER BY id")));
        await AssertBooksAsync(server);
    }

    public static IEnumerable<object?[]> Unreachable => [["node stopped", "node-unreachable"], ["wrong password", "rpc-login-refused"]];

    [Theory, Sqlite(nameof(Unreachable)), Postgres(nameof(Unreachable))]
    public async Task ANodeThatCannotBeReachedOrRefusesTheLoginPaysNothingAndPausesPayouts(Backend backend, string what, string reason)
    {
        // The node is disposed by hand because the two cases need it to end at different times:
        // before the withdrawal in one, after the checks in the other.
        var node = new RpcStandIn();
        await using var server = await TestServer.StartAsync(backend, WalletServer.Settings(Settings()), configure: options =>
        {
            WalletServer.UseNode(options, node);
            // The wrong password is set after UseNode so that it replaces the login configured
            // there.
            if (what == "wrong password") options.Withdrawals.RpcPassword = "guess";
        });
        // The node stops after the server has started, so the failure is met by the payout and not
        // by the start.
        if (what == "node stopped") await node.DisposeAsync();
        var player = await server.NewFundedAsync(4000);

        Assert.Equal("sospechoso", await server.WithdrawAsync(player));

        Assert.Equal(reason, Assert.Single(await server.WithdrawalsAsync(player)).HoldReason);
        Assert.Equal(reason, server.Services.GetRequiredService<PayoutService>().Paused?.Reason);
        Assert.Contains(server.Logs.Lines, line => line.Contains($"Automatic payouts paused ({reason})"));
        Assert.Empty(node.Payments);
        // Although nothing was sent, the balance stays at 0: the money waits with the withdrawal
        // and is not credited back.
        Assert.Equal(0, await player.BalanceAsync());
        await AssertBooksAsync(server);
        if (what != "node stopped") await node.DisposeAsync();
    }

    /// <summary>
    /// Without a wallet the address is used as given. With one, "wallet/" and the escaped name are
    /// added to whatever path is there, so "/rpc" and "two words" become "/rpc/wallet/two%20words".
    /// Plain HTTP is accepted for the IPv4, named and IPv6 forms of loopback.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9332/", null, "http://127.0.0.1:9332/")]
    [InlineData("http://localhost:9332", null, "http://localhost:9332/")]
    [InlineData("http://[::1]:9332", "payouts", "http://[::1]:9332/wallet/payouts")]
    [InlineData("https://node.example.com/rpc", "two words", "https://node.example.com/rpc/wallet/two%20words")]
    public void TheNodeIsCalledOnLoopbackOrOverHttpsAtItsWalletsPath(string url, string? wallet, string endpoint)
    {
        var options = new Tarnwick.VelmoraPlay.Server.Withdrawals.WithdrawalOptions { Provider = "litecoin-rpc", RpcUrl = url, RpcWallet = wallet };
        Assert.Equal(endpoint, options.RpcEndpoint().AbsoluteUri);
    }

    [Theory]
    [InlineData("http://10.0.0.5:9332/", "Refusing plain HTTP")]
    [InlineData("ftp://127.0.0.1/", "must be an http")]
    public void ANodeAddressThatWouldExposeTheLoginIsRefusedAtStart(string url, string message)
    {
        var options = new Tarnwick.VelmoraPlay.Server.Withdrawals.WithdrawalOptions { Provider = "litecoin-rpc", RpcUrl = url };
        Assert.Contains(message, Assert.Throws<InvalidOperationException>(() => options.RpcEndpoint()).Message);
    }
}
