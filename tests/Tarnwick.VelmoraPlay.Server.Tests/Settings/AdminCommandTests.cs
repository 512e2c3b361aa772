/*
 * Runs the admin commands through ServerCommandLine against the database of a running test server,
 * then reads through that server what players would see. Admin returns just the exit code, while
 * AdminPrinting also captures both output streams. The codes checked are 0 for done, 1 for a FAQ
 * file that is refused, and 2 for a setting that is refused or words that are not known. Tests of
 * refusals also compare the state before and after, to show that nothing was stored.
 */
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Settings;

/// <summary>The operator's command runs beside a live server on the same database.</summary>
public sealed class AdminCommandTests
{
    /// <summary>
    /// Adds the server's own database setting after the words, so the command works on the data
    /// which that server reads.
    /// </summary>
    static Task<int> Admin(TestServer server, params string[] words) =>
        ServerCommandLine.RunAsync(["admin", .. words, "--Database", server.DatabaseSetting]);

    /// <summary>Runs an admin command and keeps what it printed.</summary>
    static async Task<(int Code, string Output, string Errors)> AdminPrinting(TestServer server, params string[] words)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await ServerCommandLine.RunAsync(["admin", .. words, "--Database", server.DatabaseSetting], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory, Sqlite, Postgres]
    public async Task SetChangesWhatTheNextReadAnswers(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // The coin bonus is offered at the 11th ended game.
        for (var game = 0; game < 11; game++) await player.PlayAsync(coins: 0, seconds: 20, score: 0);

        Assert.Equal(0, await Admin(server, "settings", "set", "GetCoin_Reward", "250"));
        Assert.Equal(0, await Admin(server, "settings", "set", "Litecoin.PriceUsd", "91.25"));
        Assert.Equal(0, await Admin(server, "settings", "set", "Codes.LifetimeMinutes", "15"));
        // Marks the setting as public along with its value, so that caso 13 will answer it.
        Assert.Equal(0, await Admin(server, "settings", "set", "Withdraw.WaitHours", "12", "--public"));

        // Read before the clock moves: caso 13 shows the new value at once, unlike the cases below
        // that read the snapshot.
        Assert.Equal("250", await player.ReadAsync(13, ("variable", "GetCoin_Reward")));
        // Stored without --public, so a player gets an empty answer, the same as for an unknown
        // name.
        Assert.Equal("", await player.ReadAsync(13, ("variable", "Codes.LifetimeMinutes")));
        Assert.Equal("12", await player.ReadAsync(13, ("variable", "Withdraw.WaitHours")));
        // Other casos read a settings snapshot that is at most a second old on the server's clock.
        server.Clock.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal("91.25", await player.ReadAsync(21));
        Assert.Equal("250[250", await player.UpdateAsync(12, ("rw", "gc")));
    }

    /// <summary>
    /// Names are matched by case, so getcoin_reward is unknown. Numbers take no exponent and no
    /// decimal comma, and true and false must be in lower case. Several rows sit one step outside a
    /// range, such as 101 for a percentage and 86401 for a window in seconds.
    /// </summary>
    public static IEnumerable<object?[]> Mistakes =>
    [
        // name, value, what the one line says
        ["NoSuchSetting", "1", "There is no setting NoSuchSetting"],
        ["getcoin_reward", "5", "There is no setting getcoin_reward"],
        ["GetCoin_Reward", "abc", "GetCoin_Reward takes a whole number from 0 to 1000000, not \"abc\""],
        ["GetCoin_Reward", "12.5", "GetCoin_Reward takes a whole number"],
        ["Withdraw.MinimumLitoshis", "-5", "Withdraw.MinimumLitoshis takes a whole number from 1 to"],
        ["Withdraw.MinimumLitoshis", "0", "Withdraw.MinimumLitoshis takes a whole number from 1 to"],
        ["Porcentaje_AparecerCoins", "101", "takes a whole number from 0 to 100"],
        ["RateLimit.Login.WindowSeconds", "86401", "takes a whole number from 1 to 86400"],
        ["Earnings.LitoshisPerPoint", "0,5", "takes a decimal number from 0 to 1000000"],
        ["Litecoin.PriceUsd", "1e3", "takes a decimal number"],
        ["Litecoin.PriceUsd", "0", "takes a decimal number from 0.01"],
        ["OcultarGoogle", "yes", "OcultarGoogle takes true or false"],
        ["OcultarGoogle", "True", "OcultarGoogle takes true or false"],
        ["Explorer.BaseUrl", "https://explorer.example", "ending in /"],
        ["Explorer.BaseUrl", "javascript:alert(1)//", "an http:// or https:// address"],
        ["Link_Juego_GoolePlay", "play store", "an http:// or https:// address"],
        ["Payouts.CommentPrefix", " ", "a text of 1 to 64 characters"],
    ];

    /// <summary>Each mistake gets one line on the error stream and exit code 2, and nothing is stored.</summary>
    [Theory, Sqlite, Postgres]
    public async Task SetRefusesAnUnknownNameAWrongTypeAndAValueOutOfRange(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The full listing serves as a picture of the stored settings, compared again after all
        // the mistakes.
        var before = await AdminPrinting(server, "settings", "list");

        foreach (var row in Mistakes)
        {
            var (name, value, says) = ((string)row[0]!, (string)row[1]!, (string)row[2]!);
            var (code, output, errors) = await AdminPrinting(server, "settings", "set", name, value);

            Assert.True(code == 2, $"{name} {value}: exit {code}");
            Assert.Equal("", output);
            // Assert.Single fails on a second line as well as on none, so a stack trace or a usage
            // text after the message would show up here.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line);
        }

        // Compares exit code, output and errors together; one stored mistake would change its line
        // in the list.
        Assert.Equal(before, await AdminPrinting(server, "settings", "list"));
    }

