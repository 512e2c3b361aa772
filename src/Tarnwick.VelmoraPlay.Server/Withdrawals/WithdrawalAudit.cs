/*
 * Adds a row to withdrawal_audit through the caller's session, so that inside a write transaction
 * the row is committed or rolled back together with the change it describes.
 */
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>Every change of a withdrawal leaves a row: who, when, what.</summary>
internal static class WithdrawalAudit
{
    public const string Server = "server";

    public static Task<int> WriteAsync(DbSession session, long withdrawalId, long now, string what, string? detail, string actor = Server) =>
        session.ExecuteAsync("""
            INSERT INTO withdrawal_audit (withdrawal_id, at, event, detail, actor)
            VALUES (@withdrawalId, @now, @what, @detail, @actor)
            """, new { withdrawalId, now, what, detail, actor });
}
