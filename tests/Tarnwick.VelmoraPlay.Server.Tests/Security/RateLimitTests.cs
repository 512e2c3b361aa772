/*
 * Repeats requests against servers with small limits and checks when the answer turns to 429 with
 * errorDemasiadasSolicitudes. Most limits come from Limit, which sets one kind's account limit,
 * address limit and window. Tests about time move server.Clock instead of waiting, so windows of
 * minutes or a whole day pass at once. The last test uses the password-check limit as a counter,
 * to show when a right password is answered without a new check.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Security;

public sealed class RateLimitTests
{
    /// <summary>
    /// Sets all three values of one kind, so a test does not lean on the defaults. A test that
    /// wants one of the two limits out of the way passes 100 for it, far above the number of
    /// requests it sends.
    /// </summary>
    static Dictionary<string, string> Limit(string kind, int perAccount, int perAddress) => new()
    {
        [$"RateLimit.{kind}.PerAccount"] = perAccount.ToString(),
        [$"RateLimit.{kind}.PerAddress"] = perAddress.ToString(),
        [$"RateLimit.{kind}.WindowSeconds"] = "600",
    };

    /// <summary>
    /// Each row keeps one limit low and the other at 100, so the refusal can be put down to the low
    /// one. The last column equals that low limit.
    /// </summary>
    public static IEnumerable<object?[]> Limits =>
    [
        // kind, per account, per address, what is repeated, allowed before 429
        ["Login", 3, 100, "log-in, one account", 3],
        ["Login", 100, 4, "log-in, many accounts", 4],
        ["Login", 2, 100, "start-up check, one account", 2],
        ["GuestCreation", 100, 3, "guest creation", 3],
        ["CodeEntry", 2, 100, "code entry, one account", 2],
        ["CodeEntry", 100, 3, "code entry, many accounts", 3],
        ["PasswordCheck", 3, 100, "wrong passwords on caso 1", 3],
    ];

    [Theory, Sqlite(nameof(Limits)), Postgres(nameof(Limits))]
    public async Task LimitsAnswer429OnceReached(Backend backend, string kind, int perAccount, int perAddress, string what, int allowed)
    {
        await using var server = await TestServer.StartAsync(backend, Limit(kind, perAccount, perAddress));
        var players = new List<Player>();
        // The "many" rows need one account more than is allowed, because the refused request must
        // come from an account not used before. With 4 allowed, attempts 0 to 4 use five players.
        // Guest creation needs no account at all.
        var needed = what == "guest creation" ? 0 : what.Contains("many") ? allowed + 1 : 1;
        for (var i = 0; i < needed; i++) players.Add(await server.NewRegisteredAsync("password"));
        string Request(int attempt)
        {
            // A local function, so that the list is indexed just in the arms that name a player;
            // for guest creation it is empty and players[0] would throw.
            Player player() => what.Contains("many") ? players[attempt] : players[0];
            // The last arm serves "wrong passwords on caso 1". Where the password is wrong it
            // changes with each attempt, so a remembered verdict on one wrong password could not
            // answer the next.
            return what switch
            {
                var w when w.StartsWith("log-in") => $"ConsultasUsuarios.php?e={TestServer.Q(player().Email!)}&p=wrong{attempt}&caso=3",
                var w when w.StartsWith("start-up") => $"ConsultarUsuario.php?boolNewUser=false&email={TestServer.Q(player().Email!)}&password=password",
                "guest creation" => "ConsultarUsuario.php?boolNewUser=true",
                var w when w.StartsWith("code entry") => player().Url("ActualizarUsuario.php", 5, ("cr", "2222222")),
                _ => $"ConsultasUsuarios.php?e={TestServer.Q(player().Email!)}&p=wrong{attempt}&caso=1",
            };
        }

        for (var attempt = 0; attempt < allowed; attempt++)
            Assert.NotEqual(HttpStatusCode.TooManyRequests, (await server.GetAsync(Request(attempt))).Status);
        // Attempt number allowed, counted from zero, is the first one over the limit.
        var refused = await server.GetAsync(Request(allowed));

        Assert.Equal((HttpStatusCode.TooManyRequests, "errorDemasiadasSolicitudes"), (refused.Status, refused.Text));
    }

    /// <summary>
    /// The other spellings add a trailing slash, and the last row also changes the case of the
    /// letters. {email} is filled in by the test, since the account does not exist until its server
    /// runs.
    /// </summary>
    public static IEnumerable<object?[]> SpelledApart =>
    [
        // kind, the limited request (script, query), the same script as a client may also spell it
        ["GuestCreation", "ConsultarUsuario.php", "boolNewUser=true", "ConsultarUsuario.php/"],
        ["Login", "ConsultasUsuarios.php", "e={email}&p=wrong&caso=3", "ConsultasUsuarios.php/"],
        ["CodeEntry", "ActualizarUsuario.php", "e={email}&p=password&caso=10&cw=000000", "ActualizarUsuario.php/"],
        ["CodeEntry", "ActualizarUsuario.php", "e={email}&p=password&caso=5&cr=2222222", "actualizarusuario.php/"],
    ];

    [Theory, Sqlite(nameof(SpelledApart)), Postgres(nameof(SpelledApart))]
    public async Task AnotherSpellingOfTheScriptCountsAgainstTheSameLimit(Backend backend, string kind, string script, string query, string other)
    {
        // One per account and one per address: the first request uses the limit up, so the second
        // spelling passes if it is counted apart.
        await using var server = await TestServer.StartAsync(backend, Limit(kind, 1, 1));
        var filled = query.Contains("{email}")
            ? query.Replace("{email}", TestServer.Q((await server.NewRegisteredAsync("password")).Email!))
            : query;

        Assert.NotEqual(HttpStatusCode.TooManyRequests, (await server.GetAsync($"{script}?{filled}")).Status);
        var again = await server.GetAsync($"{other}?{filled}");

        Assert.Equal((HttpStatusCode.TooManyRequests, "errorDemasiadasSolicitudes"), (again.Status, again.Text));
    }

    /// <summary>A used-up limit stays refused for its whole window (600 s here) as time passes, and no longer.</summary>
    [Theory, Sqlite, Postgres]
    public async Task AUsedUpLimitHoldsForItsWholeWindow(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, Limit("Login", 2, 100));
        var player = await server.NewRegisteredAsync("password");
        var login = $"ConsultasUsuarios.php?e={TestServer.Q(player.Email!)}&p=wrong&caso=3";
        for (var attempt = 0; attempt < 2; attempt++) Assert.NotEqual(HttpStatusCode.TooManyRequests, (await server.GetAsync(login)).Status);

        // The waits add up to 0, 5, 65 and 595 seconds, all inside the window of 600. The 6
        // seconds after the loop make 601. The refused tries along the way must not extend the
        // window, or the last log-in would still be refused.
        foreach (var wait in new[] { 0, 5, 60, 530 })
        {
            server.Clock.Advance(TimeSpan.FromSeconds(wait));
            Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync(login)).Status);
        }
        server.Clock.Advance(TimeSpan.FromSeconds(6));
        // The answer to a wrong password, so the request got past the limit and reached the
        // password check.
        Assert.Equal("errorPassDiferente", await server.TextAsync(login));
    }

    /// <summary>
    /// The defaults: 60 guests an hour and 5 a day from one address. Used up, the day's limit holds
    /// through the following hours while another address still makes guests, and lifts after 24 hours.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task GuestsFromOneAddressAreBoundedPerDayAsWellAsPerHour(Backend backend)
    {
        // Five guests are far below the 60 an hour, so the refusals that follow come from the
        // day's limit.
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string>
        {
            ["RateLimit.GuestCreation.PerAddress"] = "60",
            ["RateLimit.GuestCreation.WindowSeconds"] = "3600",
            ["RateLimit.GuestCreation.PerAddressPerDay"] = "5",
        });
        const string NewGuest = "ConsultarUsuario.php?boolNewUser=true";
        for (var guest = 0; guest < 5; guest++) await server.NewGuestAsync();

        // The clock stands at 0, 1, 6 and 23 hours after the guests were made. The hour after the
        // loop completes the 24, and the same address may make a guest again.
        foreach (var hours in new[] { 0, 1, 5, 17 })
        {
            server.Clock.Advance(TimeSpan.FromHours(hours));
            Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync(NewGuest)).Status);
        }
        await server.NewGuestAsync("127.0.0.2");
        server.Clock.Advance(TimeSpan.FromHours(1));
        await server.NewGuestAsync();
    }

    [Theory, Sqlite, Postgres]
    public async Task ACachedVerdictNeedsNoFurtherPasswordCheck(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, Limit("PasswordCheck", 2, 100));
        // A new guest's password was hashed as it was made, so even its first read checks nothing;
        // a registered player's first read checks once, and the verdict answers the rest.
        var guest = await server.NewGuestAsync();
        var member = await server.NewRegisteredAsync();
        // Both players have two checks. The member's first right read spends one and leaves one
        // wrong guess; the guest's reads spend none and leave two.
        foreach (var (player, wrongAllowed) in new[] { (guest, 2), (member, 1) })
        {
            // Twenty reads against a limit of two: if each read checked the password, the third
            // would be refused.
            for (var i = 0; i < 20; i++) Assert.Equal("0", await player.ReadAsync(1));
            for (var i = 0; i < wrongAllowed; i++)
                Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync((player with { Password = $"guess{i}" }).Url("ConsultasUsuarios.php", 1))).Status);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync((player with { Password = "one more" }).Url("ConsultasUsuarios.php", 1))).Status);
            // With the limit used up the owner can still read, because the remembered verdict
            // needs no check.
            Assert.Equal("0", await player.ReadAsync(1));
        }
    }
}
