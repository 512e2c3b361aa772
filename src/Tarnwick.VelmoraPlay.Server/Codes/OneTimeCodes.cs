using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>The result of a typed code: right (with the code's stored payload), or refused.</summary>
internal sealed record CodeCheck(bool IsRight, long CodeId = 0, string? Payload = null)
{
    public static readonly CodeCheck Refused = new(false);
}

/// <summary>
/// Issuing and checking one-time codes inside a caller's write. Both start by locking the
/// account's row, so on PostgreSQL two requests of one account never both leave an open code,
/// and every code operation takes its locks in the same order. Every try is counted before the
/// code is compared, on the code's row and (where the purpose counts them) on the account's
/// failure row, so parallel guesses cannot get past the limits: both rows are claimed by the
/// same statement that counts.
/// </summary>
internal static class OneTimeCodes
{
    const long HourMs = 3_600_000;

    /// <summary>
    /// A new open code for the account and purpose, sent for <paramref name="askedFrom"/> (an address
    /// key, or "" when the signed-in owner asked); an open one of the same address is replaced. False,
    /// and nothing changes, when the purpose's bounds on codes sent in the last hour or day are reached.
    /// </summary>
    public static async Task<bool> IssueAsync(DbSession session, long accountId, string purpose, OneTimeCode code, string? payload, long now, CodeRules rules,
        string askedFrom = "")
    {
        await AccountLock.HoldAsync(session, accountId);
        if (rules.Issuing is { } bounds)
        {
            var sent = await session.FirstOrDefaultAsync<SentCodes>("""
                SELECT COUNT(CASE WHEN created_at > @hourAgo THEN 1 END) AS account_hour,
                       COUNT(*) AS account_day,
                       COUNT(CASE WHEN asked_from = @askedFrom AND created_at > @hourAgo THEN 1 END) AS address_hour,
                       COUNT(CASE WHEN asked_from = @askedFrom THEN 1 END) AS address_day
                FROM one_time_codes
                WHERE account_id = @accountId AND purpose = @purpose AND created_at > @dayAgo
                """, new { accountId, purpose, askedFrom, hourAgo = now - HourMs, dayAgo = now - 24 * HourMs });
            if (sent is not null && (sent.AddressHour >= bounds.PerAddressHour || sent.AddressDay >= bounds.PerAddressDay
                || sent.AccountHour >= bounds.PerAccountHour || sent.AccountDay >= bounds.PerAccountDay))
                return false;
        }
        await session.ExecuteAsync("""
            UPDATE one_time_codes SET state = @Replaced, closed_at = @now
            WHERE account_id = @accountId AND purpose = @purpose AND asked_from = @askedFrom AND state = @Open
            """, new { accountId, purpose, askedFrom, now, CodesSchema.Replaced, CodesSchema.Open });
        await session.ExecuteAsync("""
            INSERT INTO one_time_codes (account_id, purpose, salt, code_hash, payload, created_at, expires_at, state, asked_from)
            VALUES (@accountId, @purpose, @Salt, @Hash, @payload, @now, @expiresAt, @Open, @askedFrom)
            """, new { accountId, purpose, code.Salt, code.Hash, payload, now, expiresAt = now + rules.LifetimeMs, CodesSchema.Open, askedFrom });
        return true;
    }

    /// <summary>
    /// Checks a typed code against the open code sent for <paramref name="askedFrom"/>; another
    /// address's code is neither compared nor charged a try. <paramref name="consume"/> uses the
    /// code up; otherwise a right code stays open (marked checked, its tries reset) for the step
    /// that follows.
    /// </summary>
    public static async Task<CodeCheck> CheckAsync(DbSession session, long accountId, string purpose, string typed, long now, CodeRules rules, bool consume,
        string askedFrom = "")
    {
        await AccountLock.HoldAsync(session, accountId);
        var code = await session.FirstOrDefaultAsync<StoredCode>("""
            SELECT id, salt, code_hash, payload, expires_at FROM one_time_codes
            WHERE account_id = @accountId AND purpose = @purpose AND asked_from = @askedFrom AND state = @Open
            ORDER BY id DESC LIMIT 1
            """, new { accountId, purpose, askedFrom, CodesSchema.Open });
        if (code is null) return CodeCheck.Refused;
        if (code.ExpiresAt <= now)
        {
            await CloseAsync(session, code.Id, CodesSchema.Expired, now);
            return CodeCheck.Refused;
        }

        // Counted as a failure up front; a right code takes it back below.
        if (rules.MaxAccountFailures is { } maxFailures && await CountFailureAsync(session, accountId, purpose, now, rules.FailureWindowMs, maxFailures) is null)
            return CodeCheck.Refused;

        var tries = await session.ScalarAsync<long?>("""
            UPDATE one_time_codes SET tries = tries + 1
            WHERE id = @Id AND state = @Open AND tries < @max
            RETURNING tries
            """, new { code.Id, CodesSchema.Open, max = rules.MaxTries });
        if (tries is null)
        {
            await CloseAsync(session, code.Id, CodesSchema.Void, now);
            return CodeCheck.Refused;
        }

        if (!OneTimeCode.Matches(rules.Key, code.Salt, code.CodeHash, accountId, purpose, typed))
        {
            if (tries >= rules.MaxTries) await CloseAsync(session, code.Id, CodesSchema.Void, now);
            return CodeCheck.Refused;
        }

        var taken = consume
            ? await session.ExecuteAsync("UPDATE one_time_codes SET state = @Used, closed_at = @now WHERE id = @Id AND state = @Open",
                new { code.Id, now, CodesSchema.Used, CodesSchema.Open })
            : await session.ExecuteAsync("UPDATE one_time_codes SET checked_at = @now, tries = 0 WHERE id = @Id AND state = @Open",
                new { code.Id, now, CodesSchema.Open });
        if (taken == 0) return CodeCheck.Refused;
        await session.ExecuteAsync("DELETE FROM code_failures WHERE account_id = @accountId AND purpose = @purpose", new { accountId, purpose });
        return new CodeCheck(true, code.Id, code.Payload);
    }

    /// <summary>One more failure in the account's window, or null when the window is full.</summary>
    static Task<long?> CountFailureAsync(DbSession session, long accountId, string purpose, long now, long windowMs, long max) =>
        session.ScalarAsync<long?>("""
            INSERT INTO code_failures (account_id, purpose, failures, window_started_at)
            VALUES (@accountId, @purpose, 1, @now)
            ON CONFLICT (account_id, purpose) DO UPDATE SET
                failures = CASE WHEN code_failures.window_started_at <= @windowStart THEN 1 ELSE code_failures.failures + 1 END,
                window_started_at = CASE WHEN code_failures.window_started_at <= @windowStart THEN @now ELSE code_failures.window_started_at END
            WHERE code_failures.window_started_at <= @windowStart OR code_failures.failures < @max
            RETURNING failures
            """, new { accountId, purpose, now, windowStart = now - windowMs, max });

    /// <summary>Voids every open code of the account, of every purpose and address: a new password leaves no code of the old one working.</summary>
    public static Task<int> VoidOpenAsync(DbSession session, long accountId, long now) => session.ExecuteAsync(
        "UPDATE one_time_codes SET state = @Void, closed_at = @now WHERE account_id = @accountId AND state = @Open",
        new { accountId, now, CodesSchema.Void, CodesSchema.Open });

    static Task<int> CloseAsync(DbSession session, long id, long state, long now) => session.ExecuteAsync(
        "UPDATE one_time_codes SET state = @state, closed_at = @now WHERE id = @id AND state = @Open",
        new { id, state, now, CodesSchema.Open });

    sealed class SentCodes
    {
        public long AccountHour { get; set; }
        public long AccountDay { get; set; }
        public long AddressHour { get; set; }
        public long AddressDay { get; set; }
    }

    sealed class StoredCode
    {
        public long Id { get; set; }
        public string Salt { get; set; } = "";
        public string CodeHash { get; set; } = "";
        public string? Payload { get; set; }
        public long ExpiresAt { get; set; }
    }
}
