/*
 * Takes the list of scripts and casos from the server's own catalog and calls each one with a
 * wrong password, so a caso added there is covered without editing the test. The log-in caso is
 * left out by name. Afterwards the real password is used to see that nothing changed.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>Every caso but the log-in itself answers a wrong password with 401 and does nothing.</summary>
public sealed class AuthenticationTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The text must match the "script caso number" form built in the loop's filter, or the log-in
    /// would be tested like the others.
    /// </summary>
    const string LogIn = "ConsultasUsuarios.php caso 3";

    /// <summary>Every parameter some caso needs, so a caso that reads its parameters first still gets as far as the password.</summary>
    static readonly (string Name, string Value)[] Everything =
    [
        ("np", "new"), ("minigame", "CubeJump"), ("cwon", "1"), ("sg", "1"), ("mg", "0"), ("pl", "0"), ("pr", "0"), ("scg", "0"),
        ("pp", "0"), ("rw", "vapp"), ("earnMore", "true"), ("cr", "AAAAAAA"), ("erp", "someone@example.com"), ("coderp", "123456"),
        ("wp", "ltc1qexample"), ("cw", "123456"), ("variable", "GetCoin_Reward"), ("FAQ_Seccion", "General"),
    ];

    [Theory, Sqlite, Postgres]
    public async Task EveryCasoRefusesAWrongPassword(Backend backend)
    {
        var server = await pool.Get(backend);
        var catalog = server.Services.GetRequiredService<ScriptCatalog>();
        var player = await server.NewRegisteredAsync();
        var wrong = player with { Password = "wrong" };
        var casos = catalog.All.Where(s => s.SelectsByCaso).SelectMany(s => s.Casos.Select(caso => (Script: s.FileName, Caso: caso))).ToList();
        // An empty or nearly empty catalog would let the loop pass without testing anything.
        Assert.True(casos.Count > 20, $"only {casos.Count} casos mapped");

        foreach (var (script, caso) in casos.Where(c => $"{c.Script} caso {c.Caso}" != LogIn))
        {
            var url = wrong.Url(script, caso, Everything) + "&u=" + TestServer.Q(player.Username);
            var answer = await server.GetAsync(url);
            Assert.True((answer.Status, answer.Text) == (HttpStatusCode.Unauthorized, "errorAutenticacion"),
                $"{script} caso {caso} answered {(int)answer.Status} {answer.Text}");
        }

        // These reads use the original password, so they would also fail if a refused call had
        // changed it.
        Assert.Equal(0, await player.BalanceAsync());
        Assert.Equal("NO", await player.ReadAsync(22));
    }
}
