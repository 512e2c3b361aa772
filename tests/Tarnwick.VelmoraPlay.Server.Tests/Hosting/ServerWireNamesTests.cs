using System.Net;
using System.Reflection;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Primitives;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>
/// Every operation of every script, sent as the app sends it and answered by the dispatcher with
/// its handler, while every name the server looks up in the query is written down: each is a name
/// of the protocol library, and each parameter the app sends is one the server reads.
/// </summary>
public sealed partial class ServerWireNamesTests(ServerPool pool) : IClassFixture<ServerPool>
{
    const string Token = "game-0123456789abcdef";

    /// <summary>
    /// The app's requests, one per operation (a game's start, report and bonus with the app's token for it): {stored} is the member's e-mail form (a guest's
    /// user-name form in the guest rows), {email}, {user} and {password} its own values.
    /// </summary>
    public static IEnumerable<object?[]> Requests =>
    [
        ["ConsultarUsuario.php?boolNewUser=true", false],
        ["ConsultarUsuario.php?boolNewUser=false&email={email}&password={password}", false],
        ["ConsultarUsuario.php?boolNewUser=false&usuario={user}&password={password}", true],
        ["EnviarEmailOlvidePassword.php?e={email}", false],
        .. new[] { 1, 2, 4, 5, 8, 9, 10, 11, 14, 17, 18, 19, 20, 21, 22 }.Select(caso => new object?[] { $"ConsultasUsuarios.php?{{stored}}&caso={caso}", false }),
        ["ConsultasUsuarios.php?{stored}&caso=1", true],
        ["ConsultasUsuarios.php?e={email}&p={password}&caso=3", false],
        ["ConsultasUsuarios.php?{stored}&caso=12&FAQ_Seccion=General", false],
        ["ConsultasUsuarios.php?{stored}&caso=13&variable=GetCoin_Reward", false],
        ["ConsultasUsuarios.php?{stored}&caso=15&erp={email}", false],
        ["ConsultasUsuarios.php?{stored}&caso=16&erp={email}&coderp=000000", false],
        ["ActualizarUsuario.php?{stored}&caso=1&minigame=CubeJump&cwon=0&sg=1&mg=0&pl=0&pr=0&scg=0&pp=0&partida=" + Token, false],
        ["ActualizarUsuario.php?u={user}&p={password}&caso=2&e=new-{user}%40example.com&np=a%20new%20password&nm=Ana%20L%C3%B3pez", true],
        ["ActualizarUsuario.php?{stored}&caso=3&earnMore=true", false],
        ["ActualizarUsuario.php?{stored}&cr=2222222&caso=5", false],
        ["ActualizarUsuario.php?e={email}&p={password}&np=another%20password&caso=7", false],
        ["ActualizarUsuario.php?{stored}&caso=8&erp={email}&coderp=000000&np=a%20new%20password", false],
        // A fixed address, so the row is named the same when the tests are listed and when they run.
        ["ActualizarUsuario.php?{stored}&caso=9&wp=" + LitecoinTestAddresses.Base58(LitecoinNetwork.Mainnet.KeyVersion, new byte[20]), false],
        ["ActualizarUsuario.php?{stored}&caso=10&cw=000000", false],
        ["ActualizarUsuario.php?{stored}&caso=11&minigame=CubeJump&partida=" + Token, false],
        ["ActualizarUsuario.php?{stored}&caso=12&rw=dc&partida=" + Token, false],
        ["ActualizarUsuario.php?{stored}&caso=12&rw=vapp", false],
        ["ConsultasUsuarios.php?{stored}&caso=30&pg=0", false],
        ["ConsultasUsuarios.php?{stored}&caso=31&minigame=CubeJump", false],
        ["ConsultasUsuarios.php?{stored}&caso=32", false],
        ["ConsultasUsuarios.php?{stored}&caso=33", false],
        ["ActualizarUsuario.php?{stored}&caso=30&item=neon-trails&pid=0123456789abcdef", false],
        ["ActualizarUsuario.php?{stored}&caso=31&minigame=CubeJump&item=", false],
        ["ActualizarUsuario.php?{stored}&caso=32&hide=true", false],
    ];

    static readonly HashSet<string> LibraryNames = typeof(QueryNames)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToHashSet();

