/*
 * Buys and wears shop items through player requests and checks the replies, the balance, the
 * ledger rows of kind 'shop' and the shop list against each other. ShopLedgerAsync gives the count
 * and sum of a player's purchases, and Owned shortens the shop list to one line of text. Most
 * tests share pooled servers and keep apart by making their own players; the one that changes a
 * price starts its own server.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Shop;

/// <summary>Default prices: neon-trails 1500, golden-cube 2500 (both CubeJump), crimson-ship 2000 (SpaceShip).</summary>
public sealed class ShopTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Without rows SUM is null, so COALESCE turns it into 0 and a player who bought nothing gives
    /// (0, 0). The cast is there because PostgreSQL sums BIGINT values into NUMERIC, while the
    /// tuple wants a long.
    /// </summary>
    static async Task<(long Rows, long Sum)> ShopLedgerAsync(TestServer server, Player player)
    {
        var id = await server.AccountIdAsync(player);
        return await server.Database.ReadAsync(session => session.FirstOrDefaultAsync<(long, long)>(
            "SELECT COUNT(*), CAST(COALESCE(SUM(amount), 0) AS BIGINT) FROM ledger WHERE account_id = @id AND kind = 'shop'", new { id }));
    }

    /// <summary>
    /// Columns 3 and 4 of a row are "1" when the item is owned and when it is worn. Owned items are
    /// joined in the order of the list, a worn one with a star: "neon-trails* golden-cube".
    /// </summary>
    static string Owned(ListReply shop) => string.Join(" ", shop.Rows.Where(r => r[3] == "1").Select(r => r[0] + (r[4] == "1" ? "*" : "")));

    [Theory, Sqlite, Postgres]
    public async Task APurchaseIsOneDebitPaidOncePerPurchaseIdAndOncePerItem(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        // Kept in a variable so that the second request can repeat the same purchase id.
        var purchase = Guid.NewGuid().ToString();

        Assert.Equal("compraRealizada[3500", await player.BuyAsync("neon-trails", purchase));
        // The same request again (its answer was lost, say) is told the same and pays nothing more.
        Assert.Equal("compraRealizada[3500", await player.BuyAsync("neon-trails", purchase));
        // Sent without the earlier id, so it counts as a new purchase of an item already owned and
        // is refused, not answered with the old success.
        Assert.Equal("yaComprado", await player.BuyAsync("neon-trails"));

        Assert.Equal(3500, await player.BalanceAsync());
        Assert.Equal((1L, -1500L), await ShopLedgerAsync(server, player));
        Assert.Equal("neon-trails", Owned(await player.ShopAsync()));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    [Theory, Sqlite, Postgres]
    public async Task PurchasesInParallelPayOnceAndNeverGoBelowZero(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(3000);
        var retried = Guid.NewGuid().ToString();
        // The same purchase sent ten times, ten other purchases of it, and ten of a dearer item:
        // 3000 pays for one of the two items only.
        var requests = Enumerable.Range(0, 10).SelectMany(_ => new[]
        {
            player.BuyAsync("neon-trails", retried),
            player.BuyAsync("neon-trails"),
            player.BuyAsync("golden-cube"),
        }).ToList();
        // ToList has already started all thirty requests, so they overlap on the server; WhenAll
        // just gathers the replies.
        var replies = await Task.WhenAll(requests);

        var (rows, sum) = await ShopLedgerAsync(server, player);
        Assert.Equal(1, rows);
        var balance = await player.BalanceAsync();
        // The balance must match the one ledger row: 3000 - 1500 = 1500 if neon-trails won, 3000 -
        // 2500 = 500 if golden-cube did. Both together would cost 4000.
        Assert.Equal(3000 + sum, balance);
        Assert.Contains(balance, new[] { 1500L, 500L });
        // Up to ten replies may report success, since repeats of the retried id get the first
        // answer again. They must be the same text, so the purchase is made once.
        Assert.Single(replies.Where(r => r.StartsWith("compraRealizada[", StringComparison.Ordinal)).Distinct());
        Assert.All(replies, r => Assert.Contains(r.Split('[')[0], new[] { "compraRealizada", "yaComprado", "balanceInsuficiente" }));
        Assert.Single((await player.ShopAsync()).Rows, r => r[3] == "1");
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }

    [Theory, Sqlite, Postgres]
    public async Task PurchasesTheBalanceCannotCoverOrAGuestAsksForAreRefusedAndChangeNothing(Backend backend)
    {
        var server = await pool.Get(backend);
        // One less than the price of neon-trails, the closest balance that must still be refused.
        var poor = await server.NewFundedAsync(1499);
        Assert.Equal("balanceInsuficiente", await poor.BuyAsync("neon-trails"));
        Assert.Equal(1499, await poor.BalanceAsync());

        // A guest's balance lives on one device until it signs up: it buys nothing that would follow an account.
        var guest = await server.NewGuestAsync();
        // The guest can afford the item, so the refusal is about being a guest and not about
        // money.
        await server.FundAsync(guest, 5000);
        Assert.Equal("errorSoloRegistrados", await guest.BuyAsync("neon-trails"));
        Assert.Equal(5000, await guest.BalanceAsync());

        Assert.Equal("errorArticulo", await poor.BuyAsync("rainbow-unicorn"));
        // A purchase id of "x" is malformed and answers 400 before the balance matters; poor could
        // not have paid either way.
        var malformed = await server.GetAsync(poor.Url("ActualizarUsuario.php", 30, ("item", "neon-trails"), ("pid", "x")));
        Assert.Equal((System.Net.HttpStatusCode.BadRequest, "errorTexto"), (malformed.Status, malformed.Text));
        foreach (var player in new[] { poor, guest })
        {
            Assert.Equal((0L, 0L), await ShopLedgerAsync(server, player));
            Assert.Equal("", Owned(await player.ShopAsync()));
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task AnOwnedItemIsWornInItsOwnGameOnlyAndTakenOff(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(10_000);
        // Asked before the purchase: the game is right, but the item is not owned yet.
        Assert.Equal("errorArticulo", await player.WearAsync("CubeJump", "neon-trails"));
        await player.BuyAsync("neon-trails");
        await player.BuyAsync("golden-cube");
        await player.BuyAsync("crimson-ship");

        Assert.Equal("equipado", await player.WearAsync("CubeJump", "neon-trails"));
        Assert.Equal("equipado", await player.WearAsync("SpaceShip", "crimson-ship"));
        // Owned, but made for CubeJump. The list below shows that the refusal left crimson-ship
        // on.
        Assert.Equal("errorArticulo", await player.WearAsync("SpaceShip", "golden-cube"));
        Assert.Equal("neon-trails* golden-cube crimson-ship*", Owned(await player.ShopAsync()));

        // One item per game: wearing another takes the first off.
        Assert.Equal("equipado", await player.WearAsync("CubeJump", "golden-cube"));
        // An empty item name takes off what is worn in that game and leaves the item owned.
        Assert.Equal("equipado", await player.WearAsync("SpaceShip", ""));
        Assert.Equal("neon-trails golden-cube* crimson-ship", Owned(await player.ShopAsync()));
    }

    [Theory, Sqlite, Postgres]
    public async Task TheListShowsEveryItemWithItsGameAndTheOperatorsPrice(Backend backend)
    {
        // Needs its own server, because a changed price on a pooled one would reach the other
        // tests.
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string> { ["Shop.sunset-sky.PriceLitoshis"] = "700" });
        var player = await server.NewFundedAsync(1000);
        var shop = await player.ShopAsync();

        // Compares the order of the rows too, so a new item or a moved one has to be entered here.
        Assert.Equal(
            ["neon-trails CubeJump 1500", "golden-cube CubeJump 2500", "crimson-ship SpaceShip 2000", "beach-ball BallJump 1500",
             "ice-cube CubeFall 1500", "lumberjack BreakSticks 1500", "sunset-sky FlappyCube 700"],
            shop.Rows.Select(r => $"{r[0]} {r[1]} {r[2]}"));
        // 1000 - 700 = 300: the purchase charges the operator's price, the same one the list
        // shows.
        Assert.Equal("compraRealizada[300", await player.BuyAsync("sunset-sky"));
    }

    [Theory, Sqlite, Postgres]
    public async Task WearingAnItemChangesNoGamesEarnings(Backend backend)
    {
        var server = await pool.Get(backend);
        // Funded with exactly the item's price, so after buying it this player has nothing left,
        // like the plain one.
        var wearing = await server.NewFundedAsync(1500);
        await wearing.BuyAsync("neon-trails");
        await wearing.WearAsync("CubeJump", "neon-trails");
        var plain = await server.NewRegisteredAsync();

        var earned = new List<string>();
        // Both play the same game result, and the first part of each reply is kept for the
        // comparison.
        foreach (var player in new[] { wearing, plain }) earned.Add((await player.PlayAsync(coins: 4, seconds: 40, score: 12)).Split('[')[0]);

        Assert.Equal(earned[0], earned[1]);
        // Without this check two games that earned nothing would pass as equal.
        Assert.NotEqual("0", earned[0]);
    }
}
