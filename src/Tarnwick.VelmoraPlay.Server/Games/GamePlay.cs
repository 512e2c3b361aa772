using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>A game starts (ActualizarUsuario caso 11) and ends with its report (caso 1).</summary>
internal sealed partial class GamePlay(Database database, SettingsStore settings, TimeProvider clock, ServerMetrics metrics, ILogger<GamePlay> logger)
{
    /// <summary>
    /// Opens a game for the account. A player plays one game at a time, so a newer start replaces
    /// any start not yet reported, and its play can only have lain before the newer start: only a
    /// report naming a replaced start by its token, within the late window, is still taken, for
    /// the time up to its replacement. A start sent again with a token already open is the same game.
    /// </summary>
    public async Task<Reply> StartAsync(ScriptCall call)
    {
        var account = call.Account;
        var game = GameParameter.Read(call.Query);
        var token = GameToken.Read(call.Query);
        var now = Now();
        await database.WriteAsync(async session =>
        {
            // Parallel starts run one after another and each replaces the one before: an account
            // never has two open starts to report.
            await AccountLock.HoldAsync(session, account.Id);
            if (token is not null && await session.ScalarAsync<long?>("SELECT id FROM games WHERE account_id = @id AND token = @token",
                    new { id = account.Id, token }) is not null)
                return 0;
            await session.ExecuteAsync("UPDATE games SET state = @Replaced, replaced_at = @now WHERE account_id = @id AND state = @Open",
                new { id = account.Id, now, GamesSchema.Replaced, GamesSchema.Open });
            return await session.ExecuteAsync("INSERT INTO games (account_id, game, started_at, state, token) VALUES (@id, @game, @now, @Open, @token)",
                new { id = account.Id, game, now, GamesSchema.Open, token });
        });
        return Reply.Ok(StatusWords.GameStarted);
    }

