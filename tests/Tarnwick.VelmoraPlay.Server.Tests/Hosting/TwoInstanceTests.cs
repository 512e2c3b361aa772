/*
 * Starts two servers over one database, sends the same accounts' requests to both, and compares
 * what each side then reports. A test starts `first`, starts `second` beside it, creates players
 * through either one, and uses `On` to choose which instance gets a request. The parallel tests
 * split their requests between the instances, wait for them all with `Task.WhenAll`, and only then
 * check replies and balances or audit the ledger. Balances are often read through `second`, so a
 * result reached on one instance must also be visible on the other.
 */
using System.Net;
using Npgsql;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>
/// Two server instances on one PostgreSQL database, as behind a balancer: money stays exact when
/// both take the same account's requests at once, limits are shared, a password changed on one
/// is refused on the other at once, and a database short of connection slots slows them, never fails them.
/// The password row runs on one SQLite file too: the other instance's kept verdict must not outlive
/// the stored hash whatever the store.
/// </summary>
public sealed class TwoInstanceTests
{
    /// <summary>
    /// The record copy changes nothing but the server, so name, password, e-mail and sending
    /// address stay the same and both instances see the same account.
    /// </summary>
    static Player On(TestServer server, Player player) => player with { Server = server };

    /// <summary>
    /// `GetData` puts the backend in front of each row, so the first one reaches the test as
    /// (Postgres, "vapp", 300). The amounts are long literals to match the parameter's type.
    /// </summary>
    public static IEnumerable<object?[]> OncePayments => [["vapp", 300L], ["referral code", 50L]];

    /// <summary>
    /// Sends fifty copies of one request that may pay once. Exactly one reply may report the
    /// payment, the balance must equal a single payment, and the ledger must agree, because a
    /// double success reply and a double credit are separate ways to go wrong.
    /// </summary>
    [Theory, Postgres(nameof(OncePayments))]
    public async Task ParallelRequestsOverBothInstancesPayOnce(Backend backend, string what, long amount)
    {
        Assert.Equal(Backend.Postgres, backend);
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await TestServer.StartBesideAsync(first);
        var player = await first.NewGuestAsync();
        // These games earn nothing, so the final balance can be compared with the payment alone.
        if (what == "vapp") await player.PlayGamesAsync(50);
        // The referral code belongs to a different new guest and is the part of the reply before
        // the first "/".
        var code = (await (await first.NewGuestAsync()).ReadAsync(5)).Split('/')[0];
        string Url(Player p) => what == "vapp" ? p.Url("ActualizarUsuario.php", 12, ("rw", "vapp")) : p.Url("ActualizarUsuario.php", 5, ("cr", code));

        // Even indexes go to `first` and odd ones to `second`, 25 each, and no request waits for
        // an earlier one's reply.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            i % 2 == 0 ? first.TextAsync(Url(player)) : second.TextAsync(Url(On(second, player)))));

        Assert.Equal(1, replies.Count(r => what == "vapp" ? r.EndsWith($"[{amount}") : r == "successReferido"));
        Assert.Equal(amount, await On(second, player).BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(first.Database));
    }

    [Theory, Postgres]
    public async Task ARandomMixOverBothInstancesKeepsTheBooks(Backend backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await TestServer.StartBesideAsync(first);
        var players = new List<Player>();
        // Indexes 0, 3 and 6 become registered accounts made on `first`; the other five are guests
        // made on `second`. Both kinds are then used on both instances.
        for (var i = 0; i < 8; i++) players.Add(i % 3 == 0 ? await first.NewRegisteredAsync() : await second.NewGuestAsync());
        var codes = new List<string>();
        foreach (var player in players) codes.Add((await player.ReadAsync(5)).Split('/')[0]);

        // Each player takes its 20 steps in order while the eight players run in parallel, so
        // accounts collide mainly through each other's referral codes.
        await Task.WhenAll(players.Select((player, index) => Task.Run(async () =>
        {
            // A seed per player (2000 to 2007) repeats the same choices on every run, though not
            // the same interleaving. `Random` is not thread-safe when seeded, so the tasks can't
            // share one.
            var random = new Random(2000 + index);
            for (var step = 0; step < 20; step++)
            {
                var here = On(random.Next(2) == 0 ? first : second, player);
                switch (random.Next(6))
                {
                    case 0 or 1:
                        await here.StartGameAsync();
                        // The instance is drawn again, so a game started on one is often reported
                        // to the other. Replies are not checked: a refused step is acceptable as
                        // long as the books still balance.
                        await On(random.Next(2) == 0 ? first : second, player).ReportAsync(coins: random.Next(0, 40), seconds: random.Next(1, 30).ToString());
                        break;
                    case 2: await here.UpdateAsync(12, ("rw", "dc")); break;
                    case 3: await here.UpdateAsync(12, ("rw", "vapp")); break;
                    case 4: await here.Server.TextAsync(here.Url("ActualizarUsuario.php", 5, ("cr", codes[random.Next(codes.Count)]))); break;
                    default: await here.UpdateAsync(3, ("earnMore", random.Next(2) == 0 ? "true" : "false")); break;
                }
            }
        })));

        Assert.Empty(await LedgerAudit.MismatchesAsync(first.Database));
        var balances = await Task.WhenAll(players.Select(p => p.BalanceAsync()));
        Assert.All(balances, balance => Assert.True(balance >= 0));
        // `Task.WhenAll` returns results in the order of its tasks, so the two arrays compare
        // player by player.
        Assert.Equal(balances, await Task.WhenAll(players.Select(p => On(second, p).BalanceAsync())));
    }

