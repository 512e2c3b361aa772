/*
 * Checks the life of mailed one-time codes for withdrawals and password recovery: how many wrong
 * tries a code and an account allow, when a code expires, what voids it and how it is stored. A
 * test funds a player, asks for a code, reads it from the server's outbox through LatestCode and
 * confirms it, then looks at the reply, the balance and the withdrawals. Tests that move the clock
 * or change settings start a server of their own, while the others share the pool's, so they must
 * stay within their own accounts.
 */
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Codes;

/// <summary>
/// The pool is a class fixture, so its servers outlive a single test and are shared by the tests of
/// this class.
/// </summary>
public sealed class OneTimeCodeTests(WalletPool pool) : IClassFixture<WalletPool>
{
    /// <summary>
    /// Gives a different wrong code for each n by adding n + 1 and wrapping at a million: for
    /// 999998, n = 0 gives 999999 and n = 1 gives 000000. The result stays six digits and cannot
    /// equal the code for the small n used here.
    /// </summary>
    static string WrongFor(string code, int n) => ((int.Parse(code) + 1 + n) % 1_000_000).ToString("D6");

    /// <summary>
    /// The backend attributes take this list by name and run each row on their backend, which
    /// becomes the first argument.
    /// </summary>
    public static IEnumerable<object?[]> NewPasswords => [["change"], ["recovery"]];

    /// <summary>
    /// An open withdrawal code and another address's open recovery code die with the password they
    /// were asked under, by a change or by a recovery; codes asked afterwards work.
    /// </summary>
    [Theory, Sqlite(nameof(NewPasswords)), Postgres(nameof(NewPasswords))]
    public async Task ANewPasswordVoidsEveryOpenCodeOfTheAccount(Backend backend, string how)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        // The recovery is asked from a separate guest, who knows only the owner's email address.
        var device = await server.NewGuestAsync();
        var recover = ("erp", player.Email!);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var withdrawalCode = server.LatestCode(player);
        Assert.Equal("emailEnviado", (await server.GetFromAsync("127.0.0.2", device.Url("ConsultasUsuarios.php", 15, recover))).Text);
        var recoveryCode = server.LatestCode(player);

        // Later requests must carry the new password, so they go through this copy. The original
        // still serves to look up mail and withdrawals.
        var renewed = player with { Password = "brand new pass" };
        if (how == "change") Assert.Equal("passwordActualizada", await player.UpdateAsync(7, ("np", renewed.Password)));
        else
        {
            Assert.Equal("emailEnviado", await device.ReadAsync(15, recover));
            Assert.Equal("passwordActualizada", await device.UpdateAsync(8, recover, ("coderp", server.LatestCode(player)), ("np", renewed.Password)));
        }

        Assert.Equal("codigoIncorrecto", await renewed.ConfirmAsync(withdrawalCode));
        // The old recovery code is tried both ways, by the check alone and by an attempt to set a
        // password, since either could accept it separately.
        Assert.Equal("codeIncorrect", (await server.GetFromAsync("127.0.0.2", device.Url("ConsultasUsuarios.php", 16, recover, ("coderp", recoveryCode)))).Text);
        Assert.Equal("codeIncorrect",
            (await server.GetFromAsync("127.0.0.2", device.Url("ActualizarUsuario.php", 8, recover, ("coderp", recoveryCode), ("np", "taken over!")))).Text);
        Assert.Equal(5000, await renewed.BalanceAsync());
        Assert.Empty(await server.WithdrawalsAsync(player));

