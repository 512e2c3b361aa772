/*
 * Reports the balance with the minimum, and takes the first step of a withdrawal by issuing a code
 * tied to the wallet address. RequestAsync normalises the address and creates the code up front,
 * then runs its checks and stores the code in one database write. The mail goes out after that
 * write has returned, and the Verdict carries the reply word and the locked balance across to that
 * step.
 */
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// ConsultasUsuarios caso 17 (balance "[" minimum) and ActualizarUsuario caso 9: a withdrawal is
/// asked for and its code mailed. Nothing is debited yet; the confirmation (caso 10) does that.
/// </summary>
internal sealed class WithdrawalRequests(
    Database database, SettingsStore settings, TimeProvider clock, MailDelivery mail, MailSendLimiter mailLimits, CodeKey codeKey,
    WithdrawalOptions options)
{
    public async Task<Reply> BalanceAndMinimumAsync(ScriptCall call)
    {
        var account = call.Account;
        var minimum = (await settings.GetAsync()).Long(WithdrawalSettings.Minimum);
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture, $"{account.Balance}[{minimum}"));
    }

    /// <summary>To the typed wallet address, for a registered account (the caso takes the e-mail form only).</summary>
    public async Task<Reply> RequestAsync(ScriptCall call)
    {
        var account = call.Account;
        var typed = call.Query.Required(QueryNames.Wallet);
        // Taken ahead of the balance, wait and wallet checks, so a request they refuse has still
        // drawn on the limiter.
        await mailLimits.TakeAsync(AccountName.Email(account.Email!).Key, call.ClientAddress);
        var current = await settings.GetAsync();
        var rules = CodeSettings.Rules(current, CodePurpose.Withdrawal, codeKey);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // A null result is not reported here but inside the write, after the balance and wait
        // checks, so a caller who fails several checks hears about those first.
        var address = LitecoinAddress.Normalise(typed, options.Network);
        var code = OneTimeCode.New(account.Id, CodePurpose.Withdrawal, codeKey);

        var verdict = await database.WriteAsync(async session =>
        {
            // The balance comes from taking the account lock, not from call.Account, which was
            // loaded before this write began.
            var balance = await AccountLock.HoldAsync(session, account.Id);
            // The test against zero still refuses an empty account if the minimum is ever read as
            // 0. With a minimum of 10,000, a balance of 9,999 is refused and 10,000 passes.
            if (balance <= 0 || balance < current.Long(WithdrawalSettings.Minimum)) return new Verdict(StatusWords.InsufficientBalance, balance);
            var hours = await WithdrawalRules.HoursToWaitAsync(session, account.Id, current, now);
            if (hours > 0) return new Verdict(WithdrawalRules.WaitReply(hours), balance);
            if (address is null) return new Verdict(StatusWords.InvalidWallet, balance);
            await OneTimeCodes.IssueAsync(session, account.Id, CodePurpose.Withdrawal, code, address, now, rules);
            return new Verdict(StatusWords.WithdrawalCodeSent, balance);
        });
        // The success word is returned only past the null check on the address, which is what
        // makes address! valid below.
        if (verdict.Word != StatusWords.WithdrawalCodeSent) return Reply.Ok(verdict.Word);
        // Sending outside the write keeps the account lock from being held while mail is
        // delivered. The lifetime is passed in whole minutes: 600,000 ms gives 10.
        var sent = await mail.TrySendAsync(MailTexts.WithdrawalCode(account.Email!, code.Code, address!, verdict.Balance, rules.LifetimeMs / 60_000));
        return Reply.Ok(sent ? StatusWords.WithdrawalCodeSent : StatusWords.MailFailed);
    }

    sealed record Verdict(string Word, long Balance);
}
