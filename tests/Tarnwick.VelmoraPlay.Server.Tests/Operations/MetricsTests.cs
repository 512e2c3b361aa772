/*
 * Drives a server through games, sign-ins and withdrawals, scrapes its metrics page and compares
 * the numbers with the replies, the ledger and the games table. One test has a real Prometheus do
 * the scraping, while the others read the page directly. Metrics are off by default, so each test
 * that reads them switches them on at start. The checks cover labels that stay bounded, money
 * counted after commit and not before, withdrawals and payout pauses that follow the current
 * state, and the separate listener.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>The Prometheus metrics: what moves them, what they never count, and where they are served.</summary>
public sealed class MetricsTests
{
    /// <summary>
    /// Passed as the configure step or called from inside one, because the option has to be set
    /// before the server starts.
    /// </summary>
    static void WithMetrics(ServerOptions options) => options.Metrics.Enabled = true;

    /// <summary>
    /// Reads the main listener at the default path. The test with a listener of its own builds its
    /// address itself.
    /// </summary>
    static Task<ScrapedMetrics> ScrapeAsync(TestServer server) => ScrapedMetrics.ReadAsync(server.Http, new Uri(server.Root, "/metrics"));

    [PrometheusFact]
    public async Task ARealPrometheusScrapesTheLitoshisAGamePaid()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, configure: WithMetrics);
        await using var prometheus = await RealPrometheus.StartAsync(server.Root.Authority, "/metrics");
        // Waits for a first successful scrape, so that the zero read next comes from a reachable
        // server.
        Assert.Equal(1, await prometheus.WaitForValueAsync("up", 1));
        // A sum over no series is empty in PromQL, not zero; "or vector(0)" supplies the zero when
        // nothing has been paid yet.
        Assert.Equal(0, await prometheus.WaitForValueAsync("sum(velmora_litoshis_paid_total) or vector(0)", 0));

        var player = await server.NewGuestAsync();
        Assert.Equal("8[8[3", await player.PlayAsync(coins: 3, seconds: 60, score: 10));

        // Prometheus sees the payment at its next scrape, so the value is waited for and not read
        // once.
        Assert.Equal(8, await prometheus.WaitForValueAsync("velmora_litoshis_paid_total{kind=\"game\"}", 8));
        Assert.Equal(1, await prometheus.WaitForValueAsync(
            "velmora_request_duration_seconds_count{script=\"ActualizarUsuario.php\",caso=\"1\"}", 1));
        Assert.Equal("up", await prometheus.TargetHealthAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task RequestsAreCountedByScriptCasoAndStatusAndNoMadeUpCasoBecomesALabel(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, configure: WithMetrics);
        var player = await server.NewGuestAsync();
        await player.BalanceAsync();
        await player.BalanceAsync();
        // The server reads 001 as caso 1, so this request must join the two balance requests under
        // the label "1", which makes three.
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync(player.Url("ConsultasUsuarios.php", 1).Replace("caso=1", "caso=001"))).Status);
        // Three different numbers, 987654 to 987656, share the label "unknown". A label for each
        // would let callers add series without end.
        for (var i = 0; i < 3; i++) await server.GetAsync(player.Url("ConsultasUsuarios.php", 987_654 + i));

        var metrics = await ScrapeAsync(server);

        Assert.Equal(3, metrics["velmora_requests_total{script=\"ConsultasUsuarios.php\",caso=\"1\",status=\"200\"}"]);
        Assert.Equal(3, metrics["velmora_requests_total{script=\"ConsultasUsuarios.php\",caso=\"unknown\",status=\"400\"}"]);
        // The sign-up request carries no caso and is counted as "none", apart from the unknown
        // ones.
        Assert.Equal(1, metrics["velmora_requests_total{script=\"ConsultarUsuario.php\",caso=\"none\",status=\"200\"}"]);
        // The duration count must agree with the request count for the same script and caso.
        Assert.Equal(3, metrics["velmora_request_duration_seconds_count{script=\"ConsultasUsuarios.php\",caso=\"1\"}"]);
        Assert.DoesNotContain("987654", metrics.Text);
        Assert.DoesNotContain(player.Password, metrics.Text);
    }

    [Theory, Sqlite, Postgres]
    public async Task MoneyCountersAgreeWithTheLedgerAndTheGamesTable(Backend backend)
    {
        // The default budget of one address: four players at their cap.
        await using var server = await TestServer.StartAsync(backend,
            new Dictionary<string, string> { ["Earnings.MaxLitoshisPerMinutePerAddress"] = "480" }, configure: WithMetrics);
        var player = await server.NewGuestAsync();
        // A game paid up to the cap for its minute; its doubling bonus then finds only the clock slack left.
        Assert.Equal("120[120[100", await player.PlayAsync(coins: 100, seconds: 60, score: 200));
        // Asks for the doubling bonus on the game just paid, which is what runs into the account's
        // cap.
        await player.UpdateAsync(12, ("rw", "dc"));
        // Taken while one player has played, so whatever is withheld so far is due to the
        // account's cap. The later difference is then the address's share.
        var accountCapped = await WithheldAsync(server);
        // Then six more guests from the same address play the same minute at their own cap: together
        // they pass the budget the address shares.
        var farm = new List<Player>();
        for (var i = 0; i < 6; i++) farm.Add(await server.NewGuestAsync());
        // Everyone starts first and the clock moves once, so the six games cover the same minute.
        // Advancing it for each player would spread them over several minutes and the shared
        // budget might not be reached.
        await Task.WhenAll(farm.Select(p => p.StartGameAsync()));
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        // Six games at 120 litoshis would ask for 720, against a budget of 480 for the address, so
        // a part must be withheld.
        foreach (var guest in farm) await guest.ReportAsync(coins: 100, seconds: "60", score: 200);

        var metrics = await ScrapeAsync(server);

        var withheld = await WithheldAsync(server);
        var paid = await server.Database.ReadAsync(session => session.ScalarAsync<long>("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE kind = 'game'"));
        // These two guard the test itself: if either cap was never reached, the comparisons below
        // would hold with zeros and prove nothing.
        Assert.True(accountCapped > 0, "the bonus never reached the account's cap");
        Assert.True(withheld > accountCapped, "the farm never reached the address's budget");
        Assert.Equal(paid, metrics["velmora_litoshis_paid_total{kind=\"game\"}"]);
        Assert.Equal(accountCapped, metrics.Sum("velmora_litoshis_withheld_total", "cap=\"per-account\""));
        // Narrowed to games as the source, since the six guests claim no bonus and the whole
        // difference comes from their reports.
        Assert.Equal(withheld - accountCapped, metrics.Sum("velmora_litoshis_withheld_total", "cap=\"per-address\"", "source=\"game\""));
        var balances = await server.Database.ReadAsync(session => session.ScalarAsync<long>("SELECT SUM(balance) FROM accounts"));
        // Without the kind filter the counter covers each kind of credit. Nothing is withdrawn in
        // this test, so the credits must add up to the balances.
        Assert.Equal(balances, metrics.Sum("velmora_litoshis_paid_total"));
    }

    /// <summary>
    /// Adds what was held back from the games and from their bonuses. COALESCE turns the NULL that
    /// SUM gives for an empty table into 0.
    /// </summary>
    static Task<long> WithheldAsync(TestServer server) => server.Database.ReadAsync(session =>
        session.ScalarAsync<long>("SELECT COALESCE(SUM(withheld + bonus_withheld), 0) FROM games"));

    [Theory, Sqlite, Postgres]
    public async Task AWriteThatRollsBackCountsNothingEvenInsideAGroupCommit(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, configure: WithMetrics);
        var player = await server.NewGuestAsync();
        var account = await server.AccountIdAsync(player);

        // Forty writes at once (SQLite commits them in groups): the odd ones post and then fail.
        var writes = Enumerable.Range(0, 40).Select(i => server.Database.WriteAsync(async session =>
        {
            await Ledger.PostAsync(session, account, 10 + i, "test-credit", $"metrics-test:{i}", 0, countsAsProfit: true);
            // Thrown after the posting, so a counter moved at posting time instead of after the
            // commit would include the odd amounts.
            if (i % 2 == 1) throw new InvalidOperationException("rolled back on purpose");
            return i;
        })).ToList();
        // Waits for each write and takes in its exception, so the planned failures of the odd ones
        // do not end the test.
        foreach (var write in writes) await Record.ExceptionAsync(() => write);

        // The twenty even writes give 20 × 10 plus 0 + 2 + … + 38, that is 200 + 380 = 580.
        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 0).Sum(i => 10 + i);
        Assert.Equal(expected, await player.BalanceAsync());
        Assert.Equal(expected, (await ScrapeAsync(server))["velmora_litoshis_paid_total{kind=\"test-credit\"}"]);
    }

    [Theory, Sqlite, Postgres]
    public async Task LimitRefusalsAndTheWithdrawalQueueAreCounted(Backend backend)
    {
        // Two sign-in attempts per account are let through, so of the four below the last two are
        // refused with 429.
        var settings = WalletServer.Settings(new Dictionary<string, string> { ["RateLimit.Login.PerAccount"] = "2" });
        await using var server = await TestServer.StartAsync(backend, settings, configure: WithMetrics);
        var held = await server.NewFundedAsync(5000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(held));
        var limited = await server.NewRegisteredAsync();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            statuses.Add((await server.GetAsync($"ConsultasUsuarios.php?e={TestServer.Q(limited.Email!)}&p=wrong{i}&caso=3")).Status);

        var metrics = await ScrapeAsync(server);

        Assert.Equal(2, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
        Assert.Equal(2, metrics["velmora_limit_refusals_total{limit=\"Login\"}"]);
        // One series counts the withdrawals and the next adds up their litoshis, both split by
        // state and hold reason.
        Assert.Equal(1, metrics["velmora_withdrawals{state=\"Sospechoso\",state_name=\"pending\",reason=\"manual-queue\"}"]);
        Assert.Equal(5000, metrics["velmora_withdrawals_litoshis{state=\"Sospechoso\",state_name=\"pending\",reason=\"manual-queue\"}"]);

        // The counts must follow the table: after the refund the withdrawal leaves the pending
        // state and appears as refunded, with an empty reason.
        Assert.Contains("refunded", await AdminRefundAsync(server, (await server.WithdrawalsAsync(held))[0].Id));
        metrics = await ScrapeAsync(server);
        Assert.Equal(0, metrics["velmora_withdrawals{state=\"Sospechoso\",state_name=\"pending\",reason=\"manual-queue\"}"]);
        Assert.Equal(1, metrics["velmora_withdrawals{state=\"Reembolsado\",state_name=\"refunded\",reason=\"\"}"]);
        if (backend == Backend.Postgres) Assert.Equal(4, metrics["velmora_db_connections_max"]);
    }

    [Theory, Sqlite, Postgres]
    public async Task PayoutAttemptsByOutcomeAndThePauseOfALockedWallet(Backend backend)
    {
        await using var node = new RpcStandIn { Locked = true };
        await using var server = await TestServer.StartAsync(backend, WalletServer.Settings(), configure: options =>
        {
            WalletServer.UseNode(options, node);
            WithMetrics(options);
        });
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));

        var paused = await ScrapeAsync(server);
        // Each pause reason has its own series, so the locked wallet reads 1 while the low one
        // reads 0.
        Assert.Equal(1, paused["velmora_payouts_paused{reason=\"wallet-locked\"}"]);
        Assert.Equal(0, paused["velmora_payouts_paused{reason=\"wallet-low\"}"]);
        // The failed attempt is counted although the withdrawal itself is not lost; it waits as
        // pending with the same reason.
        Assert.Equal(1, paused["velmora_payout_attempts_total{outcome=\"failed\",reason=\"wallet-locked\"}"]);
        Assert.Equal(1, paused["velmora_withdrawals{state=\"Sospechoso\",state_name=\"pending\",reason=\"wallet-locked\"}"]);

        // Unlocked before resuming, as another attempt against a locked wallet would fail like the
        // first.
        node.Locked = false;
        Assert.Equal(1, await server.Payouts().ResumeAsync());
        var resumed = await ScrapeAsync(server);
        // The pause goes back to 0 and the same withdrawal turns up as paid, so the state series
        // describe the present while the attempts counter keeps a tally.
        Assert.Equal(0, resumed["velmora_payouts_paused{reason=\"wallet-locked\"}"]);
        Assert.Equal(1, resumed["velmora_payout_attempts_total{outcome=\"paid\",reason=\"\"}"]);
        Assert.Equal(1, resumed["velmora_withdrawals{state=\"Completado\",state_name=\"paid\",reason=\"\"}"]);
        Assert.DoesNotContain(RpcStandIn.Password, resumed.Text);
    }

    [Fact]
    public async Task MetricsAreOffUnlessEnabledAndAListenerOfTheirOwnServesNothingElse()
    {
        // The inner block disposes of this server before the next one is started.
        await using (var plain = await TestServer.StartAsync(Backend.Sqlite))
        {
            Assert.Equal(HttpStatusCode.NotFound, (await plain.Http.GetAsync(new Uri(plain.Root, "/metrics"))).StatusCode);
        }

        var port = FreePorts.Next();
        await using var server = await TestServer.StartAsync(Backend.Sqlite, configure: options =>
        {
            // With a URL of its own the metrics page moves to that listener, and the path is
            // changed too, so the test does not lean on the default.
            options.Metrics.Url = $"http://127.0.0.1:{port}";
            options.Metrics.Path = "/ops/metrics";
            WithMetrics(options);
        });
        await server.NewGuestAsync();
        var own = new Uri($"http://127.0.0.1:{port}/");

        // The main listener must not serve the page as well, or a separate address would keep
        // nothing apart.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(new Uri(server.Root, "/ops/metrics"))).StatusCode);
        var metrics = await ScrapedMetrics.ReadAsync(server.Http, new Uri(own, "/ops/metrics"));
        // The page on the separate port reports requests that came in through the main one, here
        // the guest's sign-up.
        Assert.Equal(1, metrics["velmora_requests_total{script=\"ConsultarUsuario.php\",caso=\"none\",status=\"200\"}"]);
        // The reverse check: the metrics port answers neither game requests nor health checks.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(new Uri(own, "/PhpServer/Velmora_Play/ConsultarUsuario.php?boolNewUser=true"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(new Uri(own, "/health/ready"))).StatusCode);
    }

    /// <summary>
    /// Refunds through the method in the admin commands, with the time taken from the server's test
    /// clock in Unix milliseconds. The message it returns is how the caller sees whether the refund
    /// was made.
    /// </summary>
    static async Task<string> AdminRefundAsync(TestServer server, long withdrawalId)
    {
        var result = await Admin.WithdrawalCommands.RefundAsync(server.Database, withdrawalId, "operator:test", server.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        return result.Message;
    }
}

/// <summary>A test that runs Debian's Prometheus: skipped where it is not installed, except under CI=true.</summary>
public sealed class PrometheusFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit runs the test when Skip is null and otherwise reports the text as the reason for
    /// skipping it.
    /// </summary>
    public PrometheusFactAttribute() => Skip = RealPrometheus.SkipReason;
}
