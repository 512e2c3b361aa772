/*
 * Exercises the account requests over HTTP as a client sends them: guest creation, startup check,
 * login, registration, password change and account figures. Replies are compared as exact words,
 * spelling included, because those words are the protocol. Tests run on both Sqlite and Postgres,
 * with servers taken from a shared ServerPool, so a test creates its own accounts and must not
 * count on an empty database. A Player value carries the credentials used for its requests;
 * changing it with "with" changes only what is sent, not the stored account.
 */
using System.Buffers.Binary;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Accounts;

public sealed class AccountProtocolTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, Sqlite, Postgres]
    public async Task GuestCreationGivesNameAndPasswordThatPassTheStartupCheck(Backend backend)
    {
        var server = await pool.Get(backend);
        var reply = await server.TextAsync("ConsultarUsuario.php?boolNewUser=true");

        // Exactly two parts, so neither the name nor the password may contain a slash. Both are
        // letters and digits only, which is why they go into the next URL unescaped.
        var parts = reply.Split('/');
        Assert.Equal(2, parts.Length);
        Assert.Matches("^Player[0-9]{8}$", parts[0]);
        Assert.Matches("^[A-Za-z0-9]{20}$", parts[1]);
        Assert.Equal("logSuccess", await server.TextAsync($"ConsultarUsuario.php?boolNewUser=false&usuario={parts[0]}&password={parts[1]}"));
        var other = await server.TextAsync("ConsultarUsuario.php?boolNewUser=true");
        Assert.NotEqual(reply, other);
    }

    [Theory, Sqlite, Postgres]
    public async Task GuestsMadeAtOnceEachGetTheirOwnPasswordHashedAtFullStrength(Backend backend)
    {
        var server = await pool.Get(backend);
        // The twelve creations overlap, so a password or salt shared between concurrent requests
        // would show up as a duplicate below.
        var guests = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => server.NewGuestAsync()));

        Assert.Equal(guests.Length, guests.Select(g => g.Password).Distinct().Count());
        var salts = new HashSet<string>();
        foreach (var guest in guests)
        {
            var stored = await server.Database.ReadAsync(session => session.ScalarAsync<string>(
                "SELECT password_hash FROM accounts WHERE username = @username", new { username = guest.Username }));
            // Identity's v3 layout: format marker, PRF (2 = HMAC-SHA512), iterations, salt length, salt, subkey.
            var hash = Convert.FromBase64String(stored!);
            // Offsets follow the layout above: marker at 0, then three big-endian 32-bit numbers
            // at 1, 5 and 9, and the salt from 13. The iteration count is compared with the
            // server's own option, so a cheaper hash for guests would fail.
            Assert.Equal(1, hash[0]);
            Assert.Equal(2u, BinaryPrimitives.ReadUInt32BigEndian(hash.AsSpan(1)));
            Assert.Equal((uint)server.Services.GetRequiredService<ServerOptions>().PasswordIterations, BinaryPrimitives.ReadUInt32BigEndian(hash.AsSpan(5)));
            var saltLength = (int)BinaryPrimitives.ReadUInt32BigEndian(hash.AsSpan(9));
            Assert.True(saltLength >= 16);
            // Add returns false for a salt already seen, so this also checks that no two guests
            // share one.
            Assert.True(salts.Add(Convert.ToBase64String(hash, 13, saltLength)));
            // The verdict kept at creation is for this guest's own password only.
            Assert.Equal("0", await server.TextAsync(guest.Url("ConsultasUsuarios.php", 1)));
            // For the first guest this is the second one, and for the others the first. The
            // password is a real one, but belongs to another account.
            var other = guests.First(g => g != guest);
            Assert.Equal("logError", await server.TextAsync($"ConsultarUsuario.php?boolNewUser=false&usuario={guest.Username}&password={other.Password}"));
        }
    }

    /// <summary>
    /// The first value of a row only names the case in the test output; the test ignores it.
    /// </summary>
    public static IEnumerable<object?[]> StartupChecks =>
    [
        ["guest, right password", true, true, "logSuccess"],
        ["guest, wrong password", true, false, "logError"],
        ["registered, right password", false, true, "logSuccess"],
        ["registered, wrong password", false, false, "logError"],
    ];

    [Theory, Sqlite(nameof(StartupChecks)), Postgres(nameof(StartupChecks))]
    public async Task StartupCheckAnswersLogSuccessOrLogError(Backend backend, string _, bool guest, bool rightPassword, string expected)
    {
        var server = await pool.Get(backend);
        var player = guest ? await server.NewGuestAsync() : await server.NewRegisteredAsync();
        var password = TestServer.Q(rightPassword ? player.Password : player.Password + "x");
        // Guests are checked by user name and registered players by e-mail. The address is sent in
        // upper case, so the right-password row also shows that its case does not matter.
        var url = guest
            ? $"ConsultarUsuario.php?boolNewUser=false&usuario={TestServer.Q(player.Username)}&password={password}"
            : $"ConsultarUsuario.php?boolNewUser=false&email={TestServer.Q(player.Email!.ToUpperInvariant())}&password={password}";

        Assert.Equal(expected, await server.TextAsync(url));
    }

    [Theory, Sqlite, Postgres]
    public async Task StartupCheckOfUnknownAccountsIsLogError(Backend backend)
    {
        var server = await pool.Get(backend);
        // A missing account gets the same word as a wrong password, unlike the login below, which
        // tells the two apart.
        Assert.Equal("logError", await server.TextAsync("ConsultarUsuario.php?boolNewUser=false&usuario=Player00000000&password=x"));
        Assert.Equal("logError", await server.TextAsync("ConsultarUsuario.php?boolNewUser=false&email=nobody%40example.com&password=x"));
    }

    public static IEnumerable<object?[]> Logins =>
    [
        ["right", "succesLogin"],
        ["wrong password", "errorPassDiferente"],
        ["unknown e-mail", "erroEmailNoRegistrado"],
        ["guest user name as e-mail", "erroEmailNoRegistrado"],
    ];

    [Theory, Sqlite(nameof(Logins)), Postgres(nameof(Logins))]
    public async Task LoginAnswersTheThreeWords(Backend backend, string form, string expected)
    {
        var server = await pool.Get(backend);
        // The password holds characters with a meaning in a query string, so it survives only if
        // it is escaped here and decoded once by the server. The wrong one, "pass word", is its
        // beginning, so a value cut at the plus sign would not pass.
        var player = await server.NewRegisteredAsync("pass word+#&=");
        var (email, password) = form switch
        {
            "right" => (player.Email!, player.Password),
            "wrong password" => (player.Email!, "pass word"),
            "unknown e-mail" => ("x" + player.Email, player.Password),
            _ => (player.Username, player.Password),
        };

        Assert.Equal(expected, await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(email)}&p={TestServer.Q(password)}&caso=3"));
    }

    [Theory, Sqlite, Postgres]
    public async Task RegistrationMovesTheGuestToItsEmailAndNewPassword(Backend backend)
    {
        var server = await pool.Get(backend);
        var guest = await server.NewGuestAsync();
        Assert.Equal("partidaIniciada", await guest.StartGameAsync());
        // Time is moved on the server's clock, so the game lasts 30 seconds without a wait.
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        await guest.ReportAsync(coins: 4, score: 10);
        var balance = await guest.BalanceAsync();
        var email = $"Reg{Guid.NewGuid():N}@Example.com";

        var reply = await server.TextAsync($"ActualizarUsuario.php?u={guest.Username}&p={guest.Password}&caso=2&e={TestServer.Q(email)}&np=newpass1");

        Assert.Equal("successEmailRegistrado", reply);
        // Same account, new credentials: an equal balance shows that the guest's earnings stayed
        // with it.
        var registered = guest with { Email = email, Password = "newpass1" };
        Assert.Equal(balance, await registered.BalanceAsync());
        // The guest's old name and password stop working once it is registered. The login after it
        // uses the address in lower case though it was registered in mixed case.
        Assert.Equal("logError", await server.TextAsync($"ConsultarUsuario.php?boolNewUser=false&usuario={guest.Username}&password={guest.Password}"));
        Assert.Equal("succesLogin", await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(email.ToLowerInvariant())}&p=newpass1&caso=3"));
    }

    public static IEnumerable<object?[]> RefusedRegistrations =>
    [
        ["e-mail in use", "errorEmailRegistrado"],
        ["e-mail in use, other case", "errorEmailRegistrado"],
        ["no @", "errorEmailInvalido"],
        ["empty new password", "errorPasswordVacia"],
        ["already registered", "errorCuentaRegistrada"],
    ];

    [Theory, Sqlite(nameof(RefusedRegistrations)), Postgres(nameof(RefusedRegistrations))]
    public async Task RegistrationRefusalsChangeNothing(Backend backend, string form, string expected)
    {
        var server = await pool.Get(backend);
        var taken = await server.NewRegisteredAsync();
        // For the last case the account that already has an e-mail tries to register again, with
        // an address nobody uses, so only its own state can cause the refusal.
        var guest = form == "already registered" ? taken : await server.NewGuestAsync();
        var (email, newPassword) = form switch
        {
            "e-mail in use" => (taken.Email!, "newpassword1"),
            "e-mail in use, other case" => (taken.Email!.ToUpperInvariant(), "newpassword1"),
            "no @" => ("not-an-address", "newpassword1"),
            "empty new password" => ($"n{Guid.NewGuid():N}@example.com", ""),
            _ => ($"n{Guid.NewGuid():N}@example.com", "newpassword1"),
        };

        var reply = await server.TextAsync($"ActualizarUsuario.php?u={guest.Username}&p={TestServer.Q(guest.Password)}&caso=2&e={TestServer.Q(email)}&np={newPassword}");

        Assert.Equal(expected, reply);
        // Read with the credentials from before the request: they must still be accepted after a
        // refusal.
        Assert.Equal("0", await guest.ReadAsync(1));
    }

    [Theory, Sqlite, Postgres]
    public async Task PasswordChangeRetiresTheOldPasswordAtOnce(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewRegisteredAsync("old password");
        // Reading once first lets the server accept the old password, so a verdict kept from that
        // read would have to be dropped by the change.
        Assert.Equal("0", await player.ReadAsync(1));

        var reply = await server.TextAsync($"ActualizarUsuario.php?e={TestServer.Q(player.Email!)}&p=old%20password&np=new%20one%20here&caso=7");

        Assert.Equal("passwordActualizada", reply);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync(player.Url("ConsultasUsuarios.php", 1))).Status);
        Assert.Equal("0", await (player with { Password = "new one here" }).ReadAsync(1));
        // The old password must not authorise a second change either.
        var wrong = await server.GetAsync($"ActualizarUsuario.php?e={TestServer.Q(player.Email!)}&p=old%20password&np=again%20and%20again&caso=7");
        Assert.NotEqual("passwordActualizada", wrong.Text);
    }

    [Theory, Sqlite, Postgres]
    public async Task AccountFiguresCarryTotalProfitInField1(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        // The number before the bracket is what the game paid. The "dc" reward then pays the same
        // amount again, so a game that paid 40 must show 80 in the figures.
        var earned = long.Parse((await player.PlayAsync(coins: 5, seconds: 60, score: 20)).Split('[')[0]);
        await player.UpdateAsync(12, ("rw", "dc"));

        var fields = (await player.ReadAsync(2)).Split('/');

        Assert.Equal((2 * earned).ToString(), fields[1]);
        Assert.Equal((2 * earned).ToString(), fields[2]);
        Assert.Equal("1", fields[0]);
    }
}
