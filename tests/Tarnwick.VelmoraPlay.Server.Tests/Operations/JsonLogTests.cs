/*
 * Starts the server as a child process with JSON logging, walks one new player from sign-up
 * through a game to a held withdrawal, then reads back the lines the process wrote. Settings are
 * stored by separate admin runs before the start, and the confirmation code is taken from the
 * outbox folder. The captured lines are then checked for their common fields, for the named values
 * of two messages, and for the absence of passwords, the code and query strings.
 */
using System.Text.Json;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>LogFormat json: one JSON object a line from the framework's formatter, money lines with their ids as fields.</summary>
public sealed class JsonLogTests
{
    [Fact]
    public async Task EveryLineIsJsonAndAHeldWithdrawalNamesItsAccountAndWithdrawalAsFieldsWithoutAnySecret()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-json-logs-").FullName;
        var database = Path.Combine(folder, "v.db");
        var outbox = Path.Combine(folder, "outbox");
        // A balance of 8 litoshis on an account made moments ago must be allowed to withdraw, so
        // the minimum drops to 1 and the required age to 0 hours.
        foreach (var (name, value) in new[] { ("Withdraw.MinimumLitoshis", "1"), ("Withdraw.Risk.MinAccountAgeHours", "0") })
            Assert.Equal(0, (await ChildServer.RunToExitAsync("--Database", database, "admin", "settings", "set", name, value)).ExitCode);
        await using var server = await ChildServer.StartAsync("--Database", database, "--Outbox", outbox, "--LogFormat", "json");
        async Task<string> Ask(string query) => await (await server.Http.GetAsync(query)).Content.ReadAsStringAsync();

        // The reply is the guest's name and password with a slash between them. Both sign the next
        // request, and the password is one of the secrets searched for later.
        var guest = (await Ask("ConsultarUsuario.php?boolNewUser=true")).Split('/');
        var email = $"p{Guid.NewGuid():N}@example.com";
        // The spaces, & and = make the escaped form differ from the plain one, so a leak of either
        // can be told apart and both are searched for.
        const string password = "json logs pass&=";
        Assert.Equal("successEmailRegistrado",
            await Ask($"ActualizarUsuario.php?u={guest[0]}&p={guest[1]}&caso=2&e={TestServer.Q(email)}&np={TestServer.Q(password)}"));
        var who = $"e={TestServer.Q(email)}&p={TestServer.Q(password)}";
        Assert.Equal("partidaIniciada", await Ask($"ActualizarUsuario.php?{who}&caso=11&minigame=CubeJump"));
        // The game pays 8 litoshis, the amount that the withdrawal's log entry must show.
        Assert.Equal("8[8[3", await Ask($"ActualizarUsuario.php?{who}&caso=1&minigame=CubeJump&cwon=3&sg=9&mg=0&pl=6&pr=6&scg=10&pp=12"));
        Assert.Equal("emailEnviado", await Ask($"ActualizarUsuario.php?{who}&caso=9&wp={LitecoinTestAddresses.MainKey()}"));
        var code = Outbox.LatestCode(outbox, email);
        Assert.Equal("sospechoso", await Ask($"ActualizarUsuario.php?{who}&caso=10&cw={code}"));
        // The line may reach this process after the HTTP reply, so reading the lines without
        // waiting could miss it.
        await server.WaitForLineAsync("held for an operator");

        // Parsing is itself the check that each line is one JSON value; a plain text line would
        // throw here.
        var entries = server.Lines.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.All(entries, entry =>
        {
            foreach (var field in new[] { "Timestamp", "LogLevel", "Category", "Message" }) Assert.True(entry.TryGetProperty(field, out _), field);
        });
        // State carries the values of the message as separate named fields, so a log reader need
        // not take the sentence apart.
        var start = Assert.Single(entries, entry => entry.GetProperty("Message").GetString()!.StartsWith("Velmora Play server listening on"))
            .GetProperty("State");
        Assert.Equal($"SQLite {database}", start.GetProperty("Database").GetString());
        Assert.StartsWith("the outbox ", start.GetProperty("Mail").GetString());
        Assert.StartsWith("the manual queue", start.GetProperty("Payouts").GetString());
        Assert.StartsWith("http://127.0.0.1:", start.GetProperty("Addresses").GetString());
        Assert.Equal("off", start.GetProperty("Metrics").GetString());
        var held = Assert.Single(entries, entry => entry.GetProperty("Message").GetString()!.Contains("held for an operator"));
        var state = held.GetProperty("State");
        // The database is new, so the first withdrawal has id 1. GetInt64 would throw on a quoted
        // number, so the ids and the amount must be JSON numbers.
        Assert.Equal(1, state.GetProperty("WithdrawalId").GetInt64());
        Assert.True(state.GetProperty("AccountId").GetInt64() > 0);
        Assert.Equal(8, state.GetProperty("Litoshis").GetInt64());
        Assert.Equal("manual-queue", state.GetProperty("Reason").GetString());
        // "caso=" stands for any logged query string, since each signed request carries its
        // password there.
        foreach (var secret in new[] { password, TestServer.Q(password), guest[1], code, "caso=" })
            Assert.DoesNotContain(server.Lines, line => line.Contains(secret, StringComparison.Ordinal));
        Directory.Delete(folder, recursive: true);
    }
}
