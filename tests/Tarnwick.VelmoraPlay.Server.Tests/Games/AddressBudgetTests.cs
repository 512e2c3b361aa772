using System.Text.RegularExpressions;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Games;

/// <summary>
/// Every account seen from one client address shares a budget of 480 litoshis a minute (the
/// default: four players at the 120-a-minute cap), with the 10 s clock slack once.
/// </summary>
public sealed class AddressBudgetTests
{
    const long CapPerMinute = 120;
    const long Budget = 480;
    const long BudgetSlack = 80;
    const long CapSlack = 20;

    static Dictionary<string, string> DefaultBudget => new() { ["Earnings.MaxLitoshisPerMinutePerAddress"] = Budget.ToString() };

    public static IEnumerable<object?[]> Layouts =>
    [
        // the proxy that names the clients ("" for none), the farm's clients, the other player's client
        ["", new[] { "127.0.0.1" }, "127.0.0.2"],
        ["127.0.0.3", new[] { "2001:db8:7:1::10", "2001:db8:7:1::20", "2001:db8:7:1:ffff::1" }, "2001:db8:7:2::10"],
    ];

    /// <summary>
    /// Eight guests from one address (an IPv6 /64 counts as one) each play at their own cap, with
    /// doubles and coin bonuses, for three minutes; one player from another address does the same.
    /// </summary>
    [Theory, Sqlite(nameof(Layouts)), Postgres(nameof(Layouts))]
    public async Task AFarmBehindOneAddressSharesItsBudgetWhileAnotherAddressPlaysInFull(Backend backend, string proxy, string[] farmClients,
        string otherClient)
    {
        await using var server = await TestServer.StartAsync(backend, DefaultBudget,
            configure: options => options.ForwardedHeaders.KnownProxies = proxy.Length > 0 ? [proxy] : []);
        async Task<Player> Guest(string client) =>
            proxy.Length > 0 ? await server.NewGuestAsync(proxy, forwardedFor: client) : await server.NewGuestAsync(client);
        var farm = new List<Player>();
        for (var i = 0; i < 8; i++) farm.Add(await Guest(farmClients[i % farmClients.Length]));
        var other = await Guest(otherClient);
        var everyone = farm.Append(other).ToList();

        var farmPerMinute = new List<long>();
        var otherPerMinute = new List<long>();
        for (var minute = 0; minute < 3; minute++)
        {
            var (farmBefore, otherBefore) = (await TotalAsync(farm), await other.BalanceAsync());
            for (var step = 0; step < 12; step++)
            {
                await Task.WhenAll(everyone.Select(p => p.StartGameAsync()));
                server.Clock.Advance(TimeSpan.FromSeconds(5));
                await Task.WhenAll(everyone.Select(async p =>
                {
                    await p.ReportAsync(coins: 25, seconds: "5", score: 0);
                    await p.UpdateAsync(12, ("rw", "dc"));
                    await p.UpdateAsync(12, ("rw", "gc"));
                }));
            }
            farmPerMinute.Add(await TotalAsync(farm) - farmBefore);
            otherPerMinute.Add(await other.BalanceAsync() - otherBefore);
        }

        // Eight accounts could take 960 a minute at their caps; the address gets its budget, no more and no less.
        Assert.All(farmPerMinute, paid => Assert.InRange(paid, Budget, Budget + BudgetSlack));
        Assert.InRange(farmPerMinute.Sum(), 3 * Budget, 3 * Budget + BudgetSlack);
        Assert.All(otherPerMinute, paid => Assert.InRange(paid, CapPerMinute, CapPerMinute + CapSlack));
        var withheld = await server.Database.ReadAsync(session => session.ScalarAsync<long>($"""
            SELECT CAST(COALESCE(SUM(g.withheld + g.bonus_withheld), 0) AS BIGINT) FROM games g JOIN accounts a ON a.id = g.account_id
            WHERE a.username IN ({Names(farm)})
            """));
        Assert.True(withheld > 0, "nothing the farm was refused is on its games' rows");
        Assert.Contains(server.Logs.Lines, line => line.Contains("over the address's shared budget held from game", StringComparison.Ordinal));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    /// <summary>
    /// Six guests enter a referral code as they are made (50 each), end 50 games that earn nothing,
    /// then claim the vote gift (300) at one moment: from one address each burst shares what the
    /// budget has free (the slack, and the one gift's own time before now since its account was
    /// made); from six addresses each guest is paid in full.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task OneOffGiftsShareTheAddressBudgetToo(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, DefaultBudget);
        var owner = await server.NewGuestAsync("127.0.0.9");
        var code = (await owner.ReadAsync(5)).Split('/')[0];
        var together = new List<Player>();
        var apart = new List<Player>();
        for (var i = 0; i < 6; i++)
        {
            together.Add(await server.NewGuestAsync("127.0.0.1"));
            apart.Add(await server.NewGuestAsync($"127.0.0.{20 + i}"));
        }
        var everyone = together.Concat(apart).ToList();

        await Task.WhenAll(everyone.Select(async p => Assert.Equal("successReferido", await p.UpdateAsync(5, ("cr", code)))));
        var linkedTogether = await TotalAsync(together);
        await Task.WhenAll(everyone.Select(p => p.PlayGamesAsync(50)));
        await Task.WhenAll(everyone.Select(p => p.UpdateAsync(12, ("rw", "vapp"))));
        var votedTogether = await TotalAsync(together) - linkedTogether;

        Assert.All(await Task.WhenAll(apart.Select(p => p.BalanceAsync())), balance => Assert.Equal(350, balance));
        // The guests were made at the moment they entered the code: their gifts reach back to no time before that.
        Assert.InRange(linkedTogether, 50, BudgetSlack);
        Assert.InRange(votedTogether, 300, 300 + BudgetSlack);
        var gifts = await server.Database.ReadAsync(session => session.FirstOrDefaultAsync<GiftTotals>($"""
            SELECT CAST(SUM(g.paid) AS BIGINT) AS paid, CAST(SUM(g.withheld) AS BIGINT) AS withheld FROM gifts g JOIN accounts a ON a.id = g.account_id
            WHERE a.username IN ({Names(together)})
            """));
        var paidTogether = linkedTogether + votedTogether;
        Assert.Equal((paidTogether, 6 * 350 - paidTogether), (gifts!.Paid, gifts.Withheld));
        Assert.Contains(server.Logs.Lines, line => line.Contains("of gift vote over the address's shared budget held", StringComparison.Ordinal));
        // The log names every litoshi held back, referral and vote gifts alike.
        var logged = server.Logs.Lines.Select(line => Regex.Match(line, @"(\d+) litoshis of gift \S+ over the address's shared budget held"))
            .Where(match => match.Success).Sum(match => long.Parse(match.Groups[1].Value));
        Assert.Equal(gifts.Withheld, logged);
        // Gifts count as what the player earned (games played / profit / balance).
        Assert.Equal("50/350/350", await apart[0].ReadAsync(2));
        Assert.Equal(0, await owner.BalanceAsync());
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    /// <summary>The players' user names as an SQL list; the server made them ("Player" and digits).</summary>
    static string Names(IEnumerable<Player> players) => string.Join(", ", players.Select(p => $"'{p.Username}'"));

    static async Task<long> TotalAsync(IEnumerable<Player> players) => (await Task.WhenAll(players.Select(p => p.BalanceAsync()))).Sum();

    sealed class GiftTotals
    {
        public long Paid { get; set; }
        public long Withheld { get; set; }
    }
}
