/*
 * Sends malformed or wrongly authenticated URLs and checks the status and the exact word that come
 * back. The table holds URL templates, and the test fills in the credentials of a fresh guest
 * before sending them. A separate test covers script names the server does not know.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>Requests the app never sends get a short word, never a stack trace and never a 500.</summary>
public sealed class BadRequestTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The word tells what kind of mistake was made. A caso that is a number but is not mapped,
    /// such as 99, gives errorCaso, while 1x, -1 and a 20-digit value too large for a 64-bit
    /// integer give errorNumero. A parameter that is missing, or given twice like
    /// caso=1&amp;caso=2, gives errorParametro. Well-formed requests with a wrong password or an
    /// unknown user get 401 instead of 400.
    /// </summary>
    public static IEnumerable<object?[]> Requests =>
    [
        ["ConsultasUsuarios.php?{stored}&caso=99", HttpStatusCode.BadRequest, "errorCaso"],
        ["ActualizarUsuario.php?{stored}&caso=4", HttpStatusCode.BadRequest, "errorCaso"],
        ["ConsultasUsuarios.php?{stored}", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultasUsuarios.php?{stored}&caso=1x", HttpStatusCode.BadRequest, "errorNumero"],
        ["ConsultasUsuarios.php?{stored}&caso=-1", HttpStatusCode.BadRequest, "errorNumero"],
        ["ConsultasUsuarios.php?{stored}&caso=99999999999999999999", HttpStatusCode.BadRequest, "errorNumero"],
        ["ConsultasUsuarios.php?{stored}&caso=1&caso=2", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultasUsuarios.php?{user}&caso=1", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultasUsuarios.php?p=x&caso=1", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultasUsuarios.php?{stored}&caso=13", HttpStatusCode.BadRequest, "errorParametro"],
        ["ActualizarUsuario.php?{stored}&caso=11&minigame=Chess", HttpStatusCode.BadRequest, "errorJuego"],
        ["ActualizarUsuario.php?{stored}&caso=11", HttpStatusCode.BadRequest, "errorParametro"],
        ["ActualizarUsuario.php?{stored}&caso=1&minigame=CubeJump&cwon=abc&sg=1&mg=0&pl=0&pr=0&scg=0&pp=0", HttpStatusCode.BadRequest, "errorNumero"],
        ["ActualizarUsuario.php?{stored}&caso=1&minigame=CubeJump&cwon=-3&sg=1&mg=0&pl=0&pr=0&scg=0&pp=0", HttpStatusCode.BadRequest, "errorNumero"],
        ["ActualizarUsuario.php?{stored}&caso=1&minigame=CubeJump&cwon=1&sg=NaN&mg=0&pl=0&pr=0&scg=0&pp=0", HttpStatusCode.BadRequest, "errorNumero"],
        ["ActualizarUsuario.php?{stored}&caso=1&minigame=CubeJump&cwon=1&sg=-2&mg=0&pl=0&pr=0&scg=0&pp=0", HttpStatusCode.BadRequest, "errorNumero"],
        ["ActualizarUsuario.php?{stored}&caso=1&minigame=CubeJump&cwon=1&sg=2&mg=0&pl=0&pr=0&pp=0", HttpStatusCode.BadRequest, "errorParametro"],
        ["ActualizarUsuario.php?{stored}&caso=12&rw=x3", HttpStatusCode.BadRequest, "errorRecompensa"],
        ["ActualizarUsuario.php?{stored}&caso=3&earnMore=maybe", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultarUsuario.php?boolNewUser=perhaps", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultarUsuario.php", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultarUsuario.php?boolNewUser=false&usuario=someone", HttpStatusCode.BadRequest, "errorParametro"],
        ["ConsultasUsuarios.php?{wrong}&caso=1", HttpStatusCode.Unauthorized, "errorAutenticacion"],
        ["ActualizarUsuario.php?{wrong}&caso=12&rw=vapp", HttpStatusCode.Unauthorized, "errorAutenticacion"],
        ["ConsultasUsuarios.php?u=Nobody&p=x&caso=1", HttpStatusCode.Unauthorized, "errorAutenticacion"],
    ];

    [Theory, Sqlite(nameof(Requests)), Postgres(nameof(Requests))]
    public async Task AnswersAShortWord(Backend backend, string template, HttpStatusCode status, string word)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        // {stored} gives valid credentials, so such a row can only fail on the rest of the
        // request. {user} leaves the password out, and {wrong} sends one that does not match.
        var url = template
            .Replace("{stored}", $"u={player.Username}&p={player.Password}")
            .Replace("{user}", $"u={player.Username}")
            .Replace("{wrong}", $"u={player.Username}&p=wrong");

        var answer = await server.GetAsync(url);

        // Status and word are compared as a pair so that a failure shows both.
        Assert.Equal((status, word), (answer.Status, answer.Text));
        // Several rows are reports or reward claims that might pay if they were accepted, so the
        // balance must still be zero.
        Assert.Equal(0, await player.BalanceAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task UnknownScriptIsNotFound(Backend backend)
    {
        var server = await pool.Get(backend);
        // Only the status is checked, as no script is there to choose a word.
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync("Otro.php?caso=1")).Status);
    }
}
