using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Rewards;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>
/// ActualizarUsuario caso 5: entering a referrer's code links the account to the code's owner once.
/// The player who entered it gets their coins at once, within the address's budget; the owner gets
/// theirs once the account has been paid for a real stretch of play (<see cref="ReferrerBonus"/>).
/// </summary>
internal sealed class ReferralLink(Database database, SettingsStore settings, TimeProvider clock, ServerMetrics metrics, ILogger<ReferralLink> logger)
{
    public async Task<Reply> EnterCodeAsync(ScriptCall call)
    {
        var account = call.Account;
        var code = ReferralCodes.Normalise(call.Query.Required(QueryNames.ReferralCode));
        if (code.Length == 0) return Reply.Ok(StatusWords.NoSuchReferralCode);
        if (account.ReferrerId is not null) return Reply.Ok(StatusWords.ReferrerAlreadyLinked);
        var current = await settings.GetAsync();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var (address, key) = (call.ClientAddress, call.ClientKey);
        var (word, gift) = await database.WriteAsync(session => LinkAsync(session, account, code, current, now, address, key));
        if (gift.Withheld > 0)
        {
            metrics.Withheld(ServerMetrics.AddressCap, LedgerKinds.ReferralAffiliateBonus, gift.Withheld);
            OneOffGifts.LogWithheld(logger, gift.Withheld, LedgerKinds.ReferralAffiliateBonus, account.Id);
        }
        return Reply.Ok(word);
    }

    static async Task<(string Word, Gift Gift)> LinkAsync(DbSession session, AccountRow account, string code, SettingsSnapshot settings, long now,
        string address, string addressKey)
    {
        var accountId = account.Id;
        var owner = await session.ScalarAsync<long?>("SELECT id FROM accounts WHERE referral_code = @code", new { code });
        // One's own code, and the code of one's own affiliate (a loop of two), are not codes one can enter.
        if (owner is null || owner == accountId) return (StatusWords.NoSuchReferralCode, Gift.None);
        var isOwnAffiliate = await session.ScalarAsync<long?>(
            "SELECT id FROM accounts WHERE id = @owner AND referrer_id = @accountId", new { owner, accountId });
        if (isOwnAffiliate is not null) return (StatusWords.NoSuchReferralCode, Gift.None);

        var linked = false;
        var affiliateBonus = RewardGrants.CoinsWorth(settings, settings.Long(ReferralSettings.AffiliateRewardCoins));
        var gift = await OneOffGifts.GrantAsync(session, account, addressKey, LedgerKinds.ReferralAffiliateBonus, $"referral-affiliate:{accountId}",
            affiliateBonus, settings, now, claim: async () =>
            {
                var changed = await session.ExecuteAsync("""
                    UPDATE accounts SET referrer_id = @owner, referred_at = @now, referred_from = @address
                    WHERE id = @accountId AND referrer_id IS NULL
                    """, new { owner, now, address, accountId });
                linked = changed == 1;
                return changed;
            });
        if (!linked) return (StatusWords.ReferrerAlreadyLinked, Gift.None);
        await ReferrerBonus.PayIfDueAsync(session, accountId, settings, now);
        return (StatusWords.ReferrerLinked, gift);
    }
}
