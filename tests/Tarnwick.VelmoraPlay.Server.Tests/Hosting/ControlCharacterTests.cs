/*
 * Puts percent-encoded control characters into text parameters and expects 400 with errorTexto,
 * whichever script or caso reads them. The opposite test registers an account with unusual but
 * legal characters and logs its reads in with them, so the check cannot be tightened to plain
 * ASCII unnoticed.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>
/// A text field cannot hold a NUL (PostgreSQL refuses it outright) or another control character;
/// every text parameter carrying one is refused before it reaches a query or a limit.
/// </summary>
public sealed class ControlCharacterTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Besides NUL (%00) the rows use %01, newline (%0A), escape (%1B) and delete (%7F). %C2%85 is
    /// the UTF-8 form of U+0085, a control character above the ASCII range, so a check for codes
    /// below 32 alone would miss it.
    /// </summary>
    public static IEnumerable<object?[]> Paths =>
    [
        // request ({stored}: a guest's own credentials), with the bad character in one text parameter
        ["ConsultasUsuarios.php?u=a%00b&p=x&caso=1"],
        ["ConsultasUsuarios.php?e=a%00b%40example.com&p=x&caso=3"],
        ["ConsultasUsuarios.php?u={user}&p=x%00&caso=1"],
        ["ConsultarUsuario.php?boolNewUser=false&email=a%00%40example.com&password=x"],
        ["ConsultarUsuario.php?boolNewUser=false&usuario=a%01b&password=x"],
        ["EnviarEmailOlvidePassword.php?e=a%00b%40example.com"],
        ["ConsultasUsuarios.php?{stored}&caso=13&variable=GetCoin%00_Reward"],
        ["ConsultasUsuarios.php?{stored}&caso=15&erp=a%00b%40example.com"],
        ["ConsultasUsuarios.php?{stored}&caso=16&erp=a%40example.com&coderp=12%0034"],
        ["ActualizarUsuario.php?{stored}&caso=2&e=a%00b%40example.com&np=pw"],
        ["ActualizarUsuario.php?{stored}&caso=7&np=new%1Bpw"],
        ["ActualizarUsuario.php?{stored}&caso=5&cr=AB%7FCD"],
        ["ActualizarUsuario.php?{stored}&caso=8&erp=a%40example.com&coderp=1234&np=pw%C2%85"],
        ["ActualizarUsuario.php?{stored}&caso=9&wp=ltc1q%00"],
        ["ActualizarUsuario.php?{stored}&caso=11&minigame=Cube%00Jump"],
        ["ActualizarUsuario.php?{stored}&caso=3&earnMore=true%0A"],
    ];

    [Theory, Sqlite(nameof(Paths)), Postgres(nameof(Paths))]
    public async Task IsRefusedWith400(Backend backend, string template)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var url = template
            .Replace("{stored}", $"u={player.Username}&p={player.Password}")
            .Replace("{user}", player.Username);

        var answer = await server.GetAsync(url);

        Assert.Equal((HttpStatusCode.BadRequest, "errorTexto"), (answer.Status, answer.Text));
        // The server is shared by the class, so its log must be free of failures from the earlier
        // rows too.
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains("failed", StringComparison.Ordinal));
    }

    [Theory, Sqlite, Postgres]
    public async Task TextOutsideTheControlRangeStillPasses(Backend backend)
    {
        var server = await pool.Get(backend);
        // The last character lies outside the 16-bit range and is held as two surrogates in a .NET
        // string, which must not be mistaken for control characters.
        var player = await server.NewRegisteredAsync("pässwörd ☃ 𝄞");

        Assert.Equal("0", await player.ReadAsync(1));
    }
}
