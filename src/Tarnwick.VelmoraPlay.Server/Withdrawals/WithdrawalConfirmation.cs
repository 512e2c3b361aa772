/*
 * Turns a typed withdrawal code into a reply in two stages. ConfirmAsync gathers the settings,
 * time and provider, then runs DebitAsync as one database write, which checks the code, wait and
 * balance, picks a hold reason or none, and records the withdrawal with its debit. The Outcome it
 * returns carries everything needed after the commit: the reply word, figures for the log, and an
 * attempt id when a payout should follow. Only then does ConfirmAsync log and call the payout
 * service.
 */
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// ActualizarUsuario caso 10: the mailed code confirms the withdrawal. In one write the code
/// is used up, the whole balance is debited into a withdrawal record, and the record is either held
/// for a person (a risk rule, or the daily caps of automatic payouts) or handed to the payout
/// provider with its attempt already written down. The
/// provider is called only after that write has committed, so a crash at any point leaves the
/// money in the record: paid, or waiting to be paid or refunded.
/// </summary>
internal sealed partial class WithdrawalConfirmation(
    Database database, SettingsStore settings, TimeProvider clock, PayoutService payouts, FaultPause pause, CodeKey codeKey,
    ILogger<WithdrawalConfirmation> logger)
{
    public const string WithdrawalKind = LedgerKinds.Withdrawal;

    public async Task<Reply> ConfirmAsync(ScriptCall call)
    {
        var account = call.Account;
        var typed = call.Query.Required(QueryNames.WithdrawalCode);
        var current = await settings.GetAsync();
        // Read once, outside the write, so a rerun of DebitAsync after a deadlock or failed group
        // commit keeps the same timestamp.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var provider = payouts.Provider;

        var outcome = await database.WriteAsync(session => DebitAsync(session, account, typed, current, now, provider));
        // Logged after the commit, so no line names a withdrawal that was rolled back. Refusals
        // keep the default id 0 and log nothing here.
        if (outcome.HoldReason is { } reason) LogHeld(logger, outcome.WithdrawalId, account.Id, outcome.Litoshis, reason);
        else if (outcome.WithdrawalId != 0) LogToProvider(logger, outcome.WithdrawalId, account.Id, outcome.Litoshis, provider.Name);
        if (outcome.AttemptId is { } attempt) return Reply.Ok(await payouts.PayAsync(attempt) ? StatusWords.WithdrawalPaid : StatusWords.WithdrawalHeld);
        return Reply.Ok(outcome.Word);
    }

    /// <summary>
    /// May run more than once for one request, so it must change nothing except through the
    /// session. Refusals return normally instead of throwing, so the write still commits what the
    /// code check changed.
    /// </summary>
    async Task<Outcome> DebitAsync(DbSession session, AccountRow account, string typed, SettingsSnapshot settings, long now, IPayoutProvider provider)
    {
        var check = await OneTimeCodes.CheckAsync(session, account.Id, CodePurpose.Withdrawal, typed, now, CodeSettings.Rules(settings, CodePurpose.Withdrawal, codeKey), consume: true);
        if (!check.IsRight || check.Payload is null) return new Outcome(StatusWords.WithdrawalCodeWrong);

        var hours = await WithdrawalRules.HoursToWaitAsync(session, account.Id, settings, now);
        if (hours > 0) return new Outcome(WithdrawalRules.WaitReply(hours));
        var balance = await AccountLock.HoldAsync(session, account.Id);
        // The separate zero test matters when the minimum is 0: a balance of 0 would otherwise
        // pass and create an empty withdrawal.
        if (balance <= 0 || balance < settings.Long(WithdrawalSettings.Minimum)) return new Outcome(StatusWords.InsufficientBalance);

        // The destination comes from the checked code's payload, not from this request.
        var address = check.Payload;
        // The first match wins: high balance, risk rule, then a provider that is not automatic. A
        // balance exactly at the limit goes on to the risk rules.
        var reason = balance > settings.Long(WithdrawalSettings.HighBalance)
            ? HoldReasons.HighBalance
            : await RiskRules.FlagAsync(session, account.Id, account.CreatedAt, address, settings, now)
              ?? (provider.IsAutomatic ? null : HoldReasons.ManualQueue);
        reason ??= await DailyCaps.ExceededAsync(session, account.Id, balance, settings, now);
        var withdrawalId = await session.ScalarAsync<long>("""
            INSERT INTO withdrawals (account_id, code_id, amount, usd_value, address, created_at, state, hold_reason, updated_at, automatic)
            VALUES (@Id, @CodeId, @balance, @usd, @address, @now, @Pending, @reason, @now, @automatic)
            RETURNING id
            """, new
            {
                account.Id, check.CodeId, balance, usd = WithdrawalRules.UsdValue(balance, settings), address, now,
                Pending = StatusWords.StatePending, reason, automatic = reason is null ? 1L : 0L,
            });
        // Posts the negated balance under the new row's id: 5000 in withdrawal 17 becomes -5000
        // with reference "withdrawal:17".
        await Ledger.PostAsync(session, account.Id, -balance, WithdrawalKind, $"withdrawal:{withdrawalId}", now, countsAsProfit: false);
        await WithdrawalAudit.WriteAsync(session, withdrawalId, now, "requested", reason is null ? "to the payout provider" : "held: " + reason);
        var attempt = reason is null ? await PayoutService.OpenAttemptAsync(session, withdrawalId, provider.Name, now) : null;
        // Still inside the transaction: a process killed here leaves no debit or withdrawal
        // behind.
        await pause.AtAsync(FaultPause.Debit);
        // With an attempt id, ConfirmAsync ignores this word and answers from PayAsync's result.
        var word = reason switch
        {
            null => StatusWords.WithdrawalPaid,
            HoldReasons.HighBalance => StatusWords.WithdrawalHeldHighBalance,
            _ => StatusWords.WithdrawalHeld,
        };
        return new Outcome(word, attempt, withdrawalId, balance, reason);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Withdrawal {WithdrawalId} of {Litoshis} litoshis (account {AccountId}) held for an operator: {Reason}")]
    static partial void LogHeld(ILogger logger, long withdrawalId, long accountId, long litoshis, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Withdrawal {WithdrawalId} of {Litoshis} litoshis (account {AccountId}) goes to {Provider}")]
    static partial void LogToProvider(ILogger logger, long withdrawalId, long accountId, long litoshis, string provider);

    sealed record Outcome(string Word, long? AttemptId = null, long WithdrawalId = 0, long Litoshis = 0, string? HoldReason = null);
}
