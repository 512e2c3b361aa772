/*
 * Stores the account's earn-more choice and reports that choice and the vote state. Only
 * SetEarnMoreAsync touches the database; the two reads answer from the account carried by the
 * call.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

/// <summary>The earn-more option (set: ActualizarUsuario caso 3, read: ConsultasUsuarios caso 19) and the vote state (caso 22).</summary>
internal sealed class EarnMoreAndVote(Database database)
{
    public async Task<Reply> SetEarnMoreAsync(ScriptCall call)
    {
        var account = call.Account;
        // Any other word throws before the write, so a bad value leaves the stored flag as it was.
        var on = call.Query.Required(QueryNames.EarnMore) switch
        {
            FlagWords.True => true,
            FlagWords.False => false,
            _ => throw new ProtocolException(StatusWords.MissingParameter),
        };
        await database.WriteAsync(session => session.ExecuteAsync("UPDATE accounts SET earn_more = @flag WHERE id = @id",
            new { id = account.Id, flag = on ? 1L : 0L }));
        // Echoes the parsed value, since call.Account is not changed by the update.
        return Reply.Ok(on);
    }

    public Task<Reply> EarnMoreAsync(ScriptCall call) => Task.FromResult(Reply.Ok(call.Account.HasEarnMore));

    public Task<Reply> HasVotedAsync(ScriptCall call) => Task.FromResult(Reply.Ok(call.Account.HasVoted ? StatusWords.Voted : StatusWords.NotVoted));
}
