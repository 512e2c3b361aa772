using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Games;

/// <summary>
/// Defaults: at most 120 litoshis a minute, 10 s of clock slack, a coin bonus of 100 that the app
/// offers at most every 11th ended game, 1 litoshi a coin and 0.5 a point.
/// </summary>
public sealed class EarningsCapTests(ServerPool pool) : IClassFixture<ServerPool>
{
    const long CapPerMinute = 120;
    const long SlackShare = 20;

    public static IEnumerable<object?[]> Claims =>
    [
        // seconds each report claims (the whole clock slack, or the time that passed), and the most a person makes in them
        ["10", 50L, 250L, 150L],
        ["0.5", 5L, 25L, 15L],
    ];

    /// <summary>A client that never plays: start, a report at once, then both bonuses, every half second.</summary>
    [Theory, Sqlite(nameof(Claims)), Postgres(nameof(Claims))]
    public async Task AFarmingLoopEarnsNoMoreThanTheCapForTheTimeThatPassed(Backend backend, string claimed, long coins, long score, long presses)
    {
        var server = await pool.Get(backend);
        var farmer = await server.NewGuestAsync();
        var perMinute = new List<long>();
        for (var minute = 0; minute < 3; minute++)
        {
            var before = await farmer.BalanceAsync();
            for (var step = 0; step < 120; step++)
            {
                await farmer.StartGameAsync();
                // What each reply says was paid is never below nothing, however far past the cap.
                Assert.InRange(long.Parse((await farmer.ReportAsync(coins: coins, seconds: claimed, score: score, presses: presses)).Split('[')[0]), 0, coins + score);
                Assert.InRange(long.Parse((await farmer.UpdateAsync(12, ("rw", "dc"))).Split('[')[1]), 0, coins + score);
                Assert.InRange(long.Parse((await farmer.UpdateAsync(12, ("rw", "gc"))).Split('[')[1]), 0, 100);
                server.Clock.Advance(TimeSpan.FromMilliseconds(500));
            }
            perMinute.Add(await farmer.BalanceAsync() - before);
        }

        // The slack covers clock drift once, not once a game.
        Assert.All(perMinute, earned => Assert.InRange(earned, 0, CapPerMinute + SlackShare));
        Assert.InRange(perMinute.Sum(), 0, 3 * CapPerMinute + SlackShare);
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        var held = await server.Database.ReadAsync(session => session.ScalarAsync<long>("""
            SELECT COUNT(*) FROM games g JOIN accounts a ON a.id = g.account_id
            WHERE a.username = @name AND (g.held = 1 OR g.withheld > 0 OR g.bonus_withheld > 0)
            """, new { name = farmer.Username }));
        Assert.True(held > 0, "nothing over the cap was held for review");
        Assert.Contains(server.Logs.Lines, line => line.Contains("held", StringComparison.Ordinal));
    }

    public static IEnumerable<object?[]> HonestRuns =>
    [
        // coins and score of each game, seconds played, seconds reported, seconds between games (advert, reload)
        [3L, 10L, 30, "29.5", 30],
        [3L, 10L, 30, "30.2", 0],
        [0L, 0L, 20, "19.8", 2],
    ];