    /// <summary>
    /// Earned "[" new balance "[" the account's coin total. A report without a start to claim earns
    /// 0; one naming a game already reported (sent again after its reply was lost) pays nothing
    /// more and answers what that game earned.
    /// </summary>
    public async Task<Reply> ReportAsync(ScriptCall call)
    {
        var account = call.Account;
        var query = call.Query;
        var report = new GameReport(
            Game: GameParameter.Read(query),
            Coins: query.Count(QueryNames.CoinsTaken),
            Seconds: query.Decimal(QueryNames.Seconds),
            PressesLeft: query.Count(QueryNames.LeftPresses),
            PressesRight: query.Count(QueryNames.RightPresses),
            Score: query.Count(QueryNames.Score),
            Presses: query.Count(QueryNames.Presses));
        query.Decimal(QueryNames.Minutes);
        var token = GameToken.Read(query);
        var current = await settings.GetAsync();
        var now = Now();
        var address = call.ClientKey;
        var outcome = await database.WriteAsync(session => SettleAsync(session, account, address, report, token, current, now));
        LogHeld(account.Id, outcome);
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture, $"{outcome.Earned}[{outcome.Balance}[{outcome.CoinTotal}"));
    }

    static async Task<ReportOutcome> SettleAsync(DbSession session, AccountRow account, string address, GameReport report, string? token,
        SettingsSnapshot settings, long now)
    {
        // The clock row first: every payment of one account holds it, so they are laid in turn.
        var earnings = await EarningsClock.HoldAsync(session, account.Id);
        var claimed = token is null
            ? await session.FirstOrDefaultAsync<ClaimedStart>("""
                UPDATE games SET state = @Reported, reported_at = @now
                WHERE id = (SELECT id FROM games WHERE account_id = @id AND game = @Game AND state = @Open ORDER BY id DESC LIMIT 1)
                  AND state = @Open
                RETURNING id, started_at, replaced_at
                """, new { id = account.Id, report.Game, now, GamesSchema.Reported, GamesSchema.Open })
            : await ClaimNamedAsync(session, account.Id, report.Game, token, settings, now);
        if (claimed is null) return await UnchangedAsync(session, account.Id);
        if (claimed.Repeated) return await UnchangedAsync(session, account.Id) with { Earned = claimed.Earned ?? 0 };

        // A replaced start's play lay between its start and the start that replaced it; an open
        // one's after the play paid before it, up to now.
        var playFrom = claimed.ReplacedAt is null ? earnings.PlayFrom(claimed.StartedAt) : claimed.StartedAt;
        var playUntil = claimed.ReplacedAt ?? now;
        var assessment = EarningsRules.Assess(report, playUntil - playFrom, settings, account.HasEarnMore);
        var paid = 0L;
        var addressLimited = false;
        if (!assessment.Held)
        {
            earnings.PlayedUntil = Math.Max(earnings.PlayedUntil, playFrom + assessment.PlayMs);
            var budget = new PlayBudget(earnings, address, settings, account.HasEarnMore, now);
            paid = await budget.TakeAsync(session, assessment.Earned, playFrom);
            addressLimited = budget.AddressLimited;
            await budget.SaveAsync(session);
        }
        await session.ExecuteAsync("""
            UPDATE games SET coins = @Coins, score = @Score, presses_left = @PressesLeft, presses_right = @PressesRight,
                presses = @Presses, play_ms = @playMs, played_from = @playFrom, earned = @paid, withheld = @withheld,
                held = @held, held_reason = @reason
            WHERE id = @gameId
            """, new
            {
                report.Coins, report.Score, report.PressesLeft, report.PressesRight, report.Presses,
                playMs = assessment.PlayMs, playFrom, paid, withheld = assessment.Earned - paid, held = assessment.Held ? 1L : 0L,
                reason = assessment.HeldReason, gameId = claimed.Id,
            });
        if (assessment.Held) return await UnchangedAsync(session, account.Id) with { GameId = claimed.Id, HeldReason = assessment.HeldReason };

        if (paid > 0)
            await PlayPayment.PostAsync(session, account.Id, paid, LedgerKinds.Game, $"game:{claimed.Id}", settings, now);
        var totals = await session.FirstOrDefaultAsync<Totals>("""
            UPDATE accounts SET play_ms = play_ms + @playMs, games_played = games_played + 1, coins_collected = coins_collected + @Coins
            WHERE id = @id
            RETURNING balance, coins_collected
            """, new { id = account.Id, playMs = assessment.PlayMs, report.Coins });
        await session.ExecuteAsync("""
            INSERT INTO best_scores (account_id, game, best) VALUES (@id, @Game, @Score)
            ON CONFLICT (account_id, game) DO UPDATE SET best = excluded.best WHERE excluded.best > best_scores.best
            """, new { id = account.Id, report.Game, report.Score });
        var share = account.ReferrerId is null ? 0 : EarningsRules.ReferralShare(settings, paid);
        if (share > 0 && account.ReferrerId is { } referrer)
        {
            // On top of the player's earnings: the affiliate loses nothing.
            await Ledger.PostAsync(session, referrer, share, LedgerKinds.ReferralShare, $"share:{claimed.Id}", now, countsAsProfit: true);
            await session.ExecuteAsync("UPDATE accounts SET earned_for_referrer = earned_for_referrer + @share WHERE id = @id",
                new { id = account.Id, share });
        }
        return new ReportOutcome(paid, totals!.Balance, totals.CoinsCollected, claimed.Id, null, assessment.Earned - paid, addressLimited);
    }

    /// <summary>
    /// The start <paramref name="token"/> names, claimed for this report while it is open or
    /// replaced and started within the late window; a start already reported comes back marked as
    /// repeated. Null when there is nothing to claim.
    /// </summary>
    static async Task<ClaimedStart?> ClaimNamedAsync(DbSession session, long accountId, string game, string token, SettingsSnapshot settings, long now)
    {
        var start = await session.FirstOrDefaultAsync<ClaimedStart>("""
            SELECT id, game, state, started_at, replaced_at, earned FROM games WHERE account_id = @accountId AND token = @token
            """, new { accountId, token });
        if (start is null || start.Game != game) return null;
        if (start.State == GamesSchema.Reported) return start;
        var windowMs = Math.Max(0, settings.Long(GameSettings.LateReportHours)) * 3_600_000;
        if (now - start.StartedAt > windowMs) return null;
        var claimed = await session.ExecuteAsync("UPDATE games SET state = @Reported, reported_at = @now WHERE id = @Id AND state = @State",
            new { GamesSchema.Reported, now, start.Id, start.State });
        return claimed == 1 ? start : null;
    }

    static async Task<ReportOutcome> UnchangedAsync(DbSession session, long accountId)
    {
        var totals = await session.FirstOrDefaultAsync<Totals>("SELECT balance, coins_collected FROM accounts WHERE id = @accountId", new { accountId });
        return new ReportOutcome(0, totals!.Balance, totals.CoinsCollected);
    }

    void LogHeld(long accountId, ReportOutcome outcome)
    {
        if (outcome.HeldReason is not null) ReportHeld(logger, outcome.GameId, accountId, outcome.HeldReason);
        else if (outcome.Withheld > 0)
        {
            metrics.Withheld(ServerMetrics.Cap(outcome.AddressLimited), "game", outcome.Withheld);
            EarningsWithheld(logger, outcome.Withheld, EarningsRules.LimitName(outcome.AddressLimited), outcome.GameId, accountId);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Report of game {GameId} (account {AccountId}) held for review: {Reason}")]
    static partial void ReportHeld(ILogger logger, long gameId, long accountId, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Withheld} litoshis over the {Limit} held from game {GameId} (account {AccountId})")]
    static partial void EarningsWithheld(ILogger logger, long withheld, string limit, long gameId, long accountId);

    long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    sealed record ReportOutcome(long Earned, long Balance, long CoinTotal, long GameId = 0, string? HeldReason = null, long Withheld = 0,
        bool AddressLimited = false);

    sealed class ClaimedStart
    {
        public long Id { get; set; }
        public string Game { get; set; } = "";
        public long State { get; set; } = GamesSchema.Open;
        public long StartedAt { get; set; }
        public long? ReplacedAt { get; set; }
        public long? Earned { get; set; }

        /// <summary>The start was reported before: this report is the same one again.</summary>
        public bool Repeated => State == GamesSchema.Reported;
    }

    sealed class Totals
    {
        public long Balance { get; set; }
        public long CoinsCollected { get; set; }
    }
}
