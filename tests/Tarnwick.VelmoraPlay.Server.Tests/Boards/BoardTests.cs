/*
 * Plays games as several players against a server on SQLite or PostgreSQL and checks the board
 * each of them reads back. A test gets its server through NewWeekAsync, which starts one on first
 * need and moves its clock into an unused week, so scores from before that jump cannot show as
 * this week's. Scores and clock steps are then made in order, because the clock alone decides
 * which week a score belongs to and whether a cached board is still served. BoardCacheTests starts
 * its own server with default settings, since the others switch the cache off.
 */
using Tarnwick.VelmoraPlay.Server.Boards;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Boards;

/// <summary>
/// The weekly boards read with the cache off, each test in a week of its own: the server's clock
/// starts on a Friday and every test first moves it to the next Monday's noon.
/// </summary>
public sealed class BoardTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the starting task rather than the server, so a second caller for the same backend
    /// awaits the same start. xUnit builds a new instance for each test case, so nothing here
    /// passes from one case to the next.
    /// </summary>
    readonly Dictionary<Backend, Task<TestServer>> servers = [];

    Task<TestServer> ServerAsync(Backend backend)
    {
        lock (servers)
        {
            // Zero cache seconds let a board read straight after a report already show it, which
            // the tests below rely on.
            if (!servers.TryGetValue(backend, out var server))
                servers[backend] = server = TestServer.StartAsync(backend, new Dictionary<string, string> { ["Boards.CacheSeconds"] = "0" });
            return server;
        }
    }

    /// <summary>A fresh week: Monday 12:00 UTC after the clock's present.</summary>
    async Task<TestServer> NewWeekAsync(Backend backend)
    {
        var server = await ServerAsync(backend);
        var now = server.Clock.GetUtcNow();
        // End is the Monday midnight closing the current week. From a Friday at 10:00 it is 62
        // hours away, so the clock moves 74 hours, to Monday noon.
        server.Clock.Advance(BoardWeek.Of(now).End.AddHours(12) - now);
        return server;
    }

    /// <summary>
    /// The name expected for a player without a usable full name: the last four characters of the
    /// username after "Player ".
    /// </summary>
    static string Name(Player player) => "Player " + player.Username[^4..];

    [Theory, Sqlite, Postgres]
    public async Task PlayersRankByTheirBestOfTheWeekAndEqualBestsShareARank(Backend backend)
    {
        var server = await NewWeekAsync(backend);
        var ana = await server.NewRegisteredAsync(fullName: "  ana-María  de la Luz López ");
        var ben = await server.NewGuestAsync();
        var cy = await server.NewGuestAsync();
        var dee = await server.NewGuestAsync();
        // The best, 50, is the middle one of ana's three reports, so neither the first, the last
        // nor the sum (80, which would tie with ben) passes for it. The 99 dee makes in another
        // game must not lift her 30 here.
        await ana.PlayAsync(score: 20);
        await ana.PlayAsync(score: 50);
        await ben.PlayAsync(score: 80);
        await cy.PlayAsync(score: 50);
        await dee.PlayAsync(score: 30);
        await ana.PlayAsync(score: 10);
        await dee.PlayAsync("SpaceShip", score: 99);

        var board = await cy.BoardAsync();
        // Two players share rank 2 and the next is 4, not 3. A full name shrinks to its first word
        // and the initial of its last, and the star marks the reader's own row.
        Assert.Equal([$"1 {Name(ben)} 80", "2 ana-María L. 50", $"2 {Name(cy)} 50*", $"4 {Name(dee)} 30"], board.Lines);
        // Own is the reader's rank and best, joined by "[".
        Assert.Equal("2[50", board.Own);
        Assert.Equal(BoardWeek.Of(server.Clock.GetUtcNow()).ToString(), board.ThisWeek.Header);
        Assert.Empty(board.LastWeek.Rows);
        Assert.Equal([$"1 {Name(dee)} 99*"], (await dee.BoardAsync("SpaceShip")).Lines);
    }

    [Theory, Sqlite, Postgres]
    public async Task TheWeekEndsAtMondayMidnightUtcAndItsWinnersShowAsLastWeek(Backend backend)
    {
        var server = await NewWeekAsync(backend);
        var early = await server.NewGuestAsync();
        var late = await server.NewGuestAsync();
        // Sunday 23:59:00; a 30-second game is reported half a minute before midnight.
        server.Clock.Advance(TimeSpan.FromDays(6).Add(TimeSpan.FromHours(11)).Add(TimeSpan.FromMinutes(59)));
        await early.PlayAsync(score: 40);
        Assert.Equal([$"1 {Name(early)} 40"], (await late.BoardAsync()).Lines);
        // Reported 30 seconds after midnight: the new week's.
        await late.PlayAsync(score: 10);

        // The early player has no score in the new week, so Own is empty, while the 40 has moved
        // to last week's rows. A raw row is rank, name, score and a "1" when it is the reader's.
        var board = await early.BoardAsync();
        Assert.Equal([$"1 {Name(late)} 10"], board.Lines);
        Assert.Equal("", board.Own);
        Assert.Equal([$"1 {Name(early)} 40 1"], board.LastWeek.Rows.Select(r => string.Join(" ", r)));
        Assert.Equal(BoardWeek.Of(server.Clock.GetUtcNow()).Previous.ToString(), board.LastWeek.Header);
    }

    [Theory, Sqlite, Postgres]
    public async Task AHiddenPlayerLeavesTheBoardWithoutMovingAnyoneElsesRank(Backend backend)
    {
        var server = await NewWeekAsync(backend);
        var shy = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        await shy.PlayAsync(score: 90);
        await other.PlayAsync(score: 60);

        Assert.Equal($"oculto[{Name(shy)}", await shy.HideAsync(true));
        var board = await shy.BoardAsync();
        // A hidden score holds no rank: the 60 is listed first although a 90 exists.
        Assert.Equal([$"1 {Name(other)} 60"], board.Lines);
        Assert.Equal("oculto", board.Own);
        Assert.Equal($"oculto[{Name(shy)}", await shy.ReadAsync(33));

        // Showing the player again brings the 90 back without a new game, and the other player is
        // second again.
        Assert.Equal($"visible[{Name(shy)}", await shy.HideAsync(false));
        Assert.Equal([$"1 {Name(shy)} 90*", $"2 {Name(other)} 60"], (await shy.BoardAsync()).Lines);
    }

    [Theory, Sqlite, Postgres]
    public async Task HeldAndCappedReportsDoNotCount(Backend backend)
    {
        var server = await NewWeekAsync(backend);
        var honest = await server.NewGuestAsync();
        await honest.PlayAsync(score: 30);
        var held = await server.NewGuestAsync();
        // Claims 500 seconds of a game that started 30 seconds ago: held for review.
        await held.StartGameAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        // The claimed 500 seconds exceed the 30 that passed on the server's clock.
        await held.ReportAsync(score: 500, seconds: "500");
        // A report paid only in part: the rest was over the earnings limit and withheld, as the cap does.
        var capped = await server.NewGuestAsync();
        await capped.PlayAsync(score: 400);
        var cappedId = await server.AccountIdAsync(capped);
        // Writes the withheld amount straight into the stored game, so the test need not earn its
        // way up to the cap.
        await server.Database.WriteAsync(session => session.ExecuteAsync(
            "UPDATE games SET withheld = 40 WHERE account_id = @cappedId AND state = 1", new { cappedId }));

        // Both 400 and 500 would beat 30 if they counted. The two players left out also get an
        // empty Own rather than a rank.
        Assert.Equal([$"1 {Name(honest)} 30"], (await capped.BoardAsync()).Lines);
        Assert.Equal("", (await held.BoardAsync()).Own);
        Assert.Equal("", (await capped.BoardAsync()).Own);
    }

    [Theory, Sqlite, Postgres]
    public async Task TheTopTwentyAreListedAndAPlayerBelowThemSeesTheirOwnRank(Backend backend)
    {
        var server = await NewWeekAsync(backend);
        var players = new List<Player>();
        for (var i = 0; i < 22; i++)
        {
            var player = await server.NewGuestAsync();
            // Scores run from 100 down to 79, so rank and score are known for each player: the one
            // at index i has rank i + 1.
            await player.PlayAsync(score: 100 - i);
            players.Add(player);
        }

        // The last player has 79 and rank 22. No listed row is marked as theirs, so their standing
        // can come only from Own.
        var board = await players[^1].BoardAsync();
        Assert.Equal(Enumerable.Range(1, 20).Select(r => r.ToString()), board.ThisWeek.Rows.Select(r => r[0]));
        Assert.DoesNotContain(board.ThisWeek.Rows, r => r[3] == "1");
        Assert.Equal("22[79", board.Own);
        Assert.Equal("1[100", (await players[0].BoardAsync()).Own);
    }

    [Theory, Sqlite, Postgres]
    public async Task NamesAreDisplayNamesNeverAnEmail(Backend backend)
    {
        var server = await NewWeekAsync(backend);
        var nameless = await server.NewRegisteredAsync();
        var odd = await server.NewRegisteredAsync(fullName: "[Zoë]{?} o'brien-");
        var empty = await server.NewRegisteredAsync(fullName: "@#! 42");
        foreach (var player in new[] { nameless, odd, empty }) await player.PlayAsync(score: 5);

        var names = (await nameless.BoardAsync()).ThisWeek.Rows.Select(r => r[1]).ToList();
        // Brackets and signs are dropped and the initial is upper-cased. A name with no letters,
        // such as "@#! 42", falls back to the username form, just like a missing one.
        Assert.Equal([Name(nameless), "Zoë O.", Name(empty)], names);
        Assert.Equal($"visible[{Name(nameless)}", await nameless.ReadAsync(33));
    }

    /// <summary>
    /// Nothing starts here, because the backend is known only once a test runs.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The values are tasks, so each is awaited for its server before that server is disposed.
        foreach (var server in servers.Values) await (await server).DisposeAsync();
    }
}

/// <summary>The board cache, on a server whose cache keeps a board for its default five seconds.</summary>
public sealed class BoardCacheTests
{
    [Theory, Sqlite, Postgres]
    public async Task ABoardIsReadOnceForItsCacheTimeThenAgain(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var first = await server.NewGuestAsync();
        var second = await server.NewGuestAsync();
        // Both games start before the clock moves, so both reports can follow without another step
        // that would age the cached board.
        await first.StartGameAsync();
        await second.StartGameAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        await first.ReportAsync(score: 10);
        Assert.Single((await first.BoardAsync()).Lines);

        await second.ReportAsync(score: 20);
        // The first read filled the cache, so the 20 is missing both from the rows and from the
        // second player's own standing.
        Assert.Single((await second.BoardAsync()).Lines);
        Assert.Equal("", (await second.BoardAsync()).Own);

        // At exactly five seconds the cached board is no longer served, and the 20 now leads the
        // 10.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(2, (await second.BoardAsync()).Lines.Count());
        Assert.Equal("1[20", (await second.BoardAsync()).Own);
    }
}
