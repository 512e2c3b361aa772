/*
 * Answers the app's shop requests from the shop_purchases and shop_worn tables, with prices taken
 * from the settings snapshot. BuyAsync checks the request, then runs PayAsync in one write
 * transaction, so the purchase row and its ledger debit commit or roll back together. WearAsync
 * accepts an item only when a purchase row shows that the account owns it, and ListAsync merges
 * the catalogue with prices, ownership and worn items. No shop state is held in memory between
 * calls; the tables decide what is owned.
 */
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Shop;

/// <summary>
/// The shop's list (ConsultasUsuarios caso 32), purchases (ActualizarUsuario caso 30) and what
/// each game wears (caso 31). A purchase is one ledger debit of kind "shop" under the account's
/// lock: paid once per purchase id and once per item, never below zero, and only by registered
/// players, whose balance is theirs to spend.
/// </summary>
internal sealed class ShopCounter(Database database, SettingsStore settings, TimeProvider clock)
{
    public async Task<Reply> ListAsync(ScriptCall call)
    {
        var accountId = call.Account.Id;
        var prices = await settings.GetAsync();
        var (owned, worn) = await database.ReadAsync(session => OwnedAsync(session, accountId));
        var list = new ListText();
        foreach (var item in ShopItems.All)
        {
            // An item counts as worn when its id equals the one stored for its game; a game
            // without a row yields null, so its items show "0".
            list.Row(item.Id, item.Game, ListText.Number(prices.Long(ShopSettings.Price(item.Id))),
                Flag(owned.Contains(item.Id)), Flag(worn.GetValueOrDefault(item.Game) == item.Id));
        }
        return Reply.Ok(list.ToString(""));
    }

    public async Task<Reply> BuyAsync(ScriptCall call)
    {
        var account = call.Account;
        var item = ShopItems.Find(call.Query.Required(QueryNames.Item));
        var purchaseId = call.Query.Required(QueryNames.PurchaseId);
        // A malformed id throws, while the refusals that follow are ordinary replies carrying a
        // status word.
        if (!IsPurchaseId(purchaseId)) throw new ProtocolException(StatusWords.InvalidText);
        if (!account.IsRegistered) return Reply.Ok(StatusWords.RegisterFirst);
        if (item is null) return Reply.Ok(StatusWords.UnknownItem);
        var price = (await settings.GetAsync()).Long(ShopSettings.Price(item.Id));
        // Price and time are fixed before the write, whose work may run more than once, so a rerun
        // charges and records the same values.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Too low a balance surfaces as an exception from inside the write, which also undoes the
        // purchase row inserted just before the debit.
        try
        {
            return Reply.Ok(await database.WriteAsync(session => PayAsync(session, account.Id, item.Id, purchaseId, price, now)));
        }
        catch (InsufficientFundsException)
        {
            return Reply.Ok(StatusWords.InsufficientBalance);
        }
    }

    static async Task<string> PayAsync(DbSession session, long accountId, string item, string purchaseId, long price, long now)
    {
        // Purchases of one account run one after another, so the checks below hold until the debit.
        await AccountLock.HoldAsync(session, accountId);
        // The purchase id is looked up before ownership: when the app resends a purchase that went
        // through, it gets the success reply with the present balance instead of AlreadyOwned, and
        // nothing is charged again.
        var done = await session.ScalarAsync<long?>(
            "SELECT id FROM shop_purchases WHERE account_id = @accountId AND purchase_id = @purchaseId", new { accountId, purchaseId });
        if (done is not null) return Purchased(await AccountStore.BalanceAsync(session, accountId));
        var owned = await session.ScalarAsync<long?>(
            "SELECT id FROM shop_purchases WHERE account_id = @accountId AND item = @item", new { accountId, item });
        if (owned is not null) return StatusWords.AlreadyOwned;
        // The row goes in before the debit because its id forms the ledger reference: row 42 posts
        // as "shop:42". It keeps the price charged, so a later price change leaves it as it was.
        var id = await session.ScalarAsync<long>("""
            INSERT INTO shop_purchases (account_id, purchase_id, item, price, created_at)
            VALUES (@accountId, @purchaseId, @item, @price, @now)
            RETURNING id
            """, new { accountId, purchaseId, item, price, now });
        // Negative because money leaves the account: a price of 1500 posts -1500.
        var balance = await Ledger.PostAsync(session, accountId, -price, LedgerKinds.Shop, $"shop:{id}", now, countsAsProfit: false);
        return Purchased(balance!.Value);
    }

    public async Task<Reply> WearAsync(ScriptCall call)
    {
        var accountId = call.Account.Id;
        var game = GameParameter.Read(call.Query);
        var id = call.Query.Required(QueryNames.Item);
        // An empty item takes off whatever the game wears; with nothing worn the delete matches no
        // row and the answer is still Worn.
        if (id.Length == 0)
        {
            await database.WriteAsync(session => session.ExecuteAsync(
                "DELETE FROM shop_worn WHERE account_id = @accountId AND game = @game", new { accountId, game }));
            return Reply.Ok(StatusWords.Worn);
        }
        // The item must belong to the named game, since the shop_worn table itself would accept
        // any pairing.
        if (ShopItems.Find(id) is not { } item || item.Game != game) return Reply.Ok(StatusWords.UnknownItem);
        var worn = await database.WriteAsync(async session =>
        {
            var owned = await session.ScalarAsync<long?>(
                "SELECT id FROM shop_purchases WHERE account_id = @accountId AND item = @id", new { accountId, id });
            // Nothing has been written yet, so false leaves the worn item as it was, and the app
            // hears UnknownItem.
            if (owned is null) return false;
            await session.ExecuteAsync("""
                INSERT INTO shop_worn (account_id, game, item) VALUES (@accountId, @game, @id)
                ON CONFLICT (account_id, game) DO UPDATE SET item = excluded.item
                """, new { accountId, game, id });
            return true;
        });
        return Reply.Ok(worn ? StatusWords.Worn : StatusWords.UnknownItem);
    }

    static async Task<(HashSet<string> Owned, Dictionary<string, string> Worn)> OwnedAsync(DbSession session, long accountId)
    {
        var owned = await session.QueryAsync<string>("SELECT item FROM shop_purchases WHERE account_id = @accountId", new { accountId });
        var worn = await session.QueryAsync<WornItem>("SELECT game, item FROM shop_worn WHERE account_id = @accountId", new { accountId });
        // ToDictionary would throw on a repeated game; the primary key (account_id, game) rules
        // that out.
        return (owned.ToHashSet(StringComparer.Ordinal), worn.ToDictionary(w => w.Game, w => w.Item, StringComparer.Ordinal));
    }

    /// <summary>
    /// A balance of 1500 gives the status word followed by "[1500".
    /// </summary>
    static string Purchased(long balance) => StatusWords.Purchased + "[" + balance.ToString(CultureInfo.InvariantCulture);

    static string Flag(bool on) => on ? "1" : "0";

    /// <summary>The app's purchase ids: 8 to 64 letters, digits and dashes.</summary>
    public static bool IsPurchaseId(string text) =>
        text.Length is >= 8 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    sealed class WornItem
    {
        public string Game { get; set; } = "";
        public string Item { get; set; } = "";
    }
}
