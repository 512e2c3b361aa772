/*
 * Answers the read-only referral calls. Each method takes the signed-in account from the
 * ScriptCall, reads the current settings or runs one query on accounts by referrer_id, and formats
 * the result as delimited text. Earnings are kept on the affiliate's own row in
 * earned_for_referrer, which ReferrerBonus raises after posting a bonus to the ledger.
 * FiguresAsync sums that column and AffiliatesAsync lists it row by row, so the two agree unless
 * the list is cut at its limit.
 */
using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>Referral reads: code and figures (caso 5), rewards (8), has a referrer (9), affiliate list (14).</summary>
internal sealed class ReferralQueries(Database database, SettingsStore settings)
{
    /// <summary>Code "/" affiliates "/" litoshis earned from them "/?" share percent "?".</summary>
    public async Task<Reply> FiguresAsync(ScriptCall call)
    {
        var account = call.Account;
        // An aggregate without GROUP BY returns one row even when nobody matches, so figures is
        // not null below. SUM over no rows is NULL, which COALESCE turns into 0.
        var figures = await database.ReadAsync(session => session.FirstOrDefaultAsync<Figures>("""
            SELECT COUNT(*) AS affiliates, CAST(COALESCE(SUM(earned_for_referrer), 0) AS BIGINT) AS earned
            FROM accounts WHERE referrer_id = @id
            """, new { id = account.Id }));
        var share = (await settings.GetAsync()).Decimal(GameSettings.ReferralSharePercent);
        // Code ABC with 3 affiliates, 1500 earned and a share of 12.5 gives "ABC/3/1500/?12.5?";
        // the invariant culture keeps the decimal point from becoming a comma.
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture,
            $"{account.ReferralCode}/{figures!.Affiliates}/{figures.Earned}/?{share:0.##}?"));
    }

    /// <summary>Owner's coins "-" affiliate's coins.</summary>
    public async Task<Reply> RewardsAsync(ScriptCall call)
    {
        var current = await settings.GetAsync();
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture,
            $"{current.Long(ReferralSettings.OwnerRewardCoins)}-{current.Long(ReferralSettings.AffiliateRewardCoins)}"));
    }

    /// <summary>Whether the account has a referrer; with none, the app offers to enter a code.</summary>
    public Task<Reply> HasReferrerAsync(ScriptCall call) => Task.FromResult(Reply.Ok(call.Account.ReferrerId is null ? StatusWords.NoReferrer : StatusWords.HasReferrer));

    /// <summary>
    /// "?" count "?" in the first row's ignored lead, then per affiliate "[" masked name "[" earned "{".
    /// </summary>
    public async Task<Reply> AffiliatesAsync(ScriptCall call)
    {
        var account = call.Account;
        // A limit of 0 would return no rows and so answer NoAffiliates to an account that has
        // some.
        var limit = Math.Clamp((await settings.GetAsync()).Long(ReferralSettings.ListLimit), 1, 10_000);
        // The id breaks ties between equal earners, so the order and the cut at the limit stay the
        // same from call to call.
        var rows = await database.ReadAsync(session => session.QueryAsync<Affiliate>("""
            SELECT email, username, earned_for_referrer FROM accounts
            WHERE referrer_id = @id
            ORDER BY earned_for_referrer DESC, id
            LIMIT @limit
            """, new { id = account.Id, limit }));
        if (rows.Count == 0) return Reply.Ok(StatusWords.NoAffiliates);
        var list = new ListText();
        // The email is read only to build the masked name; the reply carries the mask's result.
        foreach (var row in rows) list.Row(AffiliateMask.Mask(row.Email, row.Username), ListText.Number(row.EarnedForReferrer));
        return Reply.Ok(list.ToString());
    }

    sealed class Figures
    {
        public long Affiliates { get; set; }
        public long Earned { get; set; }
    }

    sealed class Affiliate
    {
        public string? Email { get; set; }
        public string Username { get; set; } = "";
        public long EarnedForReferrer { get; set; }
    }
}
