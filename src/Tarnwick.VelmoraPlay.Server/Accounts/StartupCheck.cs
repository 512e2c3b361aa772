/*
 * Answers the app's start-up call, which either checks stored credentials or creates a guest
 * account, as the new-user flag asks. LimitOf and AnswerAsync both switch on that flag, so the
 * rate limit matches the work done. A guest gets a password hashed ahead of time and a random
 * name; the insert itself finds out whether the name is free.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Referrals;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>ConsultarUsuario.php: the start-up check of stored credentials, and guest creation.</summary>
internal sealed class StartupCheck(Database database, CredentialAuth auth, GuestPasswords passwords, TimeProvider clock)
{
    const int NameAttempts = 20;

    /// <summary>
    /// A missing or unknown flag maps to None here because AnswerAsync refuses such a call before
    /// it does any work.
    /// </summary>
    public static RateLimitKind LimitOf(IQueryCollection query) => QueryReader.Single(query[QueryNames.NewUser]) switch
    {
        FlagWords.True => RateLimitKind.GuestCreation,
        FlagWords.False => RateLimitKind.Login,
        _ => RateLimitKind.None,
    };

    public Task<Reply> AnswerAsync(ScriptCall call) => call.Query.Required(QueryNames.NewUser) switch
    {
        FlagWords.True => CreateGuestAsync(),
        FlagWords.False => CheckAsync(call),
        _ => throw new ProtocolException(StatusWords.MissingParameter),
    };

    async Task<Reply> CheckAsync(ScriptCall call)
    {
        // The e-mail wins when both are sent; the user name is required only without it.
        var email = call.Query.Optional(QueryNames.CheckEmail);
        var name = email is not null
            ? AccountName.Email(email)
            : AccountName.User(call.Query.Optional(QueryNames.CheckUserName) ?? throw new ProtocolException(StatusWords.MissingParameter));
        var result = await auth.CheckAsync(name, call.Query.Required(QueryNames.CheckPassword), call.ClientAddress);
        // A wrong password is still an Ok reply, with its own word, unlike the Unauthenticated
        // that registration gives.
        return Reply.Ok(result.Check == CredentialCheck.Right ? StatusWords.CredentialsRight : StatusWords.CredentialsWrong);
    }

    /// <summary>A new guest: a fresh user name and a random password, replied as name "/" password.</summary>
    async Task<Reply> CreateGuestAsync()
    {
        var (password, hash) = await passwords.TakeAsync();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        for (var attempt = 0; attempt < NameAttempts; attempt++)
        {
            // Drawn again on each attempt, with the referral code, since either can collide; the
            // password and hash are kept because no row holds them yet.
            var username = "Player" + Secrets.Digits(8);
            var referralCode = ReferralCodes.New();
            var id = await database.WriteAsync(session => session.ScalarAsync<long?>("""
                INSERT INTO accounts (username, password_hash, referral_code, created_at)
                VALUES (@username, @hash, @referralCode, @now)
                ON CONFLICT DO NOTHING
                RETURNING id
                """, new { username, hash, referralCode, now }));
            // ON CONFLICT DO NOTHING returns no row when the name or code is taken, so null means
            // try again.
            if (id is null) continue;
            auth.Remember(AccountName.User(username), password, id.Value, hash);
            return Reply.Ok(username + "/" + password);
        }
        throw new InvalidOperationException("No free guest name after several attempts.");
    }
}