    [Theory, Sqlite(nameof(Requests))]
    public async Task EveryNameTheServerReadsIsTheLibrarysAndEveryNameSentIsRead(Backend backend, string template, bool guest)
    {
        var server = await pool.Get(backend);
        var player = guest ? await server.NewGuestAsync() : await server.NewRegisteredAsync();
        var request = template
            .Replace("{stored}", guest ? $"u={TestServer.Q(player.Username)}&p={TestServer.Q(player.Password)}" : $"e={TestServer.Q(player.Email!)}&p={TestServer.Q(player.Password)}")
            .Replace("{email}", TestServer.Q(player.Email ?? ""))
            .Replace("{user}", TestServer.Q(player.Username))
            .Replace("{password}", TestServer.Q(player.Password));

        var (status, text, read) = await AnswerAsync(server, request);

        Assert.True(status == StatusCodes.Status200OK, $"{template} answered {status} {text}");
        var strays = read.Where(name => !LibraryNames.Contains(name)).ToList();
        Assert.True(strays.Count == 0, $"{template} read {string.Join(", ", strays)}, which the protocol library does not name");
        var unread = ParseQuery(request).Keys.Where(name => !read.Contains(name)).ToList();
        Assert.True(unread.Count == 0, $"{template} sent {string.Join(", ", unread)}, which the server never reads");
    }

    /// <summary>The table above reaches every operation the server maps, so the walk leaves none out.</summary>
    [Theory, Sqlite]
    public async Task TheRequestsCoverEveryOperation(Backend backend)
    {
        var catalog = (await pool.Get(backend)).Services.GetRequiredService<ScriptCatalog>();
        var covered = Requests.Select(row => Operation((string)row[0]!)).ToHashSet();
        var mapped = catalog.All.SelectMany(script => script.SelectsByCaso
            ? script.Casos.Select(caso => $"{script.FileName} {caso}")
            : [script.FileName]);

        var missing = mapped.Where(operation => !covered.Contains(operation)).ToList();
        Assert.True(missing.Count == 0, "no request walks " + string.Join(", ", missing));
    }

    static string Operation(string request)
    {
        var script = request.Split('?')[0];
        return CasoOf().Match(request) is { Success: true } caso ? $"{script} {caso.Groups[1].Value}" : script;
    }

    [GeneratedRegex(@"[?&]caso=(\d+)")]
    private static partial Regex CasoOf();

    static Dictionary<string, StringValues> ParseQuery(string request) => QueryHelpers.ParseQuery(request[request.IndexOf('?')..]);

    /// <summary>The dispatcher's answer to <paramref name="request"/>, and every name looked up in its query.</summary>
    static async Task<(int Status, string Text, IReadOnlySet<string> Read)> AnswerAsync(TestServer server, string request)
    {
        var services = server.Services;
        var catalog = services.GetRequiredService<ScriptCatalog>();
        var script = catalog.All.Single(s => s.FileName == request.Split('?')[0]);
        var context = new DefaultHttpContext { RequestServices = services };
        context.Request.Method = HttpMethods.Get;
        context.Request.QueryString = new QueryString(request[request.IndexOf('?')..]);
        var recording = new RecordingQuery(context.Request.Query);
        context.Request.Query = recording;
        context.Connection.RemoteIpAddress = IPAddress.Loopback;
        using var body = new MemoryStream();
        context.Response.Body = body;

        await ScriptEndpoints.AnswerAsync(context, script, services.GetRequiredService<AttemptLimiter>(), services.GetRequiredService<CredentialAuth>(),
            NullLogger.Instance);

        return (context.Response.StatusCode, System.Text.Encoding.UTF8.GetString(body.ToArray()), recording.Read);
    }

    /// <summary>A query that writes down every name looked up in it; walking all of it (the text check) looks up none.</summary>
    sealed class RecordingQuery(IQueryCollection inner) : IQueryCollection
    {
        readonly HashSet<string> read = [];

        public IReadOnlySet<string> Read => read;

        public StringValues this[string key] => Note(key, inner[key]);

        public int Count => inner.Count;

        public ICollection<string> Keys => inner.Keys;

        public bool ContainsKey(string key) => Note(key, inner.ContainsKey(key));

        public bool TryGetValue(string key, out StringValues value) => Note(key, inner.TryGetValue(key, out value));

        public IEnumerator<KeyValuePair<string, StringValues>> GetEnumerator() => inner.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        T Note<T>(string key, T result)
        {
            lock (read) read.Add(key);
            return result;
        }
    }
}