    /// <summary>Eleven honest games, each doubled while it earned something, and the coin offer at the 11th.</summary>
    [Theory, Sqlite(nameof(HonestRuns)), Postgres(nameof(HonestRuns))]
    public async Task HonestPlayIsPaidInFull(Backend backend, long coins, long score, int seconds, string reported, int pause)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var perGame = coins + score / 2;
        for (var game = 1; game <= 11; game++)
        {
            await player.StartGameAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(seconds));
            Assert.StartsWith($"{perGame}[", await player.ReportAsync(coins: coins, seconds: reported, score: score, presses: 12));
            server.Clock.Advance(TimeSpan.FromSeconds(pause));
            if (game < 11)
            {
                Assert.EndsWith($"[{perGame}", await player.UpdateAsync(12, ("rw", "dc")));
                Assert.EndsWith("[0", await player.UpdateAsync(12, ("rw", "gc")));
            }
        }

        Assert.EndsWith("[100", await player.UpdateAsync(12, ("rw", "gc")));
        Assert.Equal(11 * perGame + 10 * perGame + 100, await player.BalanceAsync());
    }

    public static IEnumerable<object?[]> UnevenCaps =>
    [
        // the cap a minute (a litoshi takes a fraction of a millisecond more than a whole number), the seconds of each game in turn,
        // whether its end is claimed, whether earn-more (20 %) raises the cap
        [7L, new[] { 13, 47, 8, 29 }, true, false],
        [7L, new[] { 9 }, false, false],
        [13L, new[] { 21, 5, 34, 2 }, true, false],
        [7L, new[] { 13, 47, 8, 29 }, true, true],
    ];

    /// <summary>
    /// Two hours of games reported as played, each with its double (the coin bonus at every 11th
    /// instead) when its end is claimed: at no step has the account been paid more than the cap
    /// for the time since its first game and the clock slack once, and it is paid what it asked
    /// up to the cap for that time.
    /// </summary>
    [Theory, Sqlite(nameof(UnevenCaps)), Postgres(nameof(UnevenCaps))]
    public async Task ACapThatDoesNotDivideAMinuteIsNeverPassedOverALongRun(Backend backend, long baseCap, int[] lengths, bool claimed, bool earnMore)
    {
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string> { ["Earnings.MaxLitoshisPerMinute"] = baseCap.ToString() });
        var player = await server.NewGuestAsync();
        if (earnMore) await player.UpdateAsync(3, ("earnMore", "true"));
        var cap = earnMore ? baseCap * 1.2m : baseCap;
        var (elapsedMs, paid, asked) = (0L, 0L, 0L);
        void Paid(string field)
        {
            paid += long.Parse(field);
            Assert.True(paid * 60_000 <= cap * (elapsedMs + 10_000), $"{paid} paid after {elapsedMs} ms at {cap} a minute");
        }

        for (var game = 1; elapsedMs < 2 * 3_600_000; game++)
        {
            var seconds = lengths[(game - 1) % lengths.Length];
            Assert.Equal("partidaIniciada", await player.StartGameAsync());
            server.Clock.Advance(TimeSpan.FromSeconds(seconds));
            elapsedMs += seconds * 1000L;
            var worth = (long)(cap * seconds / 60);
            Paid((await player.ReportAsync(coins: 5L * seconds, seconds: seconds.ToString(), score: 0, presses: 12)).Split('[')[0]);
            asked += worth;
            if (!claimed) continue;
            var coinTurn = game % 11 == 0;
            Paid((await player.UpdateAsync(12, ("rw", coinTurn ? "gc" : "dc"))).Split('[')[1]);
            asked += coinTurn ? 100 : worth;
        }

        Assert.InRange(paid, Math.Min(asked, (long)(cap * elapsedMs / 60_000) - 1), (long)(cap * (elapsedMs + 10_000) / 60_000));
        Assert.Equal(paid, await player.BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    public static IEnumerable<object?[]> CoinBonusAfterTheCap =>
    [
        // coins of each 60 s game (120 reaches the cap), seconds between games, what the coin bonus of 100 is paid
        [120L, 0, 20L],
        [120L, 2, 60L],
        [300L, 5, 100L],
        [60L, 0, 100L],
    ];

    /// <summary>
    /// Eleven games with no double claimed, then the coin bonus: it may take the time of the whole
    /// run that the games left free (the pauses between them, play below the cap) and the clock
    /// slack, never time the games were already paid for.
    /// </summary>
    [Theory, Sqlite(nameof(CoinBonusAfterTheCap)), Postgres(nameof(CoinBonusAfterTheCap))]
    public async Task ACoinBonusAfterTheCapIsUsedUpGetsOnlyTheTimeLeftFree(Backend backend, long coins, int pause, long bonus)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        for (var game = 1; game <= 11; game++)
        {
            if (game > 1) server.Clock.Advance(TimeSpan.FromSeconds(pause));
            Assert.StartsWith($"{Math.Min(coins, CapPerMinute)}[", await player.PlayAsync(coins: coins, seconds: 60, score: 0));
        }
        var played = 11 * Math.Min(coins, CapPerMinute);

        Assert.Equal($"{played + bonus}[{bonus}", await player.UpdateAsync(12, ("rw", "gc")));
        var withheld = await server.Database.ReadAsync(session => session.ScalarAsync<long>("""
            SELECT g.bonus_withheld FROM games g JOIN accounts a ON a.id = g.account_id
            WHERE a.username = @name AND g.bonus = 'gc'
            """, new { name = player.Username }));
        Assert.Equal(100 - bonus, withheld);
        var coinGame = await server.Database.ReadAsync(session => session.ScalarAsync<long>("""
            SELECT g.id FROM games g JOIN accounts a ON a.id = g.account_id WHERE a.username = @name AND g.bonus = 'gc'
            """, new { name = player.Username }));
        var logged = server.Logs.Lines.Where(line => line.Contains($" held from game {coinGame} ", StringComparison.Ordinal)).ToList();
        if (bonus == 100) Assert.Empty(logged);
        else Assert.Contains($"{100 - bonus} litoshis of bonus gc over the earnings cap held from game {coinGame} ", Assert.Single(logged));
        // The bonus took only the time of what it paid: the next game is paid in full.
        Assert.StartsWith($"{Math.Min(coins, CapPerMinute)}[", await player.PlayAsync(coins: coins, seconds: 60, score: 0));
    }

    /// <summary>
    /// A week of play paid as it comes, a second at a time: each payment's time at the cap is rounded
    /// up to the millisecond, so the fractions never add up to a litoshi past the cap.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(144)]
    public void RoundingNeverAddsUpToALitoshiPastTheCap(long cap)
    {
        var clock = new EarningsClock();
        const long from = 1_000_000;
        var paid = 0L;
        for (var now = from + 1000; now <= from + 7 * 86_400_000L; now += 1000) paid += clock.Take(1_000, from, now, cap);

        var capForTheWeek = cap * 7 * 24 * 60;
        Assert.InRange(paid, capForTheWeek * 999 / 1000, capForTheWeek);
    }
}
