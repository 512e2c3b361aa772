using System.Collections.Concurrent;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Codes;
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
/// Parallel misses of one credential against one stored hash share a single check: the app sends
/// several requests at once when it starts, and each must not cost a hash and an attempt.
/// </summary>
internal sealed class CredentialAuth(Database database, PasswordHashing hashing, VerdictCache verdicts, AttemptLimiter limiter)
{
    readonly ConcurrentDictionary<CredentialKey, Check> checks = new();

    /// <summary>The account a stored-credential request names (its e-mail, else its user name) with its password, or null.</summary>
    public async Task<AccountRow?> AuthenticateAsync(ScriptCall call)
    {
        var name = AccountName.FromStoredCredentials(call.Query);
        var password = call.Query.Required(QueryNames.Password);
        var result = await CheckAsync(name, password, call.ClientAddress);
        return result.Check == CredentialCheck.Right ? result.Account : null;
    }

    /// <summary>The registered account an e-mail-form request names with its password, or null.</summary>
    public async Task<AccountRow?> AuthenticateByEmailAsync(ScriptCall call)
    {
        var name = AccountName.Email(call.Query.Required(QueryNames.Email));
        var result = await CheckAsync(name, call.Query.Required(QueryNames.Password), call.ClientAddress);
        return result.Check == CredentialCheck.Right && result.Account!.IsRegistered ? result.Account : null;
    }

    public async Task<CredentialResult> CheckAsync(AccountName name, string password, string clientAddress)
    {
        var account = await database.ReadAsync(session => AccountStore.FindAsync(session, name));
        if (account is null) return new(CredentialCheck.NoSuchAccount, null);
        var key = verdicts.KeyOf(name.Key, password);
        // The stored hash is read afresh for every request, so a verdict cached before another
        // instance changed the password no longer confirms it.
        if (verdicts.Confirms(key, account.Id, account.PasswordHash)) return new(CredentialCheck.Right, account);

        var stored = await CheckOnceAsync(key, name.Key, account, password, clientAddress);
        if (stored is null) return new(CredentialCheck.WrongPassword, account);
        account.PasswordHash = stored;
        return new(CredentialCheck.Right, account);
    }

    /// <summary>The stored hash a right password was confirmed against (a rehash replaces it), or null.</summary>
    async Task<string?> CheckOnceAsync(CredentialKey key, string accountKey, AccountRow account, string password, string clientAddress)
    {
        var mine = new Check(account.Id, account.PasswordHash);
        var running = checks.GetOrAdd(key, mine);
        if (running != mine)
        {
            if (running.AccountId == account.Id && running.StoredHash == account.PasswordHash) return await running.Verdict.Task;
            // A check of another stored hash (the password changed meanwhile) proves nothing here.
            mine = new Check(account.Id, account.PasswordHash);
        }
        try
        {
            mine.Verdict.SetResult(await VerifyAsync(key, accountKey, account, password, clientAddress));
        }
        catch (Exception error)
        {
            mine.Verdict.SetException(error);
        }
        finally
        {
            checks.TryRemove(new KeyValuePair<CredentialKey, Check>(key, mine));
        }
        return await mine.Verdict.Task;
    }

    async Task<string?> VerifyAsync(CredentialKey key, string accountKey, AccountRow account, string password, string clientAddress)
    {
        await limiter.TakeAsync(RateLimitKind.PasswordCheck, accountKey, clientAddress);
        var verdict = hashing.Verify(account.PasswordHash, password);
        if (verdict == PasswordVerdict.Wrong) return null;
        var stored = verdict == PasswordVerdict.RightNeedsRehash ? await RehashAsync(account, password) : account.PasswordHash;
        verdicts.Remember(key, account.Id, stored);
        return stored;
    }

    /// <summary>Sets a new password (see <see cref="ReplacePasswordAsync"/>); cached verdicts of the account are dropped once it is stored.</summary>
    public async Task<bool> SetPasswordAsync(long accountId, string newPassword, long now)
    {
        var hash = hashing.Hash(newPassword);
        var changed = await database.WriteAsync(session => ReplacePasswordAsync(session, accountId, hash, now));
        verdicts.Forget(accountId);
        return changed;
    }

    /// <summary>
    /// Stores a new password hash inside a caller's write and voids every open code of the account,
    /// withdrawal and recovery alike: a code mailed under the old password must not outlive it.
    /// </summary>
    public static async Task<bool> ReplacePasswordAsync(DbSession session, long accountId, string hash, long now)
    {
        var changed = await session.ExecuteAsync("UPDATE accounts SET password_hash = @hash WHERE id = @accountId", new { accountId, hash });
        await OneTimeCodes.VoidOpenAsync(session, accountId, now);
        return changed == 1;
    }

    /// <summary>Hashes before a write starts, so the single SQLite writer never waits on PBKDF2.</summary>
    public string Hash(string password) => hashing.Hash(password);

    /// <summary>
    /// Keeps the verdict of a password this server has just hashed and stored for an account (a
    /// new guest's), so its first request is not hashed again: the verdict still holds only for
    /// that stored hash.
    /// </summary>
    public void Remember(AccountName name, string password, long accountId, string storedHash) =>
        verdicts.Remember(verdicts.KeyOf(name.Key, password), accountId, storedHash);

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

    /// <summary>One running check of a credential against one stored hash.</summary>
    sealed class Check(long accountId, string storedHash)
    {
        public long AccountId { get; } = accountId;
        public string StoredHash { get; } = storedHash;
        public TaskCompletionSource<string?> Verdict { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
