/*
 * Drives the referral programme through requests to a running test server. A player's code is read
 * with CodeOf and entered for another player through CodeEntryUrl; the affiliate then plays, and
 * the owner's balance and caso 5 figures must show the share and the bonus. Tests create their own
 * players, mostly on a server from the class fixture's pool, so no balance carries over from one
 * test to another. The test of cut reports starts a server of its own, because it changes settings
 * and searches that server's log. The order of steps matters: what a game pays the owner depends
 * on whether the code was entered before it.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Referrals;

/// <summary>
/// Defaults: the owner gets 100 coins once the affiliate has been paid for ten minutes of play at
/// the 120-a-minute cap (1200), the affiliate 50 on entering the code, at 1 litoshi a coin; the share is 10%.
/// </summary>
public sealed class ReferralTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The reply to caso 5 reads code/affiliates/earned/?share, for example "/1/10/?10" after the
    /// code, so the first field is the code.
    /// </summary>
    static async Task<string> CodeOf(Player player) => (await player.ReadAsync(5)).Split('/')[0];

    /// <summary>The app puts "&cr=" before "&caso=5".</summary>
    static string CodeEntryUrl(Player player, string code)
    {
        // A guest has no e-mail and is named by "u"; a registered player is named by "e". The
        // tests enter codes for both kinds, so both branches are used.
        var credentials = player.Email is null ? $"u={TestServer.Q(player.Username)}" : $"e={TestServer.Q(player.Email)}";
        return $"ActualizarUsuario.php?{credentials}&p={TestServer.Q(player.Password)}&cr={TestServer.Q(code)}&caso=5";
    }

    /// <summary>
    /// Reads the figures of a player nobody has referred yet, which fixes the reply layout the
    /// other tests cut apart by position.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task FiguresStartWithAFreshCodeAndTheShareAfterQuestionMarks(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();

        var reply = await player.ReadAsync(5);

        var fields = reply.Split('/');
        // Seven characters, leaving out 0, 1, I, L and O. Other tests rely on this length when
        // they drop the code from the reply with [7..].
        Assert.Matches("^[2-9A-HJKMNP-Z]{7}$", fields[0]);
        Assert.Equal(["0", "0"], fields[1..3]);
        Assert.Equal("10", reply.Split('?')[1]);
        Assert.NotEqual(fields[0], await CodeOf(other));
        // caso 8 gives the two rewards in coins, the owner's before the affiliate's. caso 9 tells
        // whether the player has entered a code: "0" here, "1" once linked.
        Assert.Equal("100-50", await player.ReadAsync(8));
        Assert.Equal("0", await player.ReadAsync(9));
    }

    /// <summary>
    /// Links two guests, then tries to link the affiliate again. The owner stays at 0 because the
    /// affiliate has not played yet.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task EnteringACodeLinksOncePayingTheAffiliateAtOnceAndTheOwnerNothingYet(Backend backend)
    {
        var server = await pool.Get(backend);
        var owner = await server.NewGuestAsync();
        var affiliate = await server.NewGuestAsync();
        var code = await CodeOf(owner);

        // The code is sent in lower case with a space in front, so the server has to ignore both
        // to find its owner.
        Assert.Equal("successReferido", await server.TextAsync(CodeEntryUrl(affiliate, " " + code.ToLowerInvariant())));

        Assert.Equal(0, await owner.BalanceAsync());
        Assert.Equal(50, await affiliate.BalanceAsync());
        Assert.Equal("1", await affiliate.ReadAsync(9));
        Assert.Equal($"{code}/1/0/", (await owner.ReadAsync(5)).Split('?')[0]);

        var third = await server.NewGuestAsync();
        // An affiliate keeps its first referrer: another player's code and the same code again get
        // the same refusal, and neither pays a second 50.
        Assert.Equal("errorYaTieneReferente", await server.TextAsync(CodeEntryUrl(affiliate, await CodeOf(third))));
        Assert.Equal("errorYaTieneReferente", await server.TextAsync(CodeEntryUrl(affiliate, code)));
        Assert.Equal((0, 50, 0), (await owner.BalanceAsync(), await affiliate.BalanceAsync(), await third.BalanceAsync()));
    }

    /// <summary>
    /// The last case is a loop: the player tries to become the affiliate of its own affiliate.
    /// </summary>
    public static IEnumerable<object?[]> RefusedCodes => [["unknown"], ["empty"], ["own"], ["own affiliate's"]];

    [Theory, Sqlite(nameof(RefusedCodes)), Postgres(nameof(RefusedCodes))]
    public async Task CodesThatCannotBeEnteredAreInexistent(Backend backend, string which)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var affiliate = await server.NewGuestAsync();
        // This link is what makes the "own affiliate's" case possible. It pays the affiliate and
        // leaves the player's balance alone.
        Assert.Equal("successReferido", await server.TextAsync(CodeEntryUrl(affiliate, await CodeOf(player))));
        // Gives the player a balance of 20, so the last assertion shows a refused code neither
        // adds the 50 nor takes anything away.
        await player.PlayAsync(coins: 20, seconds: 60, score: 0);
        // "2222222" has the length and the characters of a real code, so it is refused for
        // belonging to nobody and not for its form.
        var code = which switch
        {
            "unknown" => "2222222",
            "empty" => "",
            "own" => await CodeOf(player),
            _ => await CodeOf(affiliate),
        };

        Assert.Equal("errorCodigoInexistente", await server.TextAsync(CodeEntryUrl(player, code)));
        Assert.Equal("0", await player.ReadAsync(9));
        Assert.Equal(20, await player.BalanceAsync());
    }

    /// <summary>
    /// Two points of score are worth one coin: 60 coins and a score of 80 earn 60 + 40 = 100. Of
    /// 105 the share is 10.5, paid as 10; of 9 it is 0.9, paid as nothing.
    /// </summary>
    public static IEnumerable<object?[]> Shares =>
    [
        // coins and score of a 60 s game, what it earns, the referrer's 10 % share (rounded down)
        [60L, 80L, 100L, 10L],
        [105L, 0L, 105L, 10L],
        [9L, 0L, 9L, 0L],
    ];

    [Theory, Sqlite(nameof(Shares)), Postgres(nameof(Shares))]
    public async Task ReferrerEarnsTheShareOnTopOfTheAffiliatesEarnings(Backend backend, long coins, long score, long earned, long share)
    {
        var server = await pool.Get(backend);
        var owner = await server.NewGuestAsync();
        var affiliate = await server.NewRegisteredAsync();
        await server.TextAsync(CodeEntryUrl(affiliate, await CodeOf(owner)));

        var reply = await affiliate.PlayAsync(coins: coins, seconds: 60, score: score);

        // The reply is earned, new balance and coins, parted by "[". The balance includes the 50
        // the affiliate got for entering the code.
        Assert.Equal($"{earned}[{50 + earned}[{coins}", reply);
        Assert.Equal(share, await owner.BalanceAsync());
        // Cutting off the code leaves one affiliate and the amount earned, "/1/10/" in the first
        // case. These games stay far below 1200, so no bonus is mixed in.
        Assert.Equal($"/1/{share}/", (await owner.ReadAsync(5)).Split('?')[0][7..]);
    }

    /// <summary>
    /// In the first case 70 s at 120 a minute ask 140 and 20 are withheld; in the second 60 s ask
    /// 120 and 100 are withheld.
    /// </summary>
    public static IEnumerable<object?[]> CutReports =>
    [
        // what holds back part of the affiliate's report, what the report asked, what it was paid
        ["its own cap, whose clock slack a double took", 140L, 120L],
        ["its address's budget, which a neighbour's game used", 120L, 20L],
    ];

    /// <summary>The share is of what a report paid, after the affiliate's cap and its address's budget (120 a minute here), not of what it asked.</summary>
    [Theory, Sqlite(nameof(CutReports)), Postgres(nameof(CutReports))]
    public async Task TheShareOfACutReportIsOfWhatItPaid(Backend backend, string cut, long asked, long paid)
    {
        var byAddress = cut.StartsWith("its address", StringComparison.Ordinal);
        // Without the code reward the affiliate's balance comes from play alone. The address
        // budget is 120 only in the case about it; in the other it is set high, so that the
        // earnings cap is what cuts the report.
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string>
        {
            ["Referral.AffiliateRewardCoins"] = "0",
            ["Earnings.MaxLitoshisPerMinutePerAddress"] = byAddress ? "120" : TestServer.HighLimit.ToString(),
        });
        var owner = await server.NewGuestAsync("127.0.0.9");
        var affiliate = await server.NewGuestAsync();
        Assert.Equal("successReferido", await server.TextAsync(CodeEntryUrl(affiliate, await CodeOf(owner))));
        var sharedBefore = 0L;
        // Each branch uses up one limit and leaves the affiliate with a started game and 60 s
        // gone, ready for the report under test.
        if (byAddress)
        {
            var neighbour = await server.NewGuestAsync();
            await neighbour.StartGameAsync();
            // Both games start before the clock moves, so one minute has to cover both. The
            // neighbour reports first and takes 120 of the address's budget.
            await affiliate.StartGameAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(60));
            Assert.StartsWith("120[", await neighbour.ReportAsync(coins: 200, seconds: "60", score: 0));
        }
        else
        {
            Assert.StartsWith("120[", await affiliate.PlayAsync(coins: 200, seconds: 60, score: 0));
            // The double of a 120 game pays only 20, the slack left under the cap. With the next
            // report's 120 the affiliate gets 260 for two minutes of play.
            Assert.EndsWith("[20", await affiliate.UpdateAsync(12, ("rw", "dc")));
            // The owner's 10% of the first game's 120. The double's 20 adds nothing to it.
            sharedBefore = 12;
            await affiliate.StartGameAsync();
            // The app's own clock runs a little ahead: the report claims the slack too.
            server.Clock.Advance(TimeSpan.FromSeconds(60));
        }

        // Twice the coins are sent so that the claimed time, not the coins, bounds what is asked:
        // 70 s give 140, 60 s give 120.
        var reply = await affiliate.ReportAsync(coins: 2 * asked, seconds: byAddress ? "60" : "70", score: 0);

        Assert.StartsWith($"{paid}[", reply);
        // The reply shows only what was paid, so the withheld part is read from the affiliate's
        // newest game row.
        var withheld = await server.Database.ReadAsync(session => session.ScalarAsync<long>("""
            SELECT g.withheld FROM games g JOIN accounts a ON a.id = g.account_id WHERE a.username = @name ORDER BY g.id DESC LIMIT 1
            """, new { name = affiliate.Username }));
        Assert.Equal(asked - paid, withheld);
        // The log line names the limit that cut the report, which proves that each case hit the
        // one it is about.
        var limit = byAddress ? "address's shared budget" : "earnings cap";
        Assert.Contains(server.Logs.Lines, line => line.Contains($"{asked - paid} litoshis over the {limit} held from game", StringComparison.Ordinal));
        // With the cap this is 12 + 12 = 24, with the address budget 0 + 2 = 2. A share of the
        // amount asked would give 26 and 12.
        var shared = sharedBefore + paid / 10;
        Assert.Equal(shared, await owner.BalanceAsync());
        Assert.Equal($"/1/{shared}/", (await owner.ReadAsync(5)).Split('?')[0][7..]);
        // The share counts as the owner's profit (games played / profit / balance).
        Assert.Equal($"0/{shared}/{shared}", await owner.ReadAsync(2));
    }

    /// <summary>
    /// Checks the list an owner gets with caso 14: rows parted by "{", fields by "[", and the
    /// number of affiliates after "?". AffiliateMask replaces these separators inside a name, so
    /// the reply can be split like this.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task AffiliateListShowsMaskedNamesAndEarnings(Backend backend)
    {
        var server = await pool.Get(backend);
        var owner = await server.NewGuestAsync();
        Assert.Equal("noTieneReferidos", await owner.ReadAsync(14));
        var registered = await server.NewRegisteredAsync();
        var guest = await server.NewGuestAsync();
        var code = await CodeOf(owner);
        await server.TextAsync(CodeEntryUrl(registered, code));
        await server.TextAsync(CodeEntryUrl(guest, code));
        await registered.PlayAsync(coins: 60, seconds: 60, score: 80);

        var reply = await owner.ReadAsync(14);

        Assert.Equal("2", reply.Split('?')[1]);
        var rows = reply.Split('{');
        // The registered affiliate earned 60 + 80 / 2 = 100, of which the owner got 10. The guest
        // has no mail domain to show and has not played.
        Assert.Equal(["p***@example.com", "10"], rows[0].Split('[')[1..3]);
        Assert.Equal(["P***", "0"], rows[1].Split('[')[1..3]);
        Assert.DoesNotContain(registered.Email!, reply);
        Assert.DoesNotContain(guest.Username, reply);
    }

    /// <summary>
    /// The first two cases reach 1200 in ten games, the second because each 60 is doubled to 120.
    /// In the third, twelve games have already paid 1440 when the code is entered.
    /// </summary>
    public static IEnumerable<object?[]> Qualifying =>
    [
        // coins of each 60 s game, whether each game is doubled, games played before the code is entered
        [120L, false, 0],
        [60L, true, 0],
        [120L, false, 12],
    ];

    /// <summary>
    /// The owner's bonus waits until the affiliate has been paid 1200 for play (games and their
    /// doubles), is paid once then, and never again; an affiliate already past it pays it on entering the code.
    /// </summary>
    [Theory, Sqlite(nameof(Qualifying)), Postgres(nameof(Qualifying))]
    public async Task OwnersBonusIsPaidOnceWhenTheAffiliateHasBeenPaidForTenMinutesOfPlay(Backend backend, long coins, bool doubled, int before)
    {
        var server = await pool.Get(backend);
        var owner = await server.NewGuestAsync();
        var affiliate = await server.NewGuestAsync();
        // playPaid counts games and doubles towards the 1200; shares is what the owner should have
        // received for the games.
        var (playPaid, shares) = (0L, 0L);
        async Task PlayOne()
        {
            var earned = long.Parse((await affiliate.PlayAsync(coins: coins, seconds: 60, score: 0)).Split('[')[0]);
            var extra = doubled ? long.Parse((await affiliate.UpdateAsync(12, ("rw", "dc"))).Split('[')[1]) : 0;
            Assert.Equal(doubled ? 2 * coins : coins, earned + extra);
            playPaid += earned + extra;
            // Only the game itself earns a share: 60 doubled to 120 gives the owner 6, not 12.
            shares += earned / 10;
        }
        for (var game = 0; game < before; game++) await PlayOne();
        Assert.Equal("successReferido", await server.TextAsync(CodeEntryUrl(affiliate, await CodeOf(owner))));
        // Games played before the link earn the owner no shares, although they do count towards
        // the bonus.
        shares = 0;

        // The balance is checked before each game, so a bonus paid too early fails here. In the
        // first case the owner holds 108 after nine games and 100 + 120 = 220 after the tenth.
        // With twelve games played before, the loop is skipped and the bonus must already be
        // there.
        while (playPaid < 1200)
        {
            Assert.Equal(shares, await owner.BalanceAsync());
            await PlayOne();
        }
        Assert.Equal(100 + shares, await owner.BalanceAsync());
        // Three more games add shares only; a second bonus would show as 100 too much.
        for (var game = 0; game < 3; game++) await PlayOne();

        Assert.Equal(100 + shares, await owner.BalanceAsync());
        Assert.Equal($"/1/{100 + shares}/", (await owner.ReadAsync(5)).Split('?')[0][7..]);
        // The bonus counts as the owner's profit beside the shares (games played / profit / balance).
        Assert.Equal($"0/{100 + shares}/{100 + shares}", await owner.ReadAsync(2));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }
}
