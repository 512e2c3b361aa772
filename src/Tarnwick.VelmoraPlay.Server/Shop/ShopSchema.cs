using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Shop;

/// <summary>
/// The items each account bought (one row per purchase, an item at most once per account, a
/// purchase id at most once per account) and the item it wears in each game.
/// </summary>
internal static class ShopSchema
{
    public static readonly SchemaModule Module = new("shop",
    [
        new Migration(1, """
            CREATE TABLE shop_purchases (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                purchase_id TEXT NOT NULL,
                item TEXT NOT NULL,
                price BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (account_id, purchase_id),
                UNIQUE (account_id, item)
            );
            CREATE TABLE shop_worn (
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                game TEXT NOT NULL,
                item TEXT NOT NULL,
                PRIMARY KEY (account_id, game)
            );
            """),
    ]);
}
