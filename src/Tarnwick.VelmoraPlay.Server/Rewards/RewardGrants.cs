using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

/// <summary>
/// ActualizarUsuario caso 12: the advert bonuses (double the game, or the coin bonus) and the vote
/// gift (<see cref="Reward"/>), each paid at most once (one of the two advert bonuses per ended
/// game, the gift per account) through a unique ledger key. The advert bonuses count against the earnings cap and the address's budget
/// like the games they follow; the vote gift against the address's budget. An advert bonus that
/// names its game by the app's token is for that game, within the late window of its start: an
/// app sends a bonus whose reply never came again; claimed again, it pays 0 as any bonus claimed twice.
/// Reply: new balance "[" amount paid, 0 when there was nothing to pay.
/// </summary>
internal sealed partial class RewardGrants(Database database, SettingsStore settings, TimeProvider clock, ServerMetrics metrics, ILogger<RewardGrants> logger)
{
    /// <summary>The app offers the coin bonus at the 11th ended game since it last did.</summary>
    public const long GamesBetweenCoinOffers = 11;

    /// <summary>The app offers the vote gift once the device has ended this many games; the server asks its own count.</summary>
    public const long GamesBeforeVoteOffer = 50;

    public async Task<Reply> GrantAsync(ScriptCall call)
    {
        var account = call.Account;
        var reward = Reward.Named(call.Query.Required(QueryNames.Reward)) ?? throw new ProtocolException(StatusWords.UnknownReward);
        var token = GameToken.Read(call.Query);
        var current = await settings.GetAsync();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var address = call.ClientKey;
        var grant = await database.WriteAsync(session => reward.Pay(session, account, address, token, current, now));
        if (grant.Withheld > 0)
        {
            // The vote gift counts against the address's budget alone; the advert bonuses against both.
            metrics.Withheld(reward.IsGift ? ServerMetrics.AddressCap : ServerMetrics.Cap(grant.AddressLimited), reward.Kind, grant.Withheld);
            if (reward.IsGift) OneOffGifts.LogWithheld(logger, grant.Withheld, reward.LedgerKind, account.Id);
            else BonusWithheld(logger, grant.Withheld, reward.Kind, EarningsRules.LimitName(grant.AddressLimited), grant.GameId, account.Id);
        }
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture, $"{grant.Balance}[{grant.Paid}"));
    }

    /// <summary>
    /// The last counted report's earnings once more, while the report is recent (or the named
    /// game's, within the late window of its start). The end of a game offers one bonus at most,
    /// so a game whose coin bonus was claimed has no double.
    /// </summary>
    static async Task<Grant> DoubleAsync(DbSession session, AccountRow account, string address, string? token, SettingsSnapshot settings, long now)
    {
        var earnings = await EarningsClock.HoldAsync(session, account.Id);
        var last = await CountedReportAsync(session, account.Id, token);
        var recent = token is null
            ? last is not null && now - last.ReportedAt <= Math.Max(0, settings.Long(RewardSettings.DoubleWindowSeconds)) * 1000
            : last is not null && now - last.StartedAt <= Math.Max(0, settings.Long(GameSettings.LateReportHours)) * 3_600_000;
        if (last is null || last.Earned <= 0 || !recent) return await NothingAsync(session, account.Id);
        return await PayBonusAsync(session, new PlayBudget(earnings, address, settings, account.HasEarnMore, now), account.Id, last, Reward.Double,
            last.Earned, last.PlayedFrom, settings, now);
    }

    /// <summary>
    /// The coin reward's worth (<see cref="SettingNames.CoinReward"/> coins) for the last ended game, when the app could have offered it:
    /// at the 11th ended game since the bonus was last paid (since the account began, the first
    /// time), whether or not that game earned anything. Its time at the cap may reach back over
    /// the games since the last one.
    /// </summary>
    static async Task<Grant> CoinsAsync(DbSession session, AccountRow account, string address, string? token, SettingsSnapshot settings, long now)
    {
        var earnings = await EarningsClock.HoldAsync(session, account.Id);
        var last = await CountedReportAsync(session, account.Id, token);
        var amount = CoinsWorth(settings, settings.Long(SettingNames.CoinReward));
        if (last is null || amount <= 0) return await NothingAsync(session, account.Id);
        if (token is not null && now - last.StartedAt > Math.Max(0, settings.Long(GameSettings.LateReportHours)) * 3_600_000)
            return await NothingAsync(session, account.Id);
        // The run of games up to the one whose end offered it.
        var run = await session.FirstOrDefaultAsync<GameRun>("""
            SELECT
                (SELECT COUNT(*) FROM (
                    SELECT id FROM games WHERE account_id = @accountId AND state = @Reported AND id > @after AND id <= @upTo
                    ORDER BY id DESC LIMIT @needed) recent) AS games,
                (SELECT started_at FROM games WHERE account_id = @accountId AND state = @Reported AND id > @after AND id <= @upTo
                    ORDER BY id LIMIT 1) AS first_started_at
            """, new { accountId = account.Id, GamesSchema.Reported, after = earnings.CoinBonusGame, upTo = last.Id, needed = GamesBetweenCoinOffers });
        if (run!.Games < GamesBetweenCoinOffers) return await NothingAsync(session, account.Id);
        earnings.CoinBonusGame = last.Id;
        return await PayBonusAsync(session, new PlayBudget(earnings, address, settings, account.HasEarnMore, now), account.Id, last, Reward.Coins,
            amount, run.FirstStartedAt ?? last.PlayedFrom, settings, now, overRun: true);
    }

    /// <summary>
    /// Claims the game's one bonus and pays the part of it that fits under the earnings cap and the
    /// address's budget (laid over the run of games since the last coin bonus when
    /// <paramref name="overRun"/>); the rest is withheld on the game's row for review.
    /// </summary>
    static async Task<Grant> PayBonusAsync(DbSession session, PlayBudget budget, long accountId, LastReport game, Reward bonus,
        long amount, long from, SettingsSnapshot settings, long now, bool overRun = false)
    {
        var claimed = await session.ExecuteAsync("UPDATE games SET bonus = @Kind WHERE id = @Id AND bonus IS NULL", new { bonus.Kind, game.Id });
        if (claimed == 0) return await NothingAsync(session, accountId);
        var paid = overRun ? await budget.TakeForRunAsync(session, amount, from) : await budget.TakeAsync(session, amount, from);
        await budget.SaveAsync(session);
        await session.ExecuteAsync("UPDATE games SET bonus_paid = @paid, bonus_withheld = @withheld WHERE id = @Id",
            new { paid, withheld = amount - paid, game.Id });
        var balance = paid > 0 ? await PlayPayment.PostAsync(session, accountId, paid, bonus.LedgerKind, bonus.KeyFor(game.Id), settings, now) : null;
        var grant = balance is null ? await NothingAsync(session, accountId) : new Grant(balance.Value, paid);
        return grant with { GameId = game.Id, Withheld = amount - paid, AddressLimited = budget.AddressLimited };
    }

    /// <summary>
    /// The vote gift (<see cref="SettingNames.VoteReward"/>) once per account, within the address's budget, and only once the server
    /// itself has counted the games after which the app offers it; the account is then marked as
    /// having voted. Before that nothing is paid or marked, so the offer stays open.
    /// </summary>
    static async Task<Grant> VoteAsync(DbSession session, AccountRow account, string address, SettingsSnapshot settings, long now)
    {
        var accountId = account.Id;
        var amount = Math.Max(0, settings.Long(SettingNames.VoteReward));
        var gift = await OneOffGifts.GrantAsync(session, account, address, Reward.Vote.LedgerKind, Reward.Vote.KeyFor(accountId), amount, settings, now,
            claim: () => session.ExecuteAsync("""
                UPDATE accounts SET voted = 1 WHERE id = @accountId AND voted = 0 AND games_played >= @needed
                """, new { accountId, needed = GamesBeforeVoteOffer }));
        if (gift.Balance is null) return await NothingAsync(session, accountId) with { Withheld = gift.Withheld };
        return new Grant(gift.Balance.Value, gift.Paid, Withheld: gift.Withheld);
    }

    /// <summary>Coins turned into litoshis at the game rate, rounded down.</summary>
    public static long CoinsWorth(SettingsSnapshot settings, long coins) =>
        (long)decimal.Floor(Math.Max(0, coins) * Math.Max(0m, settings.Decimal(GameSettings.LitoshisPerCoin)));

    static async Task<Grant> NothingAsync(DbSession session, long accountId) =>
        new(await AccountStore.BalanceAsync(session, accountId), 0);

    /// <summary>
    /// The account's latest report, or the reported game <paramref name="token"/> names, when it
    /// counted; a report held for review earns no bonus.
    /// </summary>
    static async Task<LastReport?> CountedReportAsync(DbSession session, long accountId, string? token)
    {
        const string Columns = "id, earned, reported_at, held, started_at, COALESCE(played_from, started_at) AS played_from";
        var last = await session.FirstOrDefaultAsync<LastReport>(token is null
            ? $"SELECT {Columns} FROM games WHERE account_id = @accountId AND state = @Reported ORDER BY id DESC LIMIT 1"
            : $"SELECT {Columns} FROM games WHERE account_id = @accountId AND state = @Reported AND token = @token",
            new { accountId, GamesSchema.Reported, token });
        return last is { Held: 0 } ? last : null;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Withheld} litoshis of bonus {Kind} over the {Limit} held from game {GameId} (account {AccountId})")]
    static partial void BonusWithheld(ILogger logger, long withheld, string kind, string limit, long gameId, long accountId);

    sealed record Grant(long Balance, long Paid, long GameId = 0, long Withheld = 0, bool AddressLimited = false);

    delegate Task<Grant> Payment(DbSession session, AccountRow account, string address, string? token, SettingsSnapshot settings, long now);

    /// <summary>
    /// A reward the app may ask for: its kind on the wire (also what a game's row keeps of its bonus,
    /// and the prefix of its ledger key), the ledger kind it is posted under, and how it is paid.
    /// </summary>
    sealed record Reward(string Kind, string LedgerKind, Payment Pay, bool IsGift = false)
    {
        public static readonly Reward Double = new(RewardKinds.Double, LedgerKinds.Double, DoubleAsync);
        public static readonly Reward Coins = new(RewardKinds.Coins, LedgerKinds.Coins, CoinsAsync);

        /// <summary>The account's one gift, whatever game the app names.</summary>
        public static readonly Reward Vote = new(RewardKinds.Vote, LedgerKinds.Vote,
            (session, account, address, _, settings, now) => VoteAsync(session, account, address, settings, now), IsGift: true);

        public static Reward? Named(string kind) => kind switch
        {
            RewardKinds.Double => Double,
            RewardKinds.Coins => Coins,
            RewardKinds.Vote => Vote,
            _ => null,
        };

        /// <summary>The ledger key that pays it once: per game for a bonus, per account for the gift.</summary>
        public string KeyFor(long id) => string.Create(CultureInfo.InvariantCulture, $"{Kind}:{id}");
    }

    sealed class GameRun
    {
        public long Games { get; set; }
        public long? FirstStartedAt { get; set; }
    }

    sealed class LastReport
    {
        public long Id { get; set; }
        public long Earned { get; set; }
        public long ReportedAt { get; set; }
        public long Held { get; set; }
        public long StartedAt { get; set; }
        public long PlayedFrom { get; set; }
    }
}
