/*
 * Plays a few games as a new guest and checks the two summaries built from them: best scores (caso
 * 18) and overall statistics (caso 10). Both are compared as whole replies, so field order matters
 * as much as the values.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Games;

public sealed class GameStatisticsTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, Sqlite, Postgres]
    public async Task BestScoresComeInGameIndexOrder(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal("0[0[0[0[0[0", await player.ReadAsync(18));

        // The better score comes first here and last for SpaceShip, so neither keeping the latest
        // nor keeping the first score would pass.
        await player.PlayAsync("BreakSticks", score: 40);
        await player.PlayAsync("BreakSticks", score: 20);
        await player.PlayAsync("FlappyCube", score: 7);
        await player.PlayAsync("SpaceShip", score: 3);
        await player.PlayAsync("SpaceShip", score: 9);

        Assert.Equal("9[0[0[0[40[7", await player.ReadAsync(18));
    }

    [Theory, Sqlite, Postgres]
    public async Task StatisticsGiveStartDateProfitSecondsAndGames(Backend backend)
    {
        var server = await pool.Get(backend);
        var start = server.Clock.GetUtcNow();
        var player = await server.NewGuestAsync();
        // Earnings are taken from the replies, so the expected profit does not depend on the pay
        // rates.
        var first = long.Parse((await player.PlayAsync(coins: 2, seconds: 40, score: 4)).Split('[')[0]);
        var second = long.Parse((await player.PlayAsync(coins: 1, seconds: 25, score: 2)).Split('[')[0]);

        var fields = (await player.ReadAsync(10)).Split('¿');

        Assert.Equal([start.ToString("yyyy-MM-dd"), (first + second).ToString(), "65", "2"], fields);
    }
}
