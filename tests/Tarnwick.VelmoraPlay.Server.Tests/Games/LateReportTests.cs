using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Games;

/// <summary>
/// Reports and bonuses the app kept because no reply came, sent again later: named by the game's
/// token, each is paid once, for its own game, within the late window and under the usual caps.
/// Defaults: 3 coins and 10 points earn 8 litoshis; the clock slack is 10 s.
/// </summary>
public sealed class LateReportTests(ServerPool pool) : IClassFixture<ServerPool>
{
    const string First = "first-game-token-0001", Second = "second-game-token-0002";

    [Theory, Sqlite, Postgres]
    public async Task AReportKeptThroughAnOutageIsPaidOnceByTheServerThatCameBack(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var stopped = await TestServer.StartBesideAsync(server);
        var onStopped = await stopped.NewGuestAsync();
        Assert.Equal("partidaIniciada", await onStopped.StartGameAsync(token: First));
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        await stopped.DisposeAsync();

        // The app keeps the report, and sends it when the server is back a while later.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        var player = onStopped with { Server = server };
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First));
        // Its reply lost again: the same report is answered the same and pays nothing more.
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First));

        Assert.Equal(8, await player.BalanceAsync());
        Assert.Equal(1, await LedgerAudit.RowsAsync(server.Database, "game:"));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    [Theory, Sqlite, Postgres]
    public async Task AReportSentAgainAndAgainAtOnceIsPaidOnce(Backend backend)
    {
        var (server, player) = await FirstGameAsync(backend, playedSeconds: 60);

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First)));

        Assert.All(replies, reply => Assert.Equal("8[8[3", reply));
        Assert.Equal(8, await player.BalanceAsync());
    }

    public static IEnumerable<object?[]> ClaimsOfAReplacedGame =>
    [
        // seconds claimed for the first game, which a second start replaced 60 s after it began
        ["60", 8L],
        ["70", 8L],
        ["75", 0L],
    ];

    [Theory, Sqlite(nameof(ClaimsOfAReplacedGame)), Postgres(nameof(ClaimsOfAReplacedGame))]
    public async Task AReplacedGameIsPaidLateOnlyForTheTimeBeforeTheStartThatReplacedIt(Backend backend, string seconds, long earned)
    {
        var (server, player) = await FirstGameAsync(backend, playedSeconds: 60);
        await player.StartGameAsync(token: Second);
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "30", score: 10, token: Second));

        server.Clock.Advance(TimeSpan.FromMinutes(5));
        // A claim past the replacement (and the clock slack) is held, as on time.
        Assert.Equal($"{earned}[{8 + earned}[{(earned > 0 ? 6 : 3)}", await player.ReportAsync(coins: 3, seconds: seconds, score: 10, token: First));
        // A report without a token finds no open start: the late one could only be claimed by name.
        Assert.Equal($"0[{8 + earned}", string.Join('[', (await player.ReportAsync(coins: 3, seconds: "1", score: 1)).Split('[')[..2]));
    }

    [Theory, Sqlite, Postgres]
    public async Task AGameStartedLongerAgoThanTheLateWindowEarnsNothing(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string> { ["Report.LateReportHours"] = "1" });
        var player = await server.NewGuestAsync();
        await player.StartGameAsync(token: First);
        server.Clock.Advance(TimeSpan.FromMinutes(60) + TimeSpan.FromMilliseconds(1));

        Assert.Equal("0[0[0", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First));

        // Exactly at the end of the window it is still paid.
        await player.StartGameAsync(token: Second);
        server.Clock.Advance(TimeSpan.FromMinutes(60));
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: Second));

        // Its double named by the game, past the hour since its start, is not paid; unnamed, it is a recent report's.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal("8[0", await player.UpdateAsync(12, ("rw", "dc"), ("partida", Second)));
        Assert.Equal("16[8", await player.UpdateAsync(12, ("rw", "dc")));
    }

    public static IEnumerable<object?[]> LateBonusClaims =>
    [
        // bonus, named by its game, milliseconds from the game's start (30 s before its report) to the claim, whether it is paid
        ["gc", true, 59 * 60_000L, true],
        ["gc", true, 3_600_000L, true],
        ["gc", true, 3_600_001L, false],
        ["dc", true, 3_600_000L, true],
        ["dc", true, 3_600_001L, false],
        // Unnamed, a double is the latest report's for a quarter of an hour after it.
        ["dc", false, 930_000L, true],
        ["dc", false, 930_001L, false],
    ];

    /// <summary>
    /// A bonus named by its game is paid up to the end of the late window from that game's start, and
    /// an unnamed double up to the end of its window from the report, not a millisecond after.
    /// </summary>
    [Theory, Sqlite(nameof(LateBonusClaims)), Postgres(nameof(LateBonusClaims))]
    public async Task ABonusIsPaidUpToTheEndOfItsWindow(Backend backend, string bonus, bool named, long sinceStartMs, bool paid)
    {
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string> { ["Report.LateReportHours"] = "1" });
        var player = await server.NewGuestAsync();
        await player.PlayGamesAsync(10);
        Assert.Equal("partidaIniciada", await player.StartGameAsync(token: First));
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        var earned = long.Parse((await player.ReportAsync(coins: 3, seconds: "30", score: 10, token: First)).Split('[')[0]);
        Assert.True(earned > 0);
        var before = await player.BalanceAsync();

        server.Clock.Advance(TimeSpan.FromMilliseconds(sinceStartMs - 30_000));
        var reply = (await player.UpdateAsync(12, [("rw", bonus), .. named ? new[] { ("partida", First) } : []])).Split('[');

        var worth = paid ? bonus == "gc" ? 100 : earned : 0;
        Assert.Equal(worth, long.Parse(reply[1]));
        Assert.Equal(before + worth, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task AStartSentAgainWithItsTokenIsTheSameGame(Backend backend)
    {
        var (server, player) = await FirstGameAsync(backend, playedSeconds: 30);
        Assert.Equal("partidaIniciada", await player.StartGameAsync(token: First));
        server.Clock.Advance(TimeSpan.FromSeconds(30));

        // 60 s fit only since the first start.
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First));
    }

    [Theory, Sqlite, Postgres]
    public async Task ATokenNamesOnlyItsOwnGameAndAccount(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        await player.StartGameAsync("CubeJump", token: First);
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        Assert.Equal("0[0[0", await other.ReportAsync(coins: 3, seconds: "60", score: 10, token: First));
        Assert.Equal("0[0[0", await player.ReportAsync("SpaceShip", coins: 3, seconds: "60", score: 10, token: First));
        Assert.Equal("0[0[0", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: Second));
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First));
    }

    [Theory, Sqlite, Postgres]
    public async Task ADoubleNamingItsGameIsPaidOnceWithinTheLateWindow(Backend backend)
    {
        var (server, player) = await FirstGameAsync(backend, playedSeconds: 60);
        await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: First);

        // Past the quarter of an hour in which an unnamed double is still paid.
        server.Clock.Advance(TimeSpan.FromMinutes(20));
        Assert.Equal("8[0", await player.UpdateAsync(12, ("rw", "dc")));
        Assert.Equal("16[8", await player.UpdateAsync(12, ("rw", "dc"), ("partida", First)));
        Assert.Equal("16[0", await player.UpdateAsync(12, ("rw", "dc"), ("partida", First)));
        Assert.Equal("16[0", await player.UpdateAsync(12, ("rw", "gc"), ("partida", First)));
        Assert.Equal("16[0", await player.UpdateAsync(12, ("rw", "dc"), ("partida", Second)));
        Assert.Equal(16, await player.BalanceAsync());
        Assert.Equal(1, await LedgerAudit.RowsAsync(server.Database, "dc:"));
    }

    /// <summary>A new guest on the class's server whose first game, named <see cref="First"/>, has been played for a while.</summary>
    async Task<(TestServer Server, Player Player)> FirstGameAsync(Backend backend, int playedSeconds)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal("partidaIniciada", await player.StartGameAsync(token: First));
        server.Clock.Advance(TimeSpan.FromSeconds(playedSeconds));
        return (server, player);
    }

    [Theory]
    [InlineData("0123456789-_ABCD")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    public async Task ATokenOfSixteenToSixtyFourLettersDigitsDashesOrUnderscoresNamesItsGame(string token)
    {
        var server = await pool.Get(Backend.Sqlite);
        var player = await server.NewGuestAsync();
        Assert.Equal("partidaIniciada", await player.StartGameAsync(token: token));
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal("8[8[3", await player.ReportAsync(coins: 3, seconds: "60", score: 10, token: token));
    }

    [Theory]
    [InlineData("0123456789abcde")]
    [InlineData("short")]
    [InlineData("a token with spaces!")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0")]
    [InlineData("")]
    public async Task AMalformedTokenIsRefused(string token)
    {
        var server = await pool.Get(Backend.Sqlite);
        var player = await server.NewGuestAsync();

        foreach (var (caso, extra) in new (int, (string, string)[])[]
        {
            (11, [("minigame", "CubeJump")]),
            (1, [("minigame", "CubeJump"), ("cwon", "3"), ("sg", "30"), ("mg", "0"), ("pl", "6"), ("pr", "6"), ("scg", "10"), ("pp", "12")]),
            (12, [("rw", "dc")]),
        })
            Assert.Equal("errorTexto", (await server.GetAsync(player.Url("ActualizarUsuario.php", caso, [.. extra, ("partida", token)]))).Text);
        Assert.Equal("partidaIniciada", await player.StartGameAsync());
    }
}
