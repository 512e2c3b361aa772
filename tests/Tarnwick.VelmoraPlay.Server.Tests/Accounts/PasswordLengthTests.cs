/*
 * Runs a list of candidate passwords through registration, password change and recovery, and
 * checks that the three give the same refusals. A second test writes a short password's hash
 * straight into the database to show that it still works for login and for changing to a longer
 * one. Servers come from a shared WalletPool, so accounts are made fresh in each test.
 */
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Accounts;

/// <summary>New passwords have at least 8 characters on every path that sets one; stored shorter ones still log in.</summary>
public sealed class PasswordLengthTests(WalletPool pool) : IClassFixture<WalletPool>
{
    /// <summary>Typed in this order on each path: refused ones change nothing, the last one is set.</summary>
    static readonly (string Password, string? Refusal)[] Typed =
    [
        ("", "errorPasswordVacia"),
        ("1234567", "errorPasswordCorta"),
        // 7 characters in 9 UTF-16 units.
        ("ab\U0001F600\U0001F600cde", "errorPasswordCorta"),
        ("ééééééé", "errorPasswordCorta"),
        ("1234567\U0001F600", null),
    ];

    public static IEnumerable<object?[]> Paths => [["registration"], ["change"], ["recovery"]];

    [Theory, Sqlite(nameof(Paths)), Postgres(nameof(Paths))]
    public async Task ANewPasswordNeedsEightCharacters(Backend backend, string path)
    {
        var server = await pool.Get(backend);
        // Registration needs an account without an e-mail, so it starts from a guest; the other
        // two paths start from a registered player.
        var before = path == "registration" ? await server.NewGuestAsync() : await server.NewRegisteredAsync("old password");
        // Recovery is asked for and finished by another guest, who knows the e-mail and the code
        // but not the old password.
        var device = await server.NewGuestAsync();
        var email = before.Email ?? $"n{Guid.NewGuid():N}@example.com";
        var code = "";
        // The code is requested once and sent with all five passwords, so a refused password must
        // not use it up.
        if (path == "recovery")
        {
            Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", email)));
            code = server.LatestCode(before);
        }
        Task<string> Set(string password) => path switch
        {
            "registration" => server.TextAsync(
                $"ActualizarUsuario.php?u={TestServer.Q(before.Username)}&p={TestServer.Q(before.Password)}&caso=2&e={TestServer.Q(email)}&np={TestServer.Q(password)}"),
            "change" => before.UpdateAsync(7, ("np", password)),
            _ => device.UpdateAsync(8, ("erp", email), ("coderp", code), ("np", password)),
        };

        // The accepted password has to come last, since it replaces the credentials the refusals
        // are checked with. "ab", two emoji and "cde" make 7 characters and are refused, while
        // seven digits and one emoji make 8 and pass, though both take 9 UTF-16 units.
        foreach (var (password, refusal) in Typed)
        {
            var reply = await Set(password);
            if (refusal is not null)
            {
                Assert.Equal(refusal, reply);
                // The old credentials still work after each refusal, so nothing was changed
                // halfway.
                Assert.Equal("0", await before.ReadAsync(1));
                continue;
            }
            Assert.Equal(path == "registration" ? "successEmailRegistrado" : "passwordActualizada", reply);
            Assert.Equal("0", await (before with { Email = email, Password = password }).ReadAsync(1));
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task APasswordStoredShorterStillLogsInAndCanBeChanged(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewRegisteredAsync("long enough");
        // Hashed with the server's own service and stored by SQL, because the normal paths refuse
        // a password of three characters.
        var hash = server.Services.GetRequiredService<PasswordHashing>().Hash("abc");
        await server.Database.WriteAsync(session => session.ExecuteAsync(
            "UPDATE accounts SET password_hash = @hash WHERE username = @name", new { hash, name = player.Username }));
        var stored = player with { Password = "abc" };

        Assert.Equal("succesLogin", await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(player.Email!)}&p=abc&caso=3"));
        Assert.Equal("logSuccess", await server.TextAsync($"ConsultarUsuario.php?boolNewUser=false&email={TestServer.Q(player.Email!)}&password=abc"));
        Assert.Equal("0", await stored.ReadAsync(1));
        // The short password is good enough to authorise the change, but the new one is held to
        // the limit: "abcd" is refused and the stored one stays valid for the next call.
        Assert.Equal("errorPasswordCorta", await stored.UpdateAsync(7, ("np", "abcd")));
        Assert.Equal("passwordActualizada", await stored.UpdateAsync(7, ("np", "now long enough")));
    }
}
