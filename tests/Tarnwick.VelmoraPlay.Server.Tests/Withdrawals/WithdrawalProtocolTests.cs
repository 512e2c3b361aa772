using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

public sealed class WithdrawalProtocolTests(WalletPool pool) : IClassFixture<WalletPool>
{
    [Theory, Sqlite, Postgres]
    public async Task BalanceAndMinimumAreSeparatedByABracket(Backend backend)
    {
        var server = await pool.Get(backend);
        var funded = await server.NewFundedAsync(2500);
        var guest = await server.NewGuestAsync();

        Assert.Equal("2500[1000", await funded.ReadAsync(17));
        Assert.Equal("0[1000", await guest.ReadAsync(17));
    }

    public static IEnumerable<object?[]> Requests =>
    [
        // balance, typed address, reply
        [5000L, "main key", "emailEnviado"],
        [5000L, "main segwit v0", "emailEnviado"],
        [1000L, "main segwit v1", "emailEnviado"],
        [999L, "main key", "balanceInsuficiente"],
        [0L, "main key", "balanceInsuficiente"],
        [5000L, "", "errorWalletInvalida"],
        [5000L, "not an address", "errorWalletInvalida"],
        [5000L, "bitcoin key", "errorWalletInvalida"],
        [5000L, "testnet key", "errorWalletInvalida"],
        [5000L, "key with a typo", "errorWalletInvalida"],
        [5000L, "segwit with a typo", "errorWalletInvalida"],
    ];

    [Theory, Sqlite(nameof(Requests)), Postgres(nameof(Requests))]
    public async Task ARequestMailsACodeOnlyWhenItCanBePaid(Backend backend, long balance, string address, string reply)
    {
        var server = await pool.Get(backend);
        var player = await server.NewRegisteredAsync();
        if (balance > 0) await server.FundAsync(player, balance);
        var typed = TypedAddress(address);

        Assert.Equal(reply, await player.AskAsync(typed));

        var mail = Outbox.MailTo(WalletServer.OutboxOf(server), player.Email!);
        if (reply == "emailEnviado")
        {
            var message = Assert.Single(mail);
            Assert.Matches(@"code is: \d{6}\b", message.TextBody);
            Assert.Contains(typed.Trim().ToLowerInvariant().StartsWith("ltc1") ? typed.Trim().ToLowerInvariant() : typed.Trim(), message.TextBody);
        }
        else
        {
            Assert.Empty(mail);
            Assert.DoesNotContain(':', reply);
        }
        Assert.Equal(balance, await player.BalanceAsync());
        Assert.Empty(await server.WithdrawalsAsync(player));
    }

    static string TypedAddress(string kind)
    {
        var key = LitecoinTestAddresses.MainKey();
        var segwit = LitecoinTestAddresses.Segwit();
        return kind switch
        {
            "main key" => key,
            "main segwit v0" => "  " + segwit.ToUpperInvariant() + " ",
            "main segwit v1" => LitecoinTestAddresses.Segwit(version: 1, programLength: 32),
            "bitcoin key" => LitecoinTestAddresses.Base58(0x00),
            "testnet key" => LitecoinTestAddresses.Base58(0x6f),
            "key with a typo" => key[..^1] + (key[^1] == 'z' ? 'y' : 'z'),
            "segwit with a typo" => segwit[..^1] + (segwit[^1] == 'q' ? 'p' : 'q'),
            "not an address" => "my wallet please",
            _ => kind,
        };
    }

    [Theory, Sqlite, Postgres]
    public async Task TheWaitSinceTheLastWithdrawalIsGivenInWholeHoursAfterAColon(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var player = await server.NewFundedAsync(5000);
        Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        await server.FundAsync(player, 5000);

        Assert.Equal("errorEspera:24", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        server.Clock.Advance(TimeSpan.FromHours(22.5));
        Assert.Equal("errorEspera:2", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        server.Clock.Advance(TimeSpan.FromHours(1.4));
        Assert.Equal("errorEspera:1", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        server.Clock.Advance(TimeSpan.FromHours(0.2));
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        Assert.Single(await server.WithdrawalsAsync(player));
    }

    [Theory, Sqlite, Postgres]
    public async Task ANewRequestReplacesTheUnconfirmedOne(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        var first = LitecoinTestAddresses.MainKey();
        var second = LitecoinTestAddresses.Segwit();

        Assert.Equal("emailEnviado", await player.AskAsync(first));
        var firstCode = server.LatestCode(player);
        Assert.Equal("emailEnviado", await player.AskAsync(second));
        var secondCode = server.LatestCode(player);

        if (firstCode != secondCode) Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(firstCode));
        Assert.Equal("sospechoso", await player.ConfirmAsync(secondCode));
        var withdrawal = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal((second, 5000L), (withdrawal.Address, withdrawal.Amount));
    }

    public static IEnumerable<object?[]> Refusals =>
    [
        // what, HTTP status, reply
        ["user-name form", HttpStatusCode.BadRequest, "errorParametro"],
        ["wrong password", HttpStatusCode.Unauthorized, "errorAutenticacion"],
        ["no wallet", HttpStatusCode.BadRequest, "errorParametro"],
        ["no code", HttpStatusCode.BadRequest, "errorParametro"],
    ];

    [Theory, Sqlite(nameof(Refusals)), Postgres(nameof(Refusals))]
    public async Task MalformedOrUnauthenticatedRequestsChangeNothing(Backend backend, string what, HttpStatusCode status, string reply)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);
        var address = LitecoinTestAddresses.MainKey();
        var url = what switch
        {
            "user-name form" => $"ActualizarUsuario.php?u={TestServer.Q(player.Username)}&p={TestServer.Q(player.Password)}&caso=9&wp={address}",
            "wrong password" => (player with { Password = "guess" }).Url("ActualizarUsuario.php", 9, ("wp", address)),
            "no wallet" => player.Url("ActualizarUsuario.php", 9),
            _ => player.Url("ActualizarUsuario.php", 10),
        };

        var answer = await server.GetAsync(url);

        Assert.Equal((status, reply), (answer.Status, answer.Text));
        Assert.Empty(Outbox.MailTo(WalletServer.OutboxOf(server), player.Email!));
        Assert.Equal(5000, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task ConfirmingWithoutARequestOrWithAWrongCodeIsIncorrect(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewFundedAsync(5000);

        Assert.Equal("codigoIncorrecto", await player.ConfirmAsync("123456"));
        Assert.Equal("emailEnviado", await player.AskAsync(LitecoinTestAddresses.MainKey()));
        var code = server.LatestCode(player);
        var wrong = code == "000000" ? "000001" : "000000";

        Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(wrong));
        Assert.Equal(5000, await player.BalanceAsync());
        Assert.Equal("sospechoso", await player.ConfirmAsync(code));
        Assert.Equal("codigoIncorrecto", await player.ConfirmAsync(code));
        Assert.Equal(0, await player.BalanceAsync());
        // Money going out is no loss of profit (games played / profit / balance).
        Assert.Equal("0/5000/0", await player.ReadAsync(2));
        var withdrawal = Assert.Single(await server.WithdrawalsAsync(player));
        Assert.Equal(["requested | server | held: manual-queue"], await server.AuditAsync(withdrawal.Id));
        Assert.Empty(await LedgerAudit.MismatchesAsync(server.Database));
    }
}
