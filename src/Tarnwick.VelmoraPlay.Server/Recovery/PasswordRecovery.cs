using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Recovery;

/// <summary>
/// Password recovery by a mailed code: the forgotten-password script and casos 15 (send), 16
/// (check) and ActualizarUsuario 8 (set the new password). The typed address
/// (<see cref="QueryNames.RecoveryEmail"/>) names the account to recover; the stored credentials
/// only identify the device's current account. A code works only for the
/// address that asked for it (see <see cref="CodeSettings.Rules"/> for why nobody else can block
/// the owner and how guesses stay bounded).
/// </summary>
internal sealed class PasswordRecovery(
    Database database, CredentialAuth auth, SettingsStore settings, TimeProvider clock, MailDelivery mail, MailSendLimiter mailLimits, CodeKey codeKey)
{
    /// <summary>EnviarEmailOlvidePassword.php?e=: no credentials, only the typed address.</summary>
    public async Task<Reply> SendFromScriptAsync(ScriptCall call)
    {
        var sent = await SendCodeAsync(call.Query.Required(QueryNames.Email), call.ClientAddress);
        return Reply.Ok(sent switch { Sent.Yes => StatusWords.RecoveryMailSent, Sent.MailFailed => StatusWords.MailFailed, _ => StatusWords.EmailUnknown });
    }

    /// <summary>ConsultasUsuarios caso 15.</summary>
    public async Task<Reply> SendAsync(ScriptCall call)
    {
        var sent = await SendCodeAsync(call.Query.Required(QueryNames.RecoveryEmail), call.ClientAddress);
        return Reply.Ok(sent switch { Sent.Yes => StatusWords.RecoveryCodeSent, Sent.MailFailed => StatusWords.MailFailed, _ => StatusWords.EmailUnknown });
    }

    /// <summary>ConsultasUsuarios caso 16: a right code stays valid for the caso 8 that follows.</summary>
    public async Task<Reply> CheckAsync(ScriptCall call)
    {
        var typed = call.Query.Required(QueryNames.RecoveryCode);
        var target = await FindRegisteredAsync(call.Query.Required(QueryNames.RecoveryEmail));
        if (target is null) return Reply.Ok(StatusWords.CodeWrong);
        var rules = CodeSettings.Rules(await settings.GetAsync(), CodePurpose.Recovery, codeKey);
        var now = Now();
        var check = await database.WriteAsync(session =>
            OneTimeCodes.CheckAsync(session, target.Id, CodePurpose.Recovery, typed, now, rules, consume: false, AskedFrom(call)));
        return Reply.Ok(check.IsRight ? StatusWords.CodeRight : StatusWords.CodeWrong);
    }

    /// <summary>ActualizarUsuario caso 8: the code is used up, the password replaced and every other open code voided in one write.</summary>
    public async Task<Reply> SetPasswordAsync(ScriptCall call)
    {
        var typed = call.Query.Required(QueryNames.RecoveryCode);
        var newPassword = call.Query.Required(QueryNames.NewPassword);
        var target = await FindRegisteredAsync(call.Query.Required(QueryNames.RecoveryEmail));
        if (target is null) return Reply.Ok(StatusWords.CodeWrong);
        // Before the code is tried, so a password that is refused does not cost a try.
        if (Registration.NewPasswordRefusal(newPassword) is { } refused) return Reply.Ok(refused);
        var rules = CodeSettings.Rules(await settings.GetAsync(), CodePurpose.Recovery, codeKey);
        var now = Now();
        // Hashed before the write so the single SQLite writer never waits on PBKDF2.
        var hash = auth.Hash(newPassword);
        var changed = await database.WriteAsync(async session =>
        {
            var check = await OneTimeCodes.CheckAsync(session, target.Id, CodePurpose.Recovery, typed, now, rules, consume: true, AskedFrom(call));
            if (!check.IsRight) return false;
            await CredentialAuth.ReplacePasswordAsync(session, target.Id, hash, now);
            return true;
        });
        if (!changed) return Reply.Ok(StatusWords.CodeWrong);
        auth.Forget(target.Id);
        return Reply.Ok(StatusWords.PasswordChanged);
    }

    async Task<Sent> SendCodeAsync(string typedEmail, string clientAddress)
    {
        // Per address only: the mails one inbox gets are bounded by the codes the account is sent,
        // and a count per recipient would let strangers use up the owner's.
        await mailLimits.TakeFromAddressAsync(clientAddress);
        var target = await FindRegisteredAsync(typedEmail);
        if (target is null) return Sent.NotRegistered;
        var rules = CodeSettings.Rules(await settings.GetAsync(), CodePurpose.Recovery, codeKey);
        var code = OneTimeCode.New(target.Id, CodePurpose.Recovery, codeKey);
        var now = Now();
        var askedFrom = LimitKeys.Normalised(clientAddress);
        var issued = await database.WriteAsync(session =>
            OneTimeCodes.IssueAsync(session, target.Id, CodePurpose.Recovery, code, payload: null, now, rules, askedFrom));
        // The address, or the account, has had its codes for now; more would only be more guesses.
        if (!issued) throw new RateLimitedException();
        if (!await mail.TrySendAsync(MailTexts.RecoveryCode(target.Email!, code.Code, rules.LifetimeMs / 60_000))) return Sent.MailFailed;
        return Sent.Yes;
    }

    async Task<AccountRow?> FindRegisteredAsync(string email)
    {
        var account = await database.ReadAsync(session => AccountStore.FindAsync(session, AccountName.Email(email)));
        return account is { IsRegistered: true } ? account : null;
    }

    long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The key of the caller's address as codes are sent for it: IPv4, or IPv6 by its /64.</summary>
    static string AskedFrom(ScriptCall call) => LimitKeys.Normalised(call.ClientAddress);

    enum Sent
    {
        Yes,
        NotRegistered,
        MailFailed,
    }
}