    [Theory, Postgres]
    public async Task ConfirmationsOverBothInstancesMakeOneWithdrawal(Backend backend)
    {
        await using var node = new RpcStandIn();
        // Twenty uses of one code stay far below both values, so these limits can't be what holds
        // the withdrawals down to one.
        var settings = new Dictionary<string, string> { ["Codes.MaxTriesPerCode"] = "1000", ["Codes.MaxFailuresPerAccount"] = "100000" };
        await using var first = await WalletServer.StartAsync(backend, settings, node);
        await using var second = await WalletServer.StartBesideAsync(first, settings, node);
        var owner = await first.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await owner.AskAsync(LitecoinTestAddresses.MainKey()));
        var code = first.LatestCode(owner);

        var confirmations = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? owner : On(second, owner)).ConfirmAsync(code)));

        Assert.Equal(1, confirmations.Count(c => c == "retiroAutomatico"));
        var withdrawal = Assert.Single(await first.WithdrawalsAsync(owner));
        Assert.Equal(5000, withdrawal.Amount);
        // Both instances pay through the same node, so a second payment would show here whichever
        // of them sent it.
        Assert.Single(node.Payments);
        Assert.Equal(0, await On(second, owner).BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(first.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(first.Database);
    }

    [Theory, Postgres]
    public async Task AttemptLimitsAreSharedByBothInstances(Backend backend)
    {
        var limits = new Dictionary<string, string>
        {
            ["RateLimit.PasswordCheck.PerAccount"] = "4",
            ["RateLimit.MailSend.PerAddress"] = "3",
        };
        await using var first = await TestServer.StartAsync(backend, limits);
        await using var second = await TestServer.StartBesideAsync(first, limits);
        var player = await first.NewRegisteredAsync("right password");

        // Two wrong guesses per instance make four together, which uses up the account's limit.
        // Counted separately, neither instance would have reached it, and the next guess would
        // still get 401 instead of 429.
        for (var i = 0; i < 4; i++)
        {
            var server = i % 2 == 0 ? first : second;
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync((On(server, player) with { Password = $"guess{i}" }).Url("ConsultasUsuarios.php", 1))).Status);
        }
        foreach (var server in new[] { first, second })
            Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync((On(server, player) with { Password = "guess9" }).Url("ConsultasUsuarios.php", 1))).Status);

        // Every request names a different e-mail, so the limit met here can't be one kept per
        // mailbox. `first` takes two and `second` one, and both must then refuse the fourth.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await (i % 2 == 0 ? first : second).GetAsync($"EnviarEmailOlvidePassword.php?e=n{i}%40example.com")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await second.GetAsync("EnviarEmailOlvidePassword.php?e=n9%40example.com")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await first.GetAsync("EnviarEmailOlvidePassword.php?e=n9%40example.com")).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task APasswordChangedOnOneInstanceIsRefusedOnTheOtherAtOnce(Backend backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await TestServer.StartBesideAsync(first);
        var player = await first.NewRegisteredAsync("old password");
        // The second instance has checked the old password and keeps its verdict.
        Assert.Equal("0", await On(second, player).ReadAsync(1));

        // `player` is immutable and keeps the old password after this call, which is why the next
        // request through `second` still sends it.
        Assert.Equal("passwordActualizada", await player.UpdateAsync(7, ("np", "new password")));

        var old = await second.GetAsync(On(second, player).Url("ConsultasUsuarios.php", 1));
        Assert.Equal((HttpStatusCode.Unauthorized, "errorAutenticacion"), (old.Status, old.Text));
        Assert.Equal("0", await On(second, player with { Password = "new password" }).ReadAsync(1));
    }

    [Theory, Postgres]
    public async Task InstancesShortOfConnectionSlotsWaitInsteadOfFailing(Backend backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await TestServer.StartBesideAsync(first);
        var players = new List<Player>();
        for (var i = 0; i < 6; i++) players.Add(await first.NewGuestAsync());
        // Each instance may open 4 connections; the database now takes 5 in all.
        var name = new NpgsqlConnectionStringBuilder(first.DatabaseSetting).Database;
        // The block closes the admin connection before the load starts. The database name is an
        // identifier, which SQL can't take as a parameter, so it is written into the command text.
        await using (var admin = new NpgsqlConnection(PostgresTestDatabase.AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var limit = new NpgsqlCommand($"ALTER DATABASE {name} CONNECTION LIMIT 5", admin);
            await limit.ExecuteNonQueryAsync();
        }
        // PostgreSQL checks the limit only when a connection opens. Without this, pooled
        // connections from before the change would stay in use, and the instances might never run
        // short.
        NpgsqlConnection.ClearAllPools();

        // Six players and two servers tie each player to one instance: index 0, 2 and 4 to
        // `first`, the rest to `second`. Players 0 and 3 send the 40 updates, the others the 80
        // reads.
        var answers = await Task.WhenAll(Enumerable.Range(0, 120).Select(i =>
        {
            var server = i % 2 == 0 ? first : second;
            var player = On(server, players[i % players.Count]);
            return server.GetAsync(i % 3 == 0 ? player.Url("ActualizarUsuario.php", 3, ("earnMore", "true")) : player.Url("ConsultasUsuarios.php", 1));
        }));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
    }
}
