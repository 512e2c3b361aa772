using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Boards;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>Turning a guest into a registered account (caso 2), and changing a password (caso 7).</summary>
internal sealed class Registration(Database database, CredentialAuth auth, TimeProvider clock)
{
    /// <summary>
    /// Always the user-name form: the user name and password name the guest; the e-mail and the new
    /// password are what it registers with, and the full name, when sent, whose first name and
    /// initial the boards show.
    /// </summary>
    public async Task<Reply> RegisterAsync(ScriptCall call)
    {
        var name = AccountName.User(call.Query.Required(QueryNames.UserName));
        var password = call.Query.Required(QueryNames.Password);
        var email = call.Query.Required(QueryNames.Email).Trim();
        var newPassword = call.Query.Required(QueryNames.NewPassword);
        // Optional: an older app sends no name, and its player shows on the boards as "Player" and four digits.
        var fullName = call.Query.Optional(QueryNames.FullName);
        var check = await auth.CheckAsync(name, password, call.ClientAddress);
        if (check.Check != CredentialCheck.Right) return Reply.Unauthenticated;
        var guest = check.Account!;
        if (guest.IsRegistered) return Reply.Ok(StatusWords.AlreadyRegistered);
        if (!IsPlausibleEmail(email)) return Reply.Ok(StatusWords.InvalidEmail);
        if (NewPasswordRefusal(newPassword) is { } refused) return Reply.Ok(refused);

        var key = AccountName.EmailKey(email);
        var taken = await database.ReadAsync(session => session.ScalarAsync<long?>("SELECT id FROM accounts WHERE email_key = @key", new { key }));
        if (taken is not null) return Reply.Ok(StatusWords.EmailTaken);

        var hash = auth.Hash(newPassword);
        int updated;
        try
        {
            updated = await database.WriteAsync(async session =>
            {
                var changed = await session.ExecuteAsync("""
                    UPDATE accounts SET email = @email, email_key = @key, password_hash = @hash
                    WHERE id = @id AND email IS NULL
                    """, new { email, key, hash, id = guest.Id });
                if (changed == 1) await BoardProfiles.NameAsync(session, guest.Id, fullName);
                return changed;
            });
        }
        catch (Exception error) when (DbErrors.IsUniqueViolation(error))
        {
            return Reply.Ok(StatusWords.EmailTaken);
        }
        auth.Forget(guest.Id);
        return Reply.Ok(updated == 1 ? StatusWords.Registered : StatusWords.AlreadyRegistered);
    }

    /// <summary>The stored credentials with the current password; the new one beside them.</summary>
    public async Task<Reply> ChangePasswordAsync(ScriptCall call)
    {
        var account = call.Account;
        var newPassword = call.Query.Required(QueryNames.NewPassword);
        if (NewPasswordRefusal(newPassword) is { } refused) return Reply.Ok(refused);
        await auth.SetPasswordAsync(account.Id, newPassword, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Ok(StatusWords.PasswordChanged);
    }

    /// <summary>
    /// The word refusing a password a player chose, or null when it may be set: empty, or shorter
    /// than the rule. Only new passwords are held to it; stored shorter ones still log in.
    /// </summary>
    public static string? NewPasswordRefusal(string password) =>
        password.Length == 0 ? StatusWords.EmptyPassword
        : password.EnumerateRunes().Count() < PasswordRule.MinimumLength ? StatusWords.PasswordTooShort
        : null;

    /// <summary>Something, "@", a domain with a dot; no spaces. Real validation is the mail that arrives.</summary>
    public static bool IsPlausibleEmail(string email)
    {
        if (email.Length is < 3 or > 254 || email.Any(char.IsWhiteSpace) || email.Any(char.IsControl)) return false;
        var at = email.LastIndexOf('@');
        return at > 0 && at < email.Length - 1 && email.IndexOf('@') == at && email[(at + 1)..].Contains('.')
            && !email.EndsWith('.');
    }
}
