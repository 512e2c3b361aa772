using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

/// <summary>The one-off gifts given (see <see cref="OneOffGifts"/>): one row per account and kind, with what was paid and withheld.</summary>
internal static class RewardsSchema
{
    public static readonly SchemaModule Module = new("gifts",
    [
        new Migration(1, """
            CREATE TABLE gifts (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                kind TEXT NOT NULL,
                amount BIGINT NOT NULL,
                paid BIGINT NOT NULL,
                withheld BIGINT NOT NULL,
                address TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (account_id, kind)
            );
            """),
    ]);
}