    /// <summary>
    /// Both ends of the percentage range are taken, so the bounds are inclusive. The padded "
    /// 1000000 " is stored without its spaces.
    /// </summary>
    public static IEnumerable<object?[]> EdgesTaken =>
    [
        // name, value as typed, value as read back
        ["Porcentaje_AparecerCoins", "0", "0"],
        ["Porcentaje_AparecerCoins", "100", "100"],
        ["GetCoin_Reward", " 1000000 ", "1000000"],
        ["OcultarGoogle", "true", "true"],
        ["Explorer.BaseUrl", "http://explorer.example/", "http://explorer.example/"],
    ];

    [Theory, Sqlite(nameof(EdgesTaken))]
    public async Task SetTakesTheEdgesOfEachRange(Backend backend, string name, string value, string stored)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        // The command prints the value as stored, not as typed: " 1000000 " comes back as
        // "GetCoin_Reward = 1000000".
        Assert.Equal((0, $"{name} = {stored}\n", ""), await AdminPrinting(server, "settings", "set", name, value));
        Assert.Equal(stored, await player.ReadAsync(13, ("variable", name)));
    }

    /// <summary>
    /// Every line names the type and range; a value stored before its range existed is flagged and
    /// the rules read the default instead (the minimum withdrawal caso 17 answers).
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task ListShowsEachSettingsTypeAndRangeAndFlagsAStoredValueItDoesNotTake(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewRegisteredAsync();
        // Written with SQL because the set command would refuse -5.
        await server.Database.WriteAsync(session => session.ExecuteAsync("UPDATE settings SET value = '-5' WHERE name = 'Withdraw.MinimumLitoshis'"));
        // The row was changed behind the store's back, so the store is told to read it again
        // before the player asks.
        await server.Services.GetRequiredService<SettingsStore>().RefreshAsync();

        var (code, output, errors) = await AdminPrinting(server, "settings", "list");

        Assert.Equal((0, ""), (code, errors));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Holds for each line of the list, whatever the setting: name, value, three spaces, then
        // the type in brackets. The value may be empty.
        Assert.All(lines, line => Assert.Matches(@"^\S+ = .*   \((whole number|decimal number|true or false|text|web address)\b", line));
        Assert.Contains("GetCoin_Reward = 100   (whole number, 0 to 1000000; public)", lines);
        Assert.Contains("OcultarGoogle = false   (true or false; public)", lines);
        Assert.Contains("Earnings.LitoshisPerPoint = 0.5   (decimal number, 0 to 1000000)", lines);
        Assert.Contains("Explorer.BaseUrl = https://live.blockcypher.com/   (web address, http:// or https://, ending in /; public)", lines);
        Assert.Contains("Withdraw.MinimumLitoshis = -5   (whole number, 1 to 8400000000000000; not one it takes, so it reads as 10000)", lines);
        // The second part is the minimum withdrawal: the default 10000, not the stored -5.
        Assert.Equal("0[10000", await player.ReadAsync(17));
    }

    [Fact]
    public void EverySettingsDefaultIsAValueItTakes()
    {
        // Gathers the definitions of all features, so a setting added to one of them is checked
        // here without a change to the test.
        var definitions = ServerFeatures.Create().SelectMany(f => f.Settings).ToList();

        // Names must be unique across features, not just within one.
        Assert.Equal(definitions.Count, definitions.Select(d => d.Name).Distinct().Count());
        // Refusal gives null for a value the setting takes, so a default outside its own range
        // fails here.
        Assert.All(definitions, d => Assert.Null(d.Refusal(d.Default)));
    }

    [Theory, Sqlite, Postgres]
    public async Task FaqImportReplacesTheSections(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var file = Path.GetTempFileName();
        await File.WriteAllTextAsync(file, """
            { "General": [ { "question": "Is it <b>free</b>?", "answer": "Yes." }, { "question": "Who?", "answer": "Us" } ],
              "Withdraw": [] }
            """);

        Assert.Equal(0, await Admin(server, "faq", "import", file));

        var general = await player.ReadAsync(12, ("FAQ_Seccion", "General"));
        // An entry reads "[question[answer{" and the list ends with "}count}". Two entries
        // therefore end in "}2}", and the markup in the question comes through unchanged.
        Assert.StartsWith("[Is it <b>free</b>?[Yes.{[Who?[Us{}2}", general);
        Assert.StartsWith("}0}", await player.ReadAsync(12, ("FAQ_Seccion", "Withdraw")));
        // Affiliate is not in the file at all and still ends up empty: the import replaces the
        // whole FAQ and does not merge section by section.
        Assert.StartsWith("}0}", await player.ReadAsync(12, ("FAQ_Seccion", "Affiliate")));

        // The question holds a "[", the sign that parts question from answer in the reply, so the
        // app could not split it. The import exits with 1 and the earlier General section stays.
        await File.WriteAllTextAsync(file, """{ "General": [ { "question": "Broken [ here", "answer": "x" } ] }""");
        Assert.Equal(1, await Admin(server, "faq", "import", file));
        Assert.Equal(general, await player.ReadAsync(12, ("FAQ_Seccion", "General")));
        File.Delete(file);
    }

    /// <summary>
    /// The database path is new for each run, so the command cannot touch a database that another
    /// test uses.
    /// </summary>
    [Fact]
    public async Task UnknownAdminWordsPrintUsage() =>
        Assert.Equal(2, await ServerCommandLine.RunAsync(["admin", "settings", "remove", "X", "--Database", Path.Combine(Path.GetTempPath(), $"velmora-{Guid.NewGuid():N}.db")]));
}
