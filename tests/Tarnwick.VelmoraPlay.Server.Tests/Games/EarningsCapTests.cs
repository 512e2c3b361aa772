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
                await farmer.ReportAsync(coins: coins, seconds: claimed, score: score, presses: presses);
                await farmer.UpdateAsync(12, ("rw", "dc"));
                await farmer.UpdateAsync(12, ("rw", "gc"));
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
}
