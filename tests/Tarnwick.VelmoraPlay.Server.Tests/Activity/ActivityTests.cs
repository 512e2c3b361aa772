using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Activity;

/// <summary>
/// The activity list read page by page against the books themselves: every ledger row once, newest
/// first, with the balance after it, and every withheld part of a payment as a row of its own.
/// </summary>
public sealed class ActivityTests
{
    static readonly Dictionary<string, string> Settings = new()
    {
        ["Withdraw.MinimumLitoshis"] = "100",
        ["Shop.neon-trails.PriceLitoshis"] = "50",
        // The referrer's bonus at once; and the address's budget just above one player's cap, which
        // that player's own play fills, so the vote gift finds little of it left and is paid in part.
        ["Referral.QualifyingMinutes"] = "0",
        ["Earnings.MaxLitoshisPerMinutePerAddress"] = "130",
    };

    sealed class LedgerRow
    {
        public long Id { get; set; }
        public string Kind { get; set; } = "";
        public string EntryKey { get; set; } = "";
        public long Amount { get; set; }
        public long CreatedAt { get; set; }
    }

    sealed class WithheldRow
    {
        public string Game { get; set; } = "";
        public long Withheld { get; set; }
        public string? Bonus { get; set; }
        public long BonusWithheld { get; set; }
    }

    sealed class WithheldGift
    {
        public string Kind { get; set; } = "";
        public long Withheld { get; set; }
    }

    static async Task<IReadOnlyList<LedgerRow>> LedgerAsync(TestServer server, Player player)
    {
        var id = await server.AccountIdAsync(player);
        return await server.Database.ReadAsync(session => session.QueryAsync<LedgerRow>(
            "SELECT id, kind, entry_key, amount, created_at FROM ledger WHERE account_id = @id ORDER BY id DESC", new { id }));
    }

    /// <summary>Checks the whole list against the ledger and the games' withheld amounts; returns the ledger's kinds.</summary>
    static async Task<HashSet<string>> AssertListIsTheBooksAsync(TestServer server, Player player)
    {
        var rows = await player.WholeActivityAsync();
        var ledger = await LedgerAsync(server, player);
        var moving = rows.Where(r => r[1] != EntryKinds.Withheld).ToList();

        Assert.Equal(ledger.Select(l => $"{l.Kind} {l.Amount}"), moving.Select(r => $"{r[1]} {r[3]}"));
        Assert.Equal(ledger.Select(l => DateTimeOffset.FromUnixTimeMilliseconds(l.CreatedAt).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)),
            moving.Select(r => r[0]));
        var balance = await player.BalanceAsync();
        Assert.Equal(balance, moving.Sum(r => long.Parse(r[3])));
        // Each row's balance is the one before it (older, below it) plus its amount; the newest is the balance now.
        var after = balance;
        foreach (var row in moving)
        {
            Assert.Equal(after.ToString(), row[4]);
            after -= long.Parse(row[3]);
        }
        Assert.Equal(0, after);

