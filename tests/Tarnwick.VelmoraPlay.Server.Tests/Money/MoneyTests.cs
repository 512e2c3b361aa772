/*
 * Tests that the ledger and the balances stay equal under parallel play, repeated requests and
 * failed writes. Most tests take a shared server from the pool and keep apart by creating new
 * players; the random mix starts its own. Each acts through the game's requests or posts to the
 * ledger directly, then compares the balance with the expected sum and asks LedgerAudit for rows
 * or mismatches.
 */
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Money;

public sealed class MoneyTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, Sqlite, Postgres]
    public async Task LedgerSumEqualsBalanceAfterARandomMix(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var players = new List<Player>();
        // Every third player is registered, so the mix has four registered players and eight
        // guests.
        for (var i = 0; i < 12; i++) players.Add(i % 3 == 0 ? await server.NewRegisteredAsync() : await server.NewGuestAsync());
        var codes = new List<string>();
        // The part before the first slash of this reply is the player's referral code, which
        // others may enter during the mix.
        foreach (var player in players) codes.Add((await player.ReadAsync(5)).Split('/')[0]);

        await Task.WhenAll(players.Select((player, index) => Task.Run(async () =>
        {
            // A fixed seed per player repeats the same choices on each run; only the interleaving
            // between players varies.
            var random = new Random(1000 + index);
            for (var step = 0; step < 25; step++)
            {
                // Replies are not compared, since a repeated bonus or code may well be turned
                // down. What counts is that the ledger still adds up afterwards.
                switch (random.Next(8))
                {
                    case 0 or 1:
                        await player.StartGameAsync();
                        await player.ReportAsync(coins: random.Next(0, 40), seconds: random.Next(1, 30).ToString(), score: random.Next(0, 200));
                        break;
                    case 2: await player.UpdateAsync(12, ("rw", "dc")); break;
                    case 3: await player.UpdateAsync(12, ("rw", "gc")); break;
                    case 4: await player.UpdateAsync(12, ("rw", "vapp")); break;
                    case 5:
                        // May draw the player's own code or one already entered; the request still
                        // has to be answered with 200.
                        var code = codes[random.Next(codes.Count)];
                        await server.TextAsync(player.Url("ActualizarUsuario.php", 5, ("cr", code)));
                        break;
                    case 6: await player.UpdateAsync(3, ("earnMore", random.Next(2) == 0 ? "true" : "false")); break;
                    default: await player.ReportAsync(coins: 5, seconds: "5"); break;
                }
            }
        })));
        // Moves on 40 seconds, more than the 30 that each final report claims to have played.
        server.Clock.Advance(TimeSpan.FromSeconds(40));
        await Task.WhenAll(players.Select(p => p.ReportAsync(coins: 20, seconds: "30", score: 50)));

        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        var balances = await Task.WhenAll(players.Select(p => p.BalanceAsync()));
        Assert.All(balances, balance => Assert.True(balance >= 0));
        // Without this the test could pass with nothing paid at all, since empty ledgers match
        // zero balances.
        Assert.True(balances.Sum() > 0);
    }

    /// <summary>
    /// The two- to four-letter names are also sent as the rw value of the bonus request, so they
    /// cannot be renamed freely.
    /// </summary>
    public static IEnumerable<object?[]> OncePayments => [["report"], ["dc"], ["gc"], ["vapp"], ["referral code"]];

    [Theory, Sqlite(nameof(OncePayments)), Postgres(nameof(OncePayments))]
    public async Task FiftyParallelRequestsPayOnce(Backend backend, string what)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var owner = await server.NewGuestAsync();
        var code = (await owner.ReadAsync(5)).Split('/')[0];
        // The coin bonus is offered at the 11th ended game, the vote gift after the 50th.
        var games = what switch { "report" => 0, "gc" => 11, "vapp" => 50, _ => 1 };
        for (var game = 0; game < games; game++) await player.PlayAsync(coins: 3, seconds: 60, score: 10);
        if (what == "report")
        {
            // The game is started and the clock moved 60 seconds to fit the sg=60 in the report;
            // this comes before the balance is read, so only the fifty requests lie between the
            // two readings.
            await player.StartGameAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(60));
        }
        var before = await player.BalanceAsync();
        var url = what switch
        {
            "report" => player.Url("ActualizarUsuario.php", 1, ("minigame", "CubeJump"), ("cwon", "3"), ("sg", "60"), ("mg", "1"),
                ("pl", "1"), ("pr", "1"), ("scg", "10"), ("pp", "2")),
            "referral code" => player.Url("ActualizarUsuario.php", 5, ("cr", code)),
            _ => player.Url("ActualizarUsuario.php", 12, ("rw", what)),
        };

        // All fifty send the identical URL, like a client repeating one request, and compete for a
        // single payment.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => server.TextAsync(url)));

        // Each kind of success has its own reply shape: a paid report starts with "8[", while a
        // bonus ends with its amount, such as "[100" for gc.
        var (paid, expectedGain) = what switch
        {
            "report" => (replies.Count(r => r.StartsWith("8[")), 8L),
            "dc" => (replies.Count(r => r.EndsWith("[8")), 8L),
            "gc" => (replies.Count(r => r.EndsWith("[100")), 100L),
            "vapp" => (replies.Count(r => r.EndsWith("[300")), 300L),
            _ => (replies.Count(r => r == "successReferido"), 50L),
        };
        // Both checks are needed: this one catches a second reply that claims payment, the next a
        // second credit hidden behind an ordinary refusal.
        Assert.Equal(1, paid);
        Assert.Equal(before + expectedGain, await player.BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    [Theory, Sqlite, Postgres]
    public async Task TheLedgerRefusesChangesToItsRows(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        // Gives the ledger a row to attack: an update or delete that matched nothing might succeed
        // without proving anything.
        await player.PlayGamesAsync(50);
        await player.UpdateAsync(12, ("rw", "vapp"));

        // Any exception type will do, because each database reports the refusal with its own.
        await Assert.ThrowsAnyAsync<Exception>(() => server.Database.WriteAsync(s => s.ExecuteAsync("UPDATE ledger SET amount = amount + 1")));
        await Assert.ThrowsAnyAsync<Exception>(() => server.Database.WriteAsync(s => s.ExecuteAsync("DELETE FROM ledger")));
        // Exactly the vote gift, so the fifty games themselves added nothing to the balance.
        Assert.Equal(300, await player.BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    [Theory, Sqlite, Postgres]
    public async Task ADebitBeyondTheBalanceRollsBackItsWholeWrite(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.PlayGamesAsync(50);
        await player.UpdateAsync(12, ("rw", "vapp"));
        var id = await server.Database.ReadAsync(s => s.ScalarAsync<long>("SELECT id FROM accounts WHERE username = @u", new { u = player.Username }));

        await Assert.ThrowsAsync<InsufficientFundsException>(() => server.Database.WriteAsync(async session =>
        {
            // Fits on its own, 300 - 200 = 100; the second debit would leave -100 and throws, and
            // must take this one with it.
            await Ledger.PostAsync(session, id, -200, "test-debit", $"test-a:{id}", 0, countsAsProfit: false);
            return await Ledger.PostAsync(session, id, -200, "test-debit", $"test-b:{id}", 0, countsAsProfit: false);
        }));

        Assert.Equal(300, await player.BalanceAsync());
        // The balance alone could be right while the first entry stayed behind, so its row is
        // looked for by key prefix.
        Assert.Equal(0, await LedgerAudit.RowsAsync(server.Database, "test-a:"));
    }

    [Theory, Sqlite, Postgres]
    public async Task AFailingWriteRollsBackOnlyItselfAmongConcurrentOnes(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var id = await server.Database.ReadAsync(s => s.ScalarAsync<long>("SELECT id FROM accounts WHERE username = @u", new { u = player.Username }));

        // ToList starts all sixty at once; a lazy sequence would launch them only as it was
        // enumerated.
        var writes = Enumerable.Range(0, 60).Select(i => Task.Run(() => server.Database.WriteAsync(async session =>
        {
            await Ledger.PostAsync(session, id, 1, "test-credit", $"test-mix:{id}:{i}", 0, countsAsProfit: false);
            // Thrown after the credit is posted, so each odd write has something to undo.
            if (i % 2 == 1) throw new InvalidOperationException("refused");
            return i;
        }))).ToList();
        // Only the deliberate exception becomes false; any other failure still fails the test.
        var outcomes = await Task.WhenAll(writes.Select(async w => { try { await w; return true; } catch (InvalidOperationException) { return false; } }));

        // SQLite writes can be committed in groups, and undoing one inside a group is the case at
        // stake. If none were grouped, the counts below would prove little.
        if (server.Database is SqliteDatabase sqlite) Assert.True(sqlite.LargestWriteGroup > 1, "no writes were committed together");
        // Of 0 to 59 the thirty even ones succeed with 1 litoshi each, so successes, balance and
        // ledger rows must all be 30.
        Assert.Equal(30, outcomes.Count(ok => ok));
        Assert.Equal(30, await player.BalanceAsync());
        Assert.Equal(30, await LedgerAudit.RowsAsync(server.Database, $"test-mix:{id}:"));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }
}
