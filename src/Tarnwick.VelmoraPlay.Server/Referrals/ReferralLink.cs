/*
 * Links an account to the owner of a typed referral code and credits the configured bonuses.
 * EnterCodeAsync settles what needs no write, reads settings and clock, then hands plain values to
 * LinkAsync inside one database write. LinkAsync looks up the owner, claims the empty referrer
 * field and only then posts to the ledger, so a refused link pays nothing.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Rewards;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>
/// ActualizarUsuario caso 5: entering a referrer's code links the account to the code's owner once,
/// and pays both sides their coins in the same transaction.
/// </summary>
internal sealed class ReferralLink(Database database, SettingsStore settings, TimeProvider clock)
{
    public const string NoSuchCode = StatusWords.NoSuchReferralCode;
    public const string Linked = StatusWords.ReferrerLinked;
    public const string AlreadyLinked = StatusWords.ReferrerAlreadyLinked;

    public async Task<Reply> EnterCodeAsync(ScriptCall call)
    {
        var account = call.Account;
        var code = ReferralCodes.Normalise(call.Query.Required("cr"));
        if (code.Length == 0) return Reply.Ok(NoSuchCode);
        // A quick answer from the row loaded at authentication; the conditional UPDATE in
        // LinkAsync makes the binding decision.
        if (account.ReferrerId is not null) return Reply.Ok(AlreadyLinked);
        var current = await settings.GetAsync();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var address = call.ClientAddress;
        return Reply.Ok(await database.WriteAsync(session => LinkAsync(session, account.Id, code, current, now, address)));
    }

    static async Task<string> LinkAsync(DbSession session, long accountId, string code, SettingsSnapshot settings, long now, string address)
    {
        var owner = await session.ScalarAsync<long?>("SELECT id FROM accounts WHERE referral_code = @code", new { code });
        // One's own code, and the code of one's own affiliate (a loop of two), are not codes one can enter.
        if (owner is null || owner == accountId) return NoSuchCode;
        // If account 7 referred account 9, then 7 entering 9's code finds row 9 with referrer_id 7
        // and is refused.
        var isOwnAffiliate = await session.ScalarAsync<long?>(
            "SELECT id FROM accounts WHERE id = @owner AND referrer_id = @accountId", new { owner, accountId });
        if (isOwnAffiliate is not null) return NoSuchCode;

        // The IS NULL condition lets one request win: a second one arriving with the same stale
        // account row changes 0 rows and returns before any bonus is posted.
        var linked = await session.ExecuteAsync("""
            UPDATE accounts SET referrer_id = @owner, referred_at = @now, referred_from = @address
            WHERE id = @accountId AND referrer_id IS NULL
            """, new { owner, now, address, accountId });
        if (linked == 0) return AlreadyLinked;

        var ownerBonus = RewardGrants.CoinsWorth(settings, settings.Long(ReferralSettings.OwnerRewardCoins));
        if (ownerBonus > 0)
        {
            // The reference carries the affiliate's id, so an owner with several affiliates gets a
            // different one for each link.
            await Ledger.PostAsync(session, owner.Value, ownerBonus, LedgerKinds.ReferralOwnerBonus, $"referral-owner:{accountId}", now, countsAsProfit: true);
            // The total is kept on the affiliate's row, not the owner's; ReferralQueries sums and
            // lists it from there, so it must grow by the same amount as the ledger entry.
            await session.ExecuteAsync("UPDATE accounts SET earned_for_referrer = earned_for_referrer + @ownerBonus WHERE id = @accountId",
                new { ownerBonus, accountId });
        }
        var affiliateBonus = RewardGrants.CoinsWorth(settings, settings.Long(ReferralSettings.AffiliateRewardCoins));
        if (affiliateBonus > 0)
            await Ledger.PostAsync(session, accountId, affiliateBonus, LedgerKinds.ReferralAffiliateBonus, $"referral-affiliate:{accountId}", now, countsAsProfit: true);
        return Linked;
    }
}
