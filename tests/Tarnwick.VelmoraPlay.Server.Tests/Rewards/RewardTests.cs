/*
 * Checks the bonuses a player claims with caso 12: "dc" doubles the last game, "gc" pays the coin
 * bonus and "vapp" the vote gift. Each test creates new players, brings them to the point where a
 * bonus is or is not due, claims it and compares the whole reply, so the balance is checked along
 * with the payment. A claim that is not due is answered with 0 paid and an unchanged balance. What
 * is due depends on the games reported before the claim, so the order of games and claims matters.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Rewards;

/// <summary>caso 12 replies balance "[" paid; defaults: 100 coins at 1 litoshi, a vote gift of 300, a 15-minute double window.</summary>
public sealed class RewardTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The first game is worth 5 + 40 / 2 = 25 but is paid 20, as 10 s at 120 a minute allow no
    /// more. The second earns 3 + 10 / 2 = 8. The double repeats only that 8: 20 + 8 + 8 = 36.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task DoublePaysTheLastReportAgainOnce(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        await player.PlayAsync(coins: 5, seconds: 10, score: 40);
        await player.PlayAsync(coins: 3, seconds: 60, score: 10);

        Assert.Equal("36[8", await player.UpdateAsync(12, ("rw", "dc")));
        Assert.Equal("36[0", await player.UpdateAsync(12, ("rw", "dc")));
    }

    /// <summary>
    /// Claims once before any game and once 16 minutes after one, a minute past the window; the 8
    /// earned stay as they are.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task DoubleHasNothingToPayOutsideItsWindowOrWithoutAReport(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal("0[0", await player.UpdateAsync(12, ("rw", "dc")));

        await player.PlayAsync(coins: 3, seconds: 60, score: 10);
        server.Clock.Advance(TimeSpan.FromMinutes(16));

        Assert.Equal("8[0", await player.UpdateAsync(12, ("rw", "dc")));
    }

    /// <summary>
    /// Ten games of 8 make 80. The held report pays nothing, and the double must not fall back on
    /// the game before it.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task BonusesAfterAHeldReportPayNothing(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        // The held report is the 11th, at the coin offer's turn.
        for (var game = 0; game < 10; game++) await player.PlayAsync(coins: 3, seconds: 60, score: 10);
        await player.StartGameAsync();
        // Claims 500 s although the clock has not been advanced since the game started, which gets
        // the report held.
        await player.ReportAsync(coins: 3, seconds: "500");

        Assert.Equal("80[0", await player.UpdateAsync(12, ("rw", "dc")));
        Assert.Equal("80[0", await player.UpdateAsync(12, ("rw", "gc")));
    }

    /// <summary>Coin amounts (the coin bonus, the referral gift) are worth the game's rate a coin, rounded down.</summary>
    [Theory, Sqlite, Postgres]
    public async Task CoinAmountsAreWorthTheRateACoin(Backend backend)
    {
        // At 2.5 a coin, the 50 coins for entering a code are worth 125 and the 100 of the coin
        // bonus 250.
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string> { ["Earnings.LitoshisPerCoin"] = "2.5" });
        var owner = await server.NewGuestAsync();
        var player = await server.NewGuestAsync();
        Assert.Equal("successReferido", await player.UpdateAsync(5, ("cr", (await owner.ReadAsync(5)).Split('/')[0])));
        Assert.Equal(125, await player.BalanceAsync());
        for (var game = 0; game < 11; game++) await player.PlayAsync(coins: 1, seconds: 20, score: 0);

        // Each one-coin game is rounded down from 2.5 to 2 by itself, so eleven games pay 22 and
        // not 27; the balance is 125 + 22 + 250 = 397.
        Assert.Equal($"{125 + 11 * 2 + 250}[250", await player.UpdateAsync(12, ("rw", "gc")));
    }

    /// <summary>The app offers the coin bonus at the 11th ended game since it last did, whatever the game earned.</summary>
    [Theory, Sqlite, Postgres]
    public async Task CoinBonusPaysOnceAtEveryEleventhEndedGame(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal("0[0", await player.UpdateAsync(12, ("rw", "gc")));
        // These games earn nothing and still count. The refused claim after each one does not
        // restart the count, or the eleventh game would not bring the bonus.
        for (var game = 1; game < 11; game++)
        {
            await player.PlayAsync(coins: 0, seconds: 20, score: 0);
            Assert.Equal("0[0", await player.UpdateAsync(12, ("rw", "gc")));
        }
        await player.PlayAsync(coins: 0, seconds: 20, score: 0);

        Assert.Equal("100[100", await player.UpdateAsync(12, ("rw", "gc")));
        Assert.Equal("100[0", await player.UpdateAsync(12, ("rw", "gc")));

        // The count starts again from the paid bonus: ten more games are not enough, and the next
        // bonus comes with the 22nd game.
        for (var game = 1; game < 11; game++) await player.PlayAsync(coins: 0, seconds: 20, score: 0);
        Assert.Equal("100[0", await player.UpdateAsync(12, ("rw", "gc")));
        await player.PlayAsync(coins: 0, seconds: 20, score: 0);
        Assert.Equal("200[100", await player.UpdateAsync(12, ("rw", "gc")));
    }

    /// <summary>The end of a game offers one bonus: the double or, at the coin offer's turn, the coins.</summary>
    [Theory, Sqlite, Postgres]
    public async Task AGameHasEitherItsDoubleOrItsCoinBonus(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        for (var game = 1; game <= 11; game++) await player.PlayAsync(coins: 3, seconds: 60, score: 10);
        // A second player with the same eleven games, 88 in all, so that the two bonuses can be
        // claimed in opposite order. Whichever comes first is paid, 188 or 96, and shuts out the
        // other.
        var doubled = await server.NewGuestAsync();
        for (var game = 1; game <= 11; game++) await doubled.PlayAsync(coins: 3, seconds: 60, score: 10);

        Assert.Equal("188[100", await player.UpdateAsync(12, ("rw", "gc")));
        Assert.Equal("188[0", await player.UpdateAsync(12, ("rw", "dc")));
        Assert.Equal("96[8", await doubled.UpdateAsync(12, ("rw", "dc")));
        Assert.Equal("96[0", await doubled.UpdateAsync(12, ("rw", "gc")));
    }

    /// <summary>
    /// The app offers the gift once its device has ended 50 games; the server pays it only once it
    /// has itself counted 50 reported games of the account, held reports not among them.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task VoteGiftWaitsForTheServersOwnCountOfGamesThenPaysOnce(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        // caso 22 answers "SI" once the gift has been paid and "NO" until then, even after a claim
        // that paid nothing.
        Assert.Equal("NO", await player.ReadAsync(22));
        Assert.Equal("0[0", await player.UpdateAsync(12, ("rw", "vapp")));

        // With the held report below, the device has ended 50 games but the server has counted 49,
        // so the gift is still refused. One more proper game makes it due.
        await player.PlayGamesAsync(49);
        await player.StartGameAsync();
        await player.ReportAsync(coins: 0, seconds: "500", score: 0);
        Assert.Equal("0[0", await player.UpdateAsync(12, ("rw", "vapp")));
        Assert.Equal("NO", await player.ReadAsync(22));

        await player.PlayGamesAsync(1);
        Assert.Equal("300[300", await player.UpdateAsync(12, ("rw", "vapp")));
        Assert.Equal("300[0", await player.UpdateAsync(12, ("rw", "vapp")));
        Assert.Equal("SI", await player.ReadAsync(22));
    }

    /// <summary>
    /// caso 3 stores the setting and answers with the new value; caso 19 reads it back. The second
    /// player shows that one account's choice does not reach another's.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task EarnMoreIsKeptPerAccount(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        Assert.Equal("false", await player.ReadAsync(19));

        Assert.Equal("true", await player.UpdateAsync(3, ("earnMore", "true")));
        Assert.Equal("true", await player.ReadAsync(19));
        Assert.Equal("false", await other.ReadAsync(19));
        Assert.Equal("false", await player.UpdateAsync(3, ("earnMore", "false")));
        Assert.Equal("false", await player.ReadAsync(19));
    }
}
