/*
 * Sends passwords, an e-mail and a referral code through many kinds of request, then searches the
 * captured log lines for each of them. The requests run in order on one account: the guest is
 * registered, signs in, fails, changes the password and uses the new one.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Security;

public sealed class LogSecrecyTests
{
    [Theory, Sqlite, Postgres]
    public async Task NoPasswordOrQueryReachesAnyLogLine(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        const string password = "Zq7-secret-Pw";
        const string newPassword = "Xk9-newer-Pw";
        var guest = await server.NewGuestAsync();
        var q = TestServer.Q;

        await server.GetAsync($"ConsultarUsuario.php?boolNewUser=false&usuario={guest.Username}&password={password}");
        // Gives the guest the e-mail and password that the following requests sign in with.
        await server.GetAsync($"ActualizarUsuario.php?u={guest.Username}&p={guest.Password}&caso=2&e=log%40example.com&np={password}");
        await server.GetAsync($"ConsultasUsuarios.php?e=log%40example.com&p={password}&caso=3");
        await server.GetAsync($"ConsultasUsuarios.php?e=log%40example.com&p={password}&caso=1");
        await server.GetAsync($"ConsultasUsuarios.php?e=log%40example.com&p={password}x&caso=1");
        await server.GetAsync($"ConsultasUsuarios.php?e=log%40example.com&p={password}&caso=77");
        await server.GetAsync($"ActualizarUsuario.php?e=log%40example.com&p={password}&caso=1&minigame=CubeJump&cwon=zz");
        await server.GetAsync($"ActualizarUsuario.php?e=log%40example.com&p={password}&np={newPassword}&caso=7");
        await server.GetAsync($"ActualizarUsuario.php?e=log%40example.com&p={newPassword}&cr=ABCDEFG&caso=5");

        var lines = server.Logs.Lines;
        // These two lines prove that requests and the framework's own messages are captured; on an
        // empty log the search below would pass without meaning anything.
        Assert.Contains(lines, line => line.Contains("caso 3 answered 200"));
        Assert.Contains(lines, line => line.Contains("Microsoft.Hosting.Lifetime"));
        // "p=" and "caso=" catch any logged query string, whatever its values.
        foreach (var secret in new[] { password, newPassword, guest.Password, q(password), "ABCDEFG", "p=", "caso=", "log@example.com", "log%40" })
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
    }
}
