using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

/// <summary>
/// Gifts an account is given once (the vote gift, the bonus for entering a referral code). They pay
/// for no play, so no earnings cap covers them; they share the budget of the client address they
/// are claimed from, so a farm of fresh accounts behind one address cannot collect them by the
/// hundred. The part that does not fit is withheld; every gift is recorded with what it paid.
/// </summary>
internal static partial class OneOffGifts
{
    /// <summary>
    /// Runs <paramref name="claim"/>, the statement that marks the gift as given (it returns the rows
    /// it changed), and pays what fits of <paramref name="amount"/> when it claimed one.
    /// </summary>
    public static async Task<Gift> GrantAsync(DbSession session, AccountRow account, string address, string kind, string key, long amount,
        SettingsSnapshot settings, long now, Func<Task<int>> claim)
    {
        var accountId = account.Id;
        // The address's row before the account's, in the order every payment takes them.
        var clock = await AddressClock.HoldAsync(session, address);
        if (await claim() == 0 || amount <= 0) return Gift.None;
        var paid = clock.TakeGift(amount, account.CreatedAt, now, now + EarningsRules.SlackMs(settings),
            EarningsRules.AddressBudgetPerMinute(settings));
        await clock.SaveAsync(session);
        await session.ExecuteAsync("""
            INSERT INTO gifts (account_id, kind, amount, paid, withheld, address, created_at)
            VALUES (@accountId, @kind, @amount, @paid, @withheld, @address, @now)
            ON CONFLICT (account_id, kind) DO NOTHING
            """, new { accountId, kind, amount, paid, withheld = amount - paid, address, now });
        var balance = paid > 0 ? await Ledger.PostAsync(session, accountId, paid, kind, key, now, countsAsProfit: true) : null;
        return new Gift(balance is null ? 0 : paid, amount - paid, balance);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Withheld} litoshis of gift {Kind} over the address's shared budget held (account {AccountId})")]
    public static partial void LogWithheld(ILogger logger, long withheld, string kind, long accountId);
}

/// <summary>What a gift paid and withheld; the new balance when it paid something.</summary>
internal sealed record Gift(long Paid, long Withheld, long? Balance)
{
    public static readonly Gift None = new(0, 0, null);
}