        // Fresh codes of both kinds work, which shows that the refusals above came from the voided
        // codes and not from a blocked account. Here "sospechoso" is the reply to a confirmed
        // withdrawal.
        Assert.Equal("sospechoso", await server.WithdrawAsync(renewed));
        Assert.Equal("emailEnviado", (await server.GetFromAsync("127.0.0.2", device.Url("ConsultasUsuarios.php", 15, recover))).Text);
        Assert.Equal("codeCorrect", (await server.GetFromAsync("127.0.0.2", device.Url("ConsultasUsuarios.php", 16, recover, ("coderp", server.LatestCode(player))))).Text);
    }

    [Theory, Sqlite, Postgres]
    public async Task TheSixthTryIsRefusedEvenWithTheRightCode(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var code = server.LatestCode(player);

        // Five different wrong codes use up the tries this code has.
        for (var i = 0; i < 5; i++) Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(WrongFor(code, i)));

        // The right code gets the same reply as a wrong one, so the unchanged balance and the
        // empty withdrawal list are checked too.
        Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(code));
        Assert.Equal(5000, await player.BalanceAsync());
        Assert.Empty(await server.WithdrawalsAsync(player));
    }

    [Theory, Sqlite, Postgres]
    public async Task FourWrongTriesStillLeaveTheFifthForTheRightCode(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var code = server.LatestCode(player);

        // One try below the limit of five, so the pair of tests pins the limit from both sides.
        for (var i = 0; i < 4; i++) Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(WrongFor(code, i)));

        Assert.Equal("sospechoso", await player.ConfirmAsync(code));
        Assert.Single(await server.WithdrawalsAsync(player));
    }

    [Theory, Sqlite, Postgres]
    public async Task ANewCodeDoesNotResetTheAccountsFailures(Backend backend)
    {
        // The account limit of 7 is above the five tries of one code, so only failures added up
        // over two codes can reach it.
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string> { ["Codes.MaxFailuresPerAccount"] = "7" });
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var first = server.LatestCode(player);
        for (var i = 0; i < 5; i++) await player.ConfirmAsync(WrongFor(first, i));
        // Well inside the day the failures are counted over.
        server.Clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var second = server.LatestCode(player);
        // Five failures on the first code and two on this one make 7. The second code still has
        // three tries of its own left, so the refusal that follows comes from the account's count.
        for (var i = 0; i < 2; i++) Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(WrongFor(second, i)));

        Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(second));
        Assert.Empty(await server.WithdrawalsAsync(player));

        // The failures fade with their window; then a fresh code works again.
        server.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        Assert.Equal("sospechoso", await player.ConfirmAsync(server.LatestCode(player)));
    }

    /// <summary>
    /// The 22 is what remains of a 24-hour wait two hours after an earlier withdrawal.
    /// </summary>
    public static IEnumerable<object?[]> RightCodeAnswers =>
    [
        // what the right code is answered; for the last two an operator changes a rule between the request and its confirmation
        ["sospechoso"],
        ["balanceInsuficiente"],
        ["errorEspera:22"],
    ];

    /// <summary>
    /// Four wrong tries then the right code, twice over, with 6 wrong tries allowed an account a day
    /// and an hour between withdrawals (so the second round falls inside the day): the right code
    /// clears the count whatever it is answered, so the second round is not refused.
    /// </summary>
    [Theory, Sqlite(nameof(RightCodeAnswers)), Postgres(nameof(RightCodeAnswers))]
    public async Task ARightCodeClearsTheAccountsWrongTriesWhateverItIsAnswered(Backend backend, string answer)
    {
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string>
        {
            ["Codes.MaxFailuresPerAccount"] = "6",
            ["Withdraw.WaitHours"] = "1",
        });
        var settings = server.Services.GetRequiredService<SettingsStore>();
        var player = await server.NewFundedAsync(5000);
        var waits = answer.StartsWith("errorEspera", StringComparison.Ordinal);
        // The wait answer needs an earlier withdrawal to count from. Two hours get past the
        // one-hour wait, so a code can be asked for again, and the account is funded anew because
        // the withdrawal emptied it.
        if (waits)
        {
            Assert.Equal("sospechoso", await server.WithdrawAsync(player));
            server.Clock.Advance(TimeSpan.FromHours(2));
            await server.FundAsync(player, 5000);
        }

        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var first = server.LatestCode(player);
        for (var i = 0; i < 4; i++) Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(WrongFor(first, i)));
        // The rule changes only after the code was mailed, so the request passes and the
        // confirmation meets the new rule: 5000 is below a minimum of 6000.
        if (answer == "balanceInsuficiente") await settings.SetAsync("Withdraw.MinimumLitoshis", "6000");
        if (waits) await settings.SetAsync("Withdraw.WaitHours", "24");
        Assert.Equal(answer, await player.ConfirmAsync(first));
        // Both rules go back, so that the second round is judged like the first.
        await settings.SetAsync("Withdraw.MinimumLitoshis", WalletServer.Minimum.ToString());
        await settings.SetAsync("Withdraw.WaitHours", "1");
        // A withdrawal made in the first round starts the one-hour wait and empties the balance,
        // so both must be made good before asking again. The other answers made none in that
        // round.
        if (answer == "sospechoso")
        {
            server.Clock.Advance(TimeSpan.FromHours(1));
            await server.FundAsync(player, 5000);
        }

        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var second = server.LatestCode(player);
        // Without the clearing, four and four would make 8 failures against a limit of 6, and the
        // right code below would be refused.
        for (var i = 0; i < 4; i++) Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(WrongFor(second, i)));

        Assert.Equal("sospechoso", await player.ConfirmAsync(second));
        // The insufficient balance case withdraws only in the second round. The wait case has its
        // earlier withdrawal and this one, and the plain case has one from each round.
        Assert.Equal(answer == "balanceInsuficiente" ? 1 : 2, (await server.WithdrawalsAsync(player)).Count);
    }

    /// <summary>
    /// Five wrong tries void the code, but with the pool's settings they do not reach the account's
    /// limit, so a new code works at once.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task AVoidCodeOnlyNeedsANewRequestWhileTheAccountIsUnderItsLimit(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var first = server.LatestCode(player);
        for (var i = 0; i < 5; i++) await player.ConfirmAsync(WrongFor(first, i));

        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        Assert.Equal("sospechoso", await player.ConfirmAsync(server.LatestCode(player)));
    }

    /// <summary>
    /// The limit is exclusive: 9:59 is still accepted and exactly 10:00 is not.
    /// </summary>
    public static IEnumerable<object?[]> Ages =>
    [
        [TimeSpan.FromMinutes(9) + TimeSpan.FromSeconds(59), "sospechoso"],
        [TimeSpan.FromMinutes(10), "codigoIncorrecto"],
        [TimeSpan.FromHours(3), "codigoIncorrecto"],
    ];

    [Theory, Sqlite(nameof(Ages)), Postgres(nameof(Ages))]
    public async Task CodesExpireAfterTenMinutes(Backend backend, TimeSpan age, string reply)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        // The mail's text has to state the same lifetime that the rows above test.
        Assert.Contains("expires in 10 minutes", Outbox.MailTo(WalletServer.OutboxOf(server), player.Email!)[0].TextBody);

        server.Clock.Advance(age);

        Assert.Equal(reply, await player.ConfirmAsync(server.LatestCode(player)));
        // A confirmed withdrawal takes the whole balance, so it ends at 0, while an expired code
        // leaves all 5000.
        Assert.Equal(reply == "sospechoso" ? 0 : 5000, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task CodesAreSixDigitsStoredOnlyAsHashes(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        var codes = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
            codes.Add(server.LatestCode(player));
        }
        var id = await server.AccountIdAsync(player);
        // COALESCE is needed because joining a NULL payload would make the whole text NULL and
        // hide the salt and hash from the check.
        var stored = await server.Database.ReadAsync(s => s.QueryAsync<string>(
            "SELECT salt || ' ' || code_hash || ' ' || COALESCE(payload, '') FROM one_time_codes WHERE account_id = @id", new { id }));

        Assert.All(codes, code => Assert.Matches("^[0-9]{6}$", code));
        // Asking again adds a row and keeps the earlier ones, so five requests leave five rows.
        // Each is searched for each of the five codes.
        Assert.Equal(5, stored.Count);
        Assert.All(stored, row => Assert.All(codes, code => Assert.DoesNotContain(code, row)));
    }

    [Theory, Sqlite, Postgres]
    public async Task FiftyParallelWrongGuessesGetNoMoreThanFiveTries(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var code = server.LatestCode(player);

        // The fifty guesses all differ and none is right, so a count above five could only come
        // from tries racing past the limit.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => player.ConfirmAsync(WrongFor(code, i))));

        Assert.All(replies, reply => Assert.Equal("codigoIncorrecto", reply));
        var id = await server.AccountIdAsync(player);
        // The replies are alike whether a guess was counted or turned away, so the stored count is
        // what shows the limit held.
        var tries = await server.Database.ReadAsync(s => s.ScalarAsync<long>(
            "SELECT tries FROM one_time_codes WHERE account_id = @id AND purpose = 'withdrawal'", new { id }));
        Assert.Equal(5, tries);
        Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(code));
    }

    [Theory, Sqlite, Postgres]
    public async Task FiftyParallelConfirmationsOfOneCodeMakeOneWithdrawal(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var code = server.LatestCode(player);

        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => player.ConfirmAsync(code)));

        // One request wins the code, and the other 49 are told it is wrong, just as for a code
        // already spent.
        Assert.Equal(1, replies.Count(r => r == "sospechoso"));
        Assert.Equal(49, replies.Count(r => r == "codigoIncorrecto"));
        var withdrawal = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(5000, withdrawal.Amount);
        Assert.Equal(0, await player.BalanceAsync());
        // The ledger must still agree after the race, and the amount debited must be found in
        // withdrawals.
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
        await WalletServer.AssertDebitsAreInWithdrawalsAsync(server.Database);
    }
}
