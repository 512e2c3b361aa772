/*
 * Checks what the server pays for the report that ends a game, and which reports it turns down. A
 * test makes a new guest on a pooled server, so balance and coin total begin at zero, then starts
 * a game, moves the server's clock and reports, in that order, because pay depends on an open game
 * and on the time passed since its start. Replies read as paid[balance[coin total. The tests go
 * from amounts, through one payment per start even under parallel calls, to plausibility limits
 * and the parsing of seconds, and query the games table where a reply can't show the outcome.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Games;

/// <summary>Defaults: 1 litoshi per coin, 0.5 per point, at most 120 per minute played, earn-more +20%.</summary>
public sealed class GameReportTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Fractions are dropped after earn-more is applied: 3 coins and 10 points make 8, times 1.2 is
    /// 9.6, paid as 9. The cap grows by the same 20 %: 5 coins and 40 points in 10 s are worth 25
    /// but get 20 (120 * 10 / 60), or 24 with earn-more.
    /// </summary>
    public static IEnumerable<object?[]> Earnings =>
    [
        // coins, seconds, score, earn-more, earned
        [3L, 60, 10L, false, 8L],
        [5L, 10, 40L, false, 20L],
        [0L, 30, 0L, false, 0L],
        [3L, 60, 10L, true, 9L],
        [5L, 10, 40L, true, 24L],
        [1L, 1, 1L, false, 1L],
        // at the cap, raised by earn-more
        [200L, 60, 0L, true, 144L],
    ];

    [Theory, Sqlite(nameof(Earnings)), Postgres(nameof(Earnings))]
    public async Task ReportPaysCoinsAndScoreCappedByTimePlayed(Backend backend, long coins, int seconds, long score, bool earnMore, long earned)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        if (earnMore) Assert.Equal("true", await player.UpdateAsync(3, ("earnMore", "true")));

        var reply = await player.PlayAsync(coins: coins, seconds: seconds, score: score);

        // Paid and balance agree only because this is the guest's first game. The coin field is
        // the raw count, touched neither by the cap nor by earn-more: 200 coins stay 200 while 144
        // is paid.
        Assert.Equal($"{earned}[{earned}[{coins}", reply);
        Assert.Equal(earned, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task CoinFieldIsTheAccountsCoinTotal(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.PlayAsync(coins: 4);

        var reply = (await player.PlayAsync(coins: 2)).Split('[');

        Assert.Equal("6", reply[2]);
        // The balance is compared with a fresh read, not a fixed number, since the score and
        // seconds PlayAsync uses here are its own defaults.
        Assert.Equal(await player.BalanceAsync(), long.Parse(reply[1]));
    }

    [Theory, Sqlite, Postgres]
    public async Task AReportCountsOncePerGameStart(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        // With no game started there is nothing to pay, so even a new guest's report gets zeros.
        Assert.Equal("0[0[0", await player.ReportAsync());

        var first = await player.PlayAsync(coins: 3, seconds: 60, score: 10);
        var again = await player.ReportAsync(coins: 3, seconds: "60", score: 10);

        Assert.Equal("8[8[3", first);
        // The repeat pays 0, yet still returns the standing balance and coin total, neither of
        // them raised a second time.
        Assert.Equal("0[8[3", again);
        Assert.Equal(8, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task AReportMustNameTheStartedGame(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.StartGameAsync("SpaceShip");
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        // A report under the wrong name must not use up the open game, or the correct one that
        // follows would find nothing to pay.
        Assert.Equal("0[0[0", await player.ReportAsync("CubeJump", coins: 3, seconds: "60"));
        Assert.StartsWith("8[", await player.ReportAsync("SpaceShip", coins: 3, seconds: "60"));
    }

    [Theory, Sqlite, Postgres]
    public async Task ANewStartReplacesAnUnreportedOne(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.StartGameAsync("SpaceShip");
        await player.StartGameAsync("CubeJump");
        // Starting the same game again replaces the open one too. If both CubeJump starts stayed
        // open, the last report below would be paid as well.
        await player.StartGameAsync("CubeJump");
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        Assert.Equal("0[0[0", await player.ReportAsync("SpaceShip", coins: 3, seconds: "60"));
        Assert.StartsWith("8[", await player.ReportAsync("CubeJump", coins: 3, seconds: "60"));
        Assert.StartsWith("0[", await player.ReportAsync("CubeJump", coins: 3, seconds: "60"));
    }

    [Theory, Sqlite, Postgres]
    public async Task ParallelStartsLeaveOneGameToReport(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => Task.Run(() => player.StartGameAsync())));
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        // The reports race as well as the starts, so this fails both if several games stay open
        // and if one game can be paid twice.
        var replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => player.ReportAsync(coins: 3, seconds: "60", score: 10)));

        // Which reply wins is not fixed, so the test counts the paid ones: 3 coins and 10 points
        // make 8.
        Assert.Equal(1, replies.Count(r => r.StartsWith("8[")));
        Assert.Equal(8, await player.BalanceAsync());
        var open = await server.Database.ReadAsync(session => session.ScalarAsync<long>(
            "SELECT COUNT(*) FROM games g JOIN accounts a ON a.id = g.account_id WHERE a.username = @name AND g.state = 0",
            new { name = player.Username }));
        // State 0 marks an open game. None may remain, neither the reported one nor those replaced
        // by later starts.
        Assert.Equal(0, open);
    }

    /// <summary>Twenty starts of each of six accounts at once, interleaved: each account is left one open game, which alone pays.</summary>
    [Theory, Sqlite, Postgres]
    public async Task ManyParallelStartsLeaveExactlyOneOpenGamePerAccount(Backend backend)
    {
        var server = await pool.Get(backend);
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.NewGuestAsync()));

        // Repeating the whole player list 20 times gives 120 starts in the order 1 to 6, 1 to 6
        // and so on, so starts of different accounts overlap as well as those of one account.
        var starts = Enumerable.Range(0, 20).SelectMany(_ => players).Select(p => Task.Run(() => p.StartGameAsync()));
        Assert.All(await Task.WhenAll(starts), reply => Assert.Equal("partidaIniciada", reply));

        // The state test belongs in the join, not in WHERE: an account with no open game then
        // still returns a row with count 0, instead of vanishing from the result.
        var open = await server.Database.ReadAsync(session => session.QueryAsync<OpenGames>($"""
            SELECT a.username AS name, COUNT(g.id) AS games FROM accounts a LEFT JOIN games g ON g.account_id = a.id AND g.state = 0
            WHERE a.username IN ({string.Join(", ", players.Select(p => $"'{p.Username}'"))})
            GROUP BY a.username
            """));
        // The query promises no row order, so both sides are sorted before they are compared.
        Assert.Equal(players.Select(p => (p.Username, 1L)).Order(), open.Select(o => (o.Name, o.Games)).Order());
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        var reports = await Task.WhenAll(players.Select(p => p.ReportAsync(coins: 3, seconds: "60", score: 10)));
        Assert.All(reports, reply => Assert.StartsWith("8[", reply));
    }

    sealed class OpenGames
    {
        public string Name { get; set; } = "";
        public long Games { get; set; }
    }

    /// <summary>
    /// Each row breaks one rule and keeps within the others, so the stored reason shows which check
    /// caught it. In the last row 5 left presses exceed a total of 2, though both numbers are low
    /// for 10 s.
    /// </summary>
    public static IEnumerable<object?[]> Implausible =>
    [
        // what, seconds since start, reported seconds, coins, score, left, right, presses, reason
        ["more time than has passed", 10, "100", 3L, 10L, 1L, 1L, 2L, "time"],
        ["too many coins", 10, "10", 60L, 10L, 1L, 1L, 2L, "coins"],
        ["too high a score", 10, "10", 3L, 1000L, 1L, 1L, 2L, "score"],
        ["too many presses", 10, "10", 3L, 10L, 200L, 200L, 400L, "presses"],
        ["more left presses than presses", 10, "10", 3L, 10L, 5L, 0L, 2L, "presses"],
    ];

    public static IEnumerable<object?[]> AtTheLimits =>
    [
        // coins, score, presses and left presses of a 10 s game, each at most what a person makes in
        // it (5 coins, 25 points and 15 presses a second), and all presses on one side
        [50L, 0L, 12L, 6L],
        [0L, 250L, 12L, 6L],
        [10L, 0L, 150L, 75L],
        [10L, 0L, 12L, 12L],
        [10L, 0L, 12L, 0L],
    ];

    [Theory, Sqlite(nameof(AtTheLimits)), Postgres(nameof(AtTheLimits))]
    public async Task AReportAtTheLimitsIsPaid(Backend backend, long coins, long score, long presses, long left)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.StartGameAsync("BallJump");
        server.Clock.Advance(TimeSpan.FromSeconds(10));

        // The fields are sent directly so that left and right presses can be set apart. Right is
        // the total minus left, which keeps the sum consistent: 12 presses with 12 left send 0
        // right.
        var reply = await player.UpdateAsync(1, ("minigame", "BallJump"), ("cwon", coins.ToString()), ("sg", "10"), ("mg", "0"),
            ("pl", left.ToString()), ("pr", (presses - left).ToString()), ("scg", score.ToString()), ("pp", presses.ToString()));

        // A plausible report is still capped: 10 s allow 20, so 50 coins or 250 points (worth 125)
        // pay 20, while the rows with 10 coins pay 10. The coin field keeps all 50.
        var earned = Math.Min(20, coins + score / 2);
        Assert.Equal($"{earned}[{earned}[{coins}", reply);
    }

    [Theory, Sqlite(nameof(Implausible)), Postgres(nameof(Implausible))]
    public async Task ImplausibleReportPaysNothingAndIsHeld(Backend backend, string what, int elapsed, string seconds,
        long coins, long score, long left, long right, long presses, string reason)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.StartGameAsync("BallJump");
        server.Clock.Advance(TimeSpan.FromSeconds(elapsed));

        var reply = await player.UpdateAsync(1, ("minigame", "BallJump"), ("cwon", coins.ToString()), ("sg", seconds), ("mg", "0"),
            ("pl", left.ToString()), ("pr", right.ToString()), ("scg", score.ToString()), ("pp", presses.ToString()));

        // The row's description serves only as the failure message, naming the case that was paid.
        Assert.True(reply == "0[0[0", what);
        Assert.Equal("0[0[0[0[0[0", await player.ReadAsync(18));
        // The first field is the number of games played, so a held game does not count as one.
        Assert.Equal("0", (await player.ReadAsync(2)).Split('/')[0]);
        var held = await server.Database.ReadAsync(session => session.ScalarAsync<string>(
            "SELECT held_reason FROM games g JOIN accounts a ON a.id = g.account_id WHERE a.username = @name AND g.held = 1",
            new { name = player.Username }));
        Assert.Equal(reason, held);
    }

    [Theory, Sqlite, Postgres]
    public async Task SecondsWithADecimalCommaAreRead(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.StartGameAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(31));

        // Were the comma dropped, 305 seconds would be far more than the 31 that passed and the
        // report would pay nothing.
        Assert.Equal("1[1[1", await player.ReportAsync(coins: 1, seconds: "30,5", score: 0, presses: 4));
        // The stored time comes back in whole seconds, 30 for the 30.5 reported.
        Assert.Equal("30", (await player.ReadAsync(10)).Split('¿')[2]);
    }
}
