using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Recovery;

/// <summary>
/// Strangers who ask for an owner's recovery codes, guess them and name the owner in their own
/// requests, against the owner recovering from an address of their own. Every limit here is the
/// server's default.
/// </summary>
public sealed class RecoveryAgainstStrangersTests
{
    const string OwnerAddress = "127.0.0.9";

    /// <summary>The default code-entry and password-check limits, which the test server otherwise raises.</summary>
    static readonly Dictionary<string, string> DefaultLimits = new()
    {
        ["RateLimit.CodeEntry.PerAccount"] = "5",
        ["RateLimit.CodeEntry.PerAddress"] = "30",
        ["RateLimit.PasswordCheck.PerAccount"] = "10",
        ["RateLimit.PasswordCheck.PerAddress"] = "600",
    };

    static string Script(Player owner) => $"EnviarEmailOlvidePassword.php?e={TestServer.Q(owner.Email!)}";

    static string Wrong(string? code, int offset) => (((code is null ? 0 : int.Parse(code)) + 1 + offset) % 1_000_000).ToString("D6");

    /// <summary>
    /// Everything one stranger's address can do against the owner in one go: ask for codes by both
    /// paths until refused, guess with casos 16 and 8, and send the owner's e-mail as its own
    /// credentials so that anything counted for that name is used up.
    /// </summary>
    static async Task AttackAsync(TestServer server, Player owner, IEnumerable<(string Address, Player Device)> strangers)
    {
        var posing = owner with { Password = "not the password" };
        foreach (var (address, device) in strangers)
        {
            for (var i = 0; i < 4; i++)
            {
                await server.GetFromAsync(address, Script(owner));
                await server.GetFromAsync(address, device.Url("ConsultasUsuarios.php", 15, ("erp", owner.Email!)));
            }
            var seen = Outbox.CodesTo(WalletServer.OutboxOf(server), owner.Email!).LastOrDefault();
            for (var i = 0; i < 4; i++)
            {
                await server.GetFromAsync(address, device.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", Wrong(seen, i))));
                await server.GetFromAsync(address, device.Url("ActualizarUsuario.php", 8, ("erp", owner.Email!), ("coderp", Wrong(seen, i + 4)), ("np", "taken over!")));
                await server.GetFromAsync(address, posing.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", Wrong(seen, i))));
            }
        }
    }

    public static IEnumerable<object?[]> OwnerAsks => [["script"], ["caso 15"]];

    /// <summary>
    /// Three addresses attack every hour for a day. In the second hour, while the strangers still
    /// get codes, and in the last, when they have had all theirs, the owner asks, checks the code
    /// and sets a new password, with the strangers attacking between each step.
    /// </summary>
    [Theory, Sqlite(nameof(OwnerAsks)), Postgres(nameof(OwnerAsks))]
    public async Task ThreeStrangersForADayCannotKeepTheOwnerFromRecovering(Backend backend, string how)
    {
        await using var server = await TestServer.StartAsync(backend, DefaultLimits);
        var owner = await server.NewRegisteredAsync("old pass");
        var strangers = new List<(string, Player)>();
        foreach (var address in new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" }) strangers.Add((address, await server.NewGuestAsync()));
        var device = await server.NewGuestAsync();
        var passwords = 0;

        for (var hour = 0; hour < 24; hour++)
        {
            if (hour > 0) server.Clock.Advance(TimeSpan.FromMinutes(61));
            if (hour is not (1 or 23))
            {
                await AttackAsync(server, owner, strangers);
                continue;
            }
            var asked = how == "script"
                ? await server.GetFromAsync(OwnerAddress, Script(owner))
                : await server.GetFromAsync(OwnerAddress, device.Url("ConsultasUsuarios.php", 15, ("erp", owner.Email!)));
            Assert.Equal((HttpStatusCode.OK, how == "script" ? "correvoEnviado" : "emailEnviado"), (asked.Status, asked.Text));
            var code = server.LatestCode(owner);
            await AttackAsync(server, owner, strangers);
            var check = await server.GetFromAsync(OwnerAddress, device.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", code)));
            Assert.Equal((HttpStatusCode.OK, "codeCorrect"), (check.Status, check.Text));
            await AttackAsync(server, owner, strangers);
            var password = $"mine again {++passwords}";
            var set = await server.GetFromAsync(OwnerAddress, device.Url("ActualizarUsuario.php", 8, ("erp", owner.Email!), ("coderp", code), ("np", password)));

            Assert.Equal((HttpStatusCode.OK, "passwordActualizada"), (set.Status, set.Text));
            // The strangers' wrong passwords under the owner's name use up its password checks for
            // the minute, as any guesser's would.
            server.Clock.Advance(TimeSpan.FromSeconds(61));
            Assert.Equal("succesLogin", await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(owner.Email!)}&p={TestServer.Q(password)}&caso=3"));
        }

        // Each stranger's address was sent 3 codes an hour until its 12 for the day; the owner 2.
        Assert.Equal(36 + 2, Outbox.MailTo(WalletServer.OutboxOf(server), owner.Email!).Count);
    }

    /// <summary>Requests that name the owner with a wrong password use up none of the owner's code entries.</summary>
    [Theory, Sqlite, Postgres]
    public async Task NamingTheOwnerWithAWrongPasswordCostsTheOwnerNothing(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, DefaultLimits);
        var owner = await server.NewRegisteredAsync("old pass");
        Assert.Equal("0", await owner.ReadAsync(1));
        var posing = owner with { Password = "not the password" };

        for (var i = 0; i < 8; i++)
        {
            var answer = await server.GetFromAsync("127.0.0.2", posing.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", "123456")));
            Assert.NotEqual(HttpStatusCode.OK, answer.Status);
        }

        for (var i = 0; i < 5; i++) Assert.Equal("codeIncorrect", await owner.ReadAsync(16, ("erp", owner.Email!), ("coderp", "123456")));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync(owner.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", "123456")))).Status);
    }

    /// <summary>
    /// Only the address a code was sent for can use it, and only its tries count against it: the
    /// right code typed elsewhere opens nothing, and a stranger's many wrong ones leave it working.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task ACodeWorksOnlyFromTheAddressItWasSentFor(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, DefaultLimits);
        var owner = await server.NewRegisteredAsync("old pass");
        var device = await server.NewGuestAsync();
        var stranger = await server.NewGuestAsync();
        Assert.Equal("emailEnviado", (await server.GetFromAsync(OwnerAddress, device.Url("ConsultasUsuarios.php", 15, ("erp", owner.Email!)))).Text);
        var code = server.LatestCode(owner);

        // As many wrong tries as the code allows: counted against it, they would void it.
        for (var i = 0; i < 3; i++)
            Assert.Equal("codeIncorrect", (await server.GetFromAsync("127.0.0.2", stranger.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", Wrong(code, i))))).Text);
        Assert.Equal("codeIncorrect", (await server.GetFromAsync("127.0.0.2", stranger.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", code)))).Text);
        Assert.Equal("codeIncorrect", (await server.GetFromAsync("127.0.0.2", stranger.Url("ActualizarUsuario.php", 8, ("erp", owner.Email!), ("coderp", code), ("np", "taken over!")))).Text);

        // The owner still has all three tries of the code.
        for (var i = 0; i < 2; i++)
            Assert.Equal("codeIncorrect", (await server.GetFromAsync(OwnerAddress, device.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", Wrong(code, i))))).Text);
        Assert.Equal("codeCorrect", (await server.GetFromAsync(OwnerAddress, device.Url("ConsultasUsuarios.php", 16, ("erp", owner.Email!), ("coderp", code)))).Text);
        Assert.Equal("passwordActualizada",
            (await server.GetFromAsync(OwnerAddress, device.Url("ActualizarUsuario.php", 8, ("erp", owner.Email!), ("coderp", code), ("np", "mine again")))).Text);
    }

    public static IEnumerable<object?[]> Floods =>
    [
        // addresses asking, hours they ask in, codes sent in all before every further request is refused
        [1, 1, 3],
        [1, 6, 12],
        [5, 1, 12],
        [30, 24, 72],
    ];

    /// <summary>
    /// However many addresses ask, one account is sent at most 12 codes an hour and 72 a day, each
    /// with 3 tries: at most 216 guesses a day.
    /// </summary>
    [Theory, Sqlite(nameof(Floods)), Postgres(nameof(Floods))]
    public async Task CodesSentForOneAccountStayWithinTheirBounds(Backend backend, int addresses, int hours, int sent)
    {
        await using var server = await TestServer.StartAsync(backend);
        var owner = await server.NewRegisteredAsync();
        var refused = 0;

        for (var hour = 0; hour < hours; hour++)
        {
            if (hour > 0) server.Clock.Advance(TimeSpan.FromMinutes(61));
            for (var a = 0; a < addresses; a++)
            {
                for (var ask = 0; ask < 4; ask++)
                {
                    var answer = await server.GetFromAsync($"127.0.1.{a + 1}", Script(owner));
                    if (answer.Status == HttpStatusCode.TooManyRequests) refused++;
                    else Assert.Equal("correvoEnviado", answer.Text);
                }
            }
        }

        Assert.Equal(sent, Outbox.MailTo(WalletServer.OutboxOf(server), owner.Email!).Count);
        Assert.Equal(addresses * hours * 4 - sent, refused);
    }
}
