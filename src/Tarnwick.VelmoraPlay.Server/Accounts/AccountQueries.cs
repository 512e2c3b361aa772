using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>Reads of one's own account: balance (caso 1), figures (caso 2) and log-in (caso 3).</summary>
internal sealed class AccountQueries(CredentialAuth auth)
{
    public Task<Reply> BalanceAsync(ScriptCall call) => Task.FromResult(Reply.Ok(call.Account.Balance));

    /// <summary>Games played "/" total profit "/" balance; the app shows field 1.</summary>
    public Task<Reply> FiguresAsync(ScriptCall call)
    {
        var account = call.Account;
        return Task.FromResult(Reply.Ok(FormattableString.Invariant($"{account.GamesPlayed}/{account.TotalProfit}/{account.Balance}")));
    }

    /// <summary>Log-in with a typed e-mail and password.</summary>
    public async Task<Reply> LoginAsync(ScriptCall call)
    {
        var name = AccountName.Email(call.Query.Required(QueryNames.Email));
        var result = await auth.CheckAsync(name, call.Query.Required(QueryNames.Password), call.ClientAddress);
        return Reply.Ok(result.Check switch
        {
            CredentialCheck.Right when result.Account!.IsRegistered => StatusWords.LoggedIn,
            CredentialCheck.WrongPassword => StatusWords.WrongPassword,
            _ => StatusWords.LogInEmailUnknown,
        });
    }
}
