using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>An app from before the activity list, the boards and the shop, against this server.</summary>
public sealed class OlderAppTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The older app registers without a name and never asks for the new operations: every reply it
    /// reads keeps its layout, and its player is on the boards as "Player" and four digits.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task AnOlderAppsSessionIsAnsweredAsBefore(Backend backend)
    {
        var server = await pool.Get(backend);
        var guest = await server.NewGuestAsync();
        Assert.Equal("logSuccess", await server.TextAsync($"ConsultarUsuario.php?boolNewUser=false&usuario={TestServer.Q(guest.Username)}&password={TestServer.Q(guest.Password)}"));
        Assert.Equal("successEmailRegistrado", await server.TextAsync(
            $"ActualizarUsuario.php?u={TestServer.Q(guest.Username)}&p={TestServer.Q(guest.Password)}&caso=2&e=older%40example.org&np=older-pw-1"));
        var player = guest with { Email = "older@example.org", Password = "older-pw-1" };

        Assert.Equal("0", await player.ReadAsync(1));
        var report = (await player.PlayAsync(coins: 3, seconds: 30, score: 10)).Split('[');
        Assert.Equal(3, report.Length);
        Assert.All(report, field => Assert.True(long.TryParse(field, out _), field));
        Assert.Equal("0[10[0[0[0[0", await player.ReadAsync(18));
        var bonus = (await player.UpdateAsync(12, ("rw", "dc"))).Split('[');
        Assert.Equal((2, report[0]), (bonus.Length, bonus[1]));

        Assert.Contains($"Player {guest.Username[^4..]}", (await player.BoardAsync()).ThisWeek.Rows.Select(r => r[1]));
    }
}