        var id = await server.AccountIdAsync(player);
        var games = await server.Database.ReadAsync(session => session.QueryAsync<WithheldRow>(
            "SELECT game, withheld, bonus, bonus_withheld FROM games WHERE account_id = @id AND (withheld > 0 OR bonus_withheld > 0)", new { id }));
        var gifts = await server.Database.ReadAsync(session => session.QueryAsync<WithheldGift>(
            "SELECT kind, withheld FROM gifts WHERE account_id = @id AND withheld > 0", new { id }));
        var expected = games.Where(g => g.Withheld > 0).Select(g => $"{g.Game} game {g.Withheld} cap")
            .Concat(games.Where(g => g.BonusWithheld > 0).Select(g => $"{g.Game} {(g.Bonus == "dc" ? "double" : "coins")} {g.BonusWithheld} cap"))
            .Concat(gifts.Select(g => $" {g.Kind} {g.Withheld} shared"))
            .Order();
        var withheld = rows.Where(r => r[1] == EntryKinds.Withheld).ToList();
        Assert.Equal(expected, withheld.Select(r => $"{r[2]} {r[5]} {r[3]} {r[6]}").Order());
        Assert.All(withheld, r => Assert.Equal("", r[4]));
        return ledger.Select(l => l.Kind).ToHashSet();
    }

    [Theory, Sqlite, Postgres]
    public async Task TheActivityListIsTheLedgerWithTheWithheldPartsBesideIt(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend, Settings);
        var referrer = await server.NewRegisteredAsync();
        var player = await server.NewRegisteredAsync();
        var code = (await referrer.ReadAsync(5)).Split('/')[0];
        // A gift is paid for time the account has lived: a minute old, it takes the affiliate's bonus in full.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("successReferido", await player.UpdateAsync(5, ("cr", code)));

        // The vote gift comes after 50 games; at the 50th, one paid up to the minute's limit, so its
        // double mostly does not fit and is withheld in part.
        for (var game = 1; game <= 49; game++) await player.PlayAsync(coins: 3, seconds: 30, score: 10);
        await player.PlayAsync(coins: 60, seconds: 30, score: 10);
        Assert.NotEqual("0", (await player.UpdateAsync(12, ("rw", "dc"))).Split('[')[1]);
        // Reported at once after it: nothing of it fits, all of it is withheld.
        await player.StartGameAsync();
        Assert.StartsWith("0[", await player.ReportAsync(coins: 2, seconds: "1", score: 0));
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        await player.PlayAsync(coins: 3, seconds: 30, score: 10);
        Assert.NotEqual("0", (await player.UpdateAsync(12, ("rw", "gc"))).Split('[')[1]);
        // A minute later there is a minute of the address's budget free: the gift takes that, no more.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.NotEqual("0", (await player.UpdateAsync(12, ("rw", "vapp"))).Split('[')[1]);
        var playerId = await server.AccountIdAsync(player);
        Assert.True(await server.Database.ReadAsync(session => session.ScalarAsync<long>(
            "SELECT withheld FROM gifts WHERE account_id = @playerId AND kind = 'vote'", new { playerId })) > 0, "the vote gift was paid in full");

        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        var withdrawal = Assert.Single(await server.WithdrawalsAsync(player)).Id;
        Assert.Equal(0, await ServerCommandLine.RunAsync(["admin", "withdrawals", "refund", withdrawal.ToString(), "--Database", server.DatabaseSetting]));
        Assert.StartsWith("compraRealizada[", await player.BuyAsync("neon-trails"));

        var kinds = await AssertListIsTheBooksAsync(server, player);
        kinds.UnionWith(await AssertListIsTheBooksAsync(server, referrer));
        Assert.Equal(EntryKinds.Ledger.Order(), kinds.Order());

        var rows = await player.WholeActivityAsync();
        Assert.Equal(["shop neon-trails", $"withdrawal-refund {withdrawal}", $"withdrawal {withdrawal}", "vote ", "coins CubeJump", "game CubeJump"],
            rows.Where(r => r[1] != "withheld").Take(6).Select(r => $"{r[1]} {r[2]}"));
        var gift = rows.FindIndex(r => r[1] == "withheld" && r[5] == "vote");
        Assert.Equal(("vote", "shared"), (rows[gift - 1][1], rows[gift][6]));
        Assert.Equal("referral-affiliate-bonus", rows[^1][1]);
        // A withheld part sits under the payment it was cut from; the game that paid nothing, under the payment before it.
        var cut = rows.FindIndex(r => r[1] == "withheld" && r[5] == "double");
        Assert.Equal("double", rows[cut - 1][1]);
        var unpaid = rows.FindIndex(r => r[1] == "withheld" && r[5] == "game");
        Assert.Equal(("double", "game"), (rows[unpaid + 1][1], rows[unpaid - 1][1]));
    }

    [Theory, Sqlite, Postgres]
    public async Task TheListComesInPagesOfFiftyNewestFirst(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewRegisteredAsync();
        Assert.Equal("?0??", await player.ReadAsync(30, ("pg", "0")));
        for (var credit = 1; credit <= 120; credit++)
        {
            await server.FundAsync(player, credit);
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        var pages = new List<ListReply>();
        for (var page = 0; page <= 3; page++) pages.Add(await player.ActivityAsync(page));

        Assert.Equal(["1 50", "2 50", " 20", " 0"], pages.Select(p => $"{p.Header} {p.Rows.Count}"));
        Assert.Equal(Enumerable.Range(1, 120).Reverse().Select(n => n.ToString()), pages.SelectMany(p => p.Rows).Select(r => r[3]));
        Assert.Equal((120 * 121 / 2).ToString(), pages[0].Rows[0][4]);
        Assert.Equal("1", pages[2].Rows[^1][4]);
        var tooFar = await server.GetAsync(player.Url("ConsultasUsuarios.php", 30, ("pg", "1001")));
        Assert.Equal((System.Net.HttpStatusCode.BadRequest, "errorNumero"), (tooFar.Status, tooFar.Text));
    }
}
