using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Activity;

/// <summary>An account's ledger rows in order, for its running balance.</summary>
internal static class ActivitySchema
{
    public static readonly SchemaModule Module = new("activity",
    [
        new Migration(1, "CREATE INDEX ledger_by_account_in_order ON ledger (account_id, id);"),
    ]);
}
