using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Security;

internal enum CredentialCheck
{
    Right,
    NoSuchAccount,
    WrongPassword,
}

internal readonly record struct CredentialResult(CredentialCheck Check, AccountRow? Account);

/// <summary>
/// Checks the credentials every stored-credential request carries. A cached verdict answers without
/// hashing; a miss hashes once (counted against the password-check limit) and caches a success.
/// </summary>
internal sealed class CredentialAuth(Database database, PasswordHashing hashing, VerdictCache verdicts, PasswordCheckLimiter limiter)
{
    /// <summary>The account of a stored-credential request ("e" or "u", and "p"), or null.</summary>
    public async Task<AccountRow?> AuthenticateAsync(ScriptCall call)
    {
        var name = AccountName.FromStoredCredentials(call.Query);
        var password = call.Query.Required("p");
        var result = await CheckAsync(name, password, call.ClientAddress);
        return result.Check == CredentialCheck.Right ? result.Account : null;
    }

    public async Task<CredentialResult> CheckAsync(AccountName name, string password, string clientAddress)
    {
        var account = await database.ReadAsync(session => AccountStore.FindAsync(session, name));
        if (account is null) return new(CredentialCheck.NoSuchAccount, null);
        var key = name.Key;
        if (verdicts.Confirms(key, password, account.Id, account.PasswordHash)) return new(CredentialCheck.Right, account);

        limiter.Take(key, clientAddress);
        var verdict = hashing.Verify(account.PasswordHash, password);
        if (verdict == PasswordVerdict.Wrong) return new(CredentialCheck.WrongPassword, account);
        if (verdict == PasswordVerdict.RightNeedsRehash) account.PasswordHash = await RehashAsync(account, password);
        verdicts.Remember(key, password, account.Id, account.PasswordHash);
        return new(CredentialCheck.Right, account);
    }

    /// <summary>Sets a new password; cached verdicts of the account are dropped once it is stored.</summary>
    public async Task<bool> SetPasswordAsync(long accountId, string newPassword)
    {
        var hash = hashing.Hash(newPassword);
        var changed = await database.WriteAsync(session => session.ExecuteAsync(
            "UPDATE accounts SET password_hash = @hash WHERE id = @accountId", new { accountId, hash }));
        verdicts.Forget(accountId);
        return changed == 1;
    }

    /// <summary>Hashes before a write starts, so the single SQLite writer never waits on PBKDF2.</summary>
    public string Hash(string password) => hashing.Hash(password);

    /// <summary>Drops cached verdicts of an account whose password a write has replaced.</summary>
    public void Forget(long accountId) => verdicts.Forget(accountId);

    async Task<string> RehashAsync(AccountRow account, string password)
    {
        var fresh = hashing.Hash(password);
        var stored = await database.WriteAsync(session => session.ExecuteAsync(
            "UPDATE accounts SET password_hash = @fresh WHERE id = @id AND password_hash = @old",
            new { fresh, id = account.Id, old = account.PasswordHash }));
        return stored == 1 ? fresh : account.PasswordHash;
    }
}
