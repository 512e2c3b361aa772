/*
 * Runs two servers on one database, the second with another iteration count, and follows the
 * stored hash through right and wrong passwords. The hash stays as it is on the first server,
 * changes at the first right check on the second, and then stays put.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Security;

/// <summary>A password stored with fewer hash iterations than the server now uses is stored anew at its next right check.</summary>
public sealed class PasswordUpgradeTests
{
    [Theory, Sqlite, Postgres]
    public async Task AnOldHashIsReplacedAtTheNextRightCheckAndKeepsWorking(Backend backend)
    {
        await using var before = await TestServer.StartAsync(backend);
        var player = await before.NewRegisteredAsync();
        Task<string?> Stored() => before.Database.ReadAsync(session =>
            session.ScalarAsync<string>("SELECT password_hash FROM accounts WHERE username = @name", new { name = player.Username }));
        var old = await Stored();
        Assert.Equal(0, await player.BalanceAsync());
        Assert.Equal(old, await Stored());

        await using var raised = await TestServer.StartBesideAsync(before, configure: options => options.PasswordIterations = 2_000);
        // Same account and password, but sent to the second server.
        var upgraded = player with { Server = raised };
        Assert.Equal(0, await upgraded.BalanceAsync());

        var fresh = await Stored();
        Assert.NotEqual(old, fresh);
        Assert.Equal(0, await upgraded.BalanceAsync());
        // The first server must still accept the password after the hash was replaced, and must
        // not store it anew.
        Assert.Equal(0, await player.BalanceAsync());
        Assert.Equal(fresh, await Stored());
        Assert.Equal("errorAutenticacion", (await raised.GetAsync((player with { Password = "not the password" }).Url("ConsultasUsuarios.php", 1))).Text);
    }
}
