using System.Globalization;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

/// <summary>
/// ActualizarUsuario caso 12: the advert bonuses "dc" and "gc" and the vote gift "vapp", each paid
/// at most once (per report, per ended game, per account) through a unique ledger key.
/// Reply: new balance "[" amount paid, 0 when there was nothing to pay.
/// </summary>
internal sealed class RewardGrants(Database database, CredentialAuth auth, SettingsStore settings, TimeProvider clock)
{
    public const string UnknownReward = "errorRecompensa";

    public async Task<Reply> GrantAsync(ScriptCall call)
    {
        var account = await auth.AuthenticateAsync(call);
        if (account is null) return Reply.Unauthenticated;
        var kind = call.Query.Required("rw");
        var current = await settings.GetAsync();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Func<DbSession, Task<Grant>> work = kind switch
        {
            "dc" => session => DoubleAsync(session, account.Id, current, now),
            "gc" => session => CoinsAsync(session, account.Id, current, now),
            "vapp" => session => VoteAsync(session, account.Id, current, now),
            _ => throw new ProtocolException(UnknownReward),
        };
        var grant = await database.WriteAsync(work);
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture, $"{grant.Balance}[{grant.Paid}"));
    }

    /// <summary>The last counted report's earnings once more, while the report is recent.</summary>
    static async Task<Grant> DoubleAsync(DbSession session, long accountId, SettingsSnapshot settings, long now)
    {
        var last = await LastCountedReportAsync(session, accountId);
        var windowMs = Math.Max(0, settings.Long(RewardSettings.DoubleWindowSeconds)) * 1000;
        if (last is null || last.Earned <= 0 || now - last.ReportedAt > windowMs) return await NothingAsync(session, accountId);
        return await PayAsync(session, accountId, last.Earned, LedgerKinds.Double, $"dc:{last.Id}", now);
    }

    /// <summary>"GetCoin_Reward" coins' worth, once for the last ended game.</summary>
    static async Task<Grant> CoinsAsync(DbSession session, long accountId, SettingsSnapshot settings, long now)
    {
        var last = await LastCountedReportAsync(session, accountId);
        var amount = CoinsWorth(settings, settings.Long(AppSettings.CoinReward));
        if (last is null || amount <= 0) return await NothingAsync(session, accountId);
        return await PayAsync(session, accountId, amount, LedgerKinds.Coins, $"gc:{last.Id}", now);
    }

    /// <summary>"Litecoin_VotarApp" once per account; the account is marked as having voted.</summary>
    static async Task<Grant> VoteAsync(DbSession session, long accountId, SettingsSnapshot settings, long now)
    {
        var marked = await session.ExecuteAsync("UPDATE accounts SET voted = 1 WHERE id = @accountId AND voted = 0", new { accountId });
        var amount = Math.Max(0, settings.Long(AppSettings.VoteReward));
        if (marked == 0 || amount == 0) return await NothingAsync(session, accountId);
        return await PayAsync(session, accountId, amount, LedgerKinds.Vote, $"vapp:{accountId}", now);
    }

    /// <summary>Coins turned into litoshis at the game rate, rounded down.</summary>
    public static long CoinsWorth(SettingsSnapshot settings, long coins) =>
        (long)decimal.Floor(Math.Max(0, coins) * Math.Max(0m, settings.Decimal(GameSettings.LitoshisPerCoin)));

    static async Task<Grant> PayAsync(DbSession session, long accountId, long amount, string kind, string key, long now)
    {
        var balance = await Ledger.PostAsync(session, accountId, amount, kind, key, now, countsAsProfit: true);
        return balance is null ? await NothingAsync(session, accountId) : new Grant(balance.Value, amount);
    }

    static async Task<Grant> NothingAsync(DbSession session, long accountId) =>
        new(await AccountStore.BalanceAsync(session, accountId), 0);

    /// <summary>The account's latest report, when it counted; a report held for review earns no bonus.</summary>
    static async Task<LastReport?> LastCountedReportAsync(DbSession session, long accountId)
    {
        var last = await session.FirstOrDefaultAsync<LastReport>("""
            SELECT id, earned, reported_at, held FROM games
            WHERE account_id = @accountId AND state = @Reported
            ORDER BY id DESC LIMIT 1
            """, new { accountId, GamesSchema.Reported });
        return last is { Held: 0 } ? last : null;
    }

    sealed record Grant(long Balance, long Paid);

    sealed class LastReport
    {
        public long Id { get; set; }
        public long Earned { get; set; }
        public long ReportedAt { get; set; }
        public long Held { get; set; }
    }
}
