/*
 * Runs the admin command in the test process against the database of a live server, then reads
 * through a player what the server answers. Exit codes tell the outcome: 0 for done, 1 for a
 * refused import, 2 for unknown words.
 */
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Settings;

/// <summary>The operator's command runs beside a live server on the same database.</summary>
public sealed class AdminCommandTests
{
    static Task<int> Admin(TestServer server, params string[] words) =>
        ServerCommandLine.RunAsync(["admin", .. words, "--Database", server.DatabaseSetting]);

    [Theory, Sqlite, Postgres]
    public async Task SetChangesWhatTheNextReadAnswers(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // The coin bonus is offered at the 11th ended game.
        for (var game = 0; game < 11; game++) await player.PlayAsync(coins: 0, seconds: 20, score: 0);

        Assert.Equal(0, await Admin(server, "settings", "set", "GetCoin_Reward", "250"));
        Assert.Equal(0, await Admin(server, "settings", "set", "Litecoin.PriceUsd", "91.25"));
        Assert.Equal(0, await Admin(server, "settings", "set", "Custom.Note", "hi"));
        Assert.Equal(0, await Admin(server, "settings", "set", "Custom.Shown", "yes", "--public"));

        Assert.Equal("250", await player.ReadAsync(13, ("variable", "GetCoin_Reward")));
        // Set without --public, so caso 13 answers with empty text instead of the value.
        Assert.Equal("", await player.ReadAsync(13, ("variable", "Custom.Note")));
        Assert.Equal("yes", await player.ReadAsync(13, ("variable", "Custom.Shown")));
        // Other casos read a settings snapshot that is at most a second old.
        await Task.Delay(1100);
        Assert.Equal("91.25", await player.ReadAsync(21));
        // The coin bonus earned by the 11 games is paid at the new amount, though they were played
        // before the change.
        Assert.Equal("250[250", await player.UpdateAsync(12, ("rw", "gc")));
    }

    [Theory, Sqlite, Postgres]
    public async Task FaqImportReplacesTheSections(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var file = Path.GetTempFileName();
        // General has two entries, Withdraw is present but empty, and Affiliate is left out.
        await File.WriteAllTextAsync(file, """
            { "General": [ { "question": "Is it <b>free</b>?", "answer": "Yes." }, { "question": "Who?", "answer": "Us" } ],
              "Withdraw": [] }
            """);

        Assert.Equal(0, await Admin(server, "faq", "import", file));

        var general = await player.ReadAsync(12, ("FAQ_Seccion", "General"));
        // Each entry is "[question[answer{", and the number between the braces is the count of
        // entries.
        Assert.StartsWith("[Is it <b>free</b>?[Yes.{[Who?[Us{}2}", general);
        Assert.StartsWith("}0}", await player.ReadAsync(12, ("FAQ_Seccion", "Withdraw")));
        Assert.StartsWith("}0}", await player.ReadAsync(12, ("FAQ_Seccion", "Affiliate")));

        // "[" separates fields in the reply, so a question containing it would break the format.
        await File.WriteAllTextAsync(file, """{ "General": [ { "question": "Broken [ here", "answer": "x" } ] }""");
        Assert.Equal(1, await Admin(server, "faq", "import", file));
        // The refused import left the earlier section as it was.
        Assert.Equal(general, await player.ReadAsync(12, ("FAQ_Seccion", "General")));
        File.Delete(file);
    }

    /// <summary>
    /// The random file name keeps this run from meeting another test's database.
    /// </summary>
    [Fact]
    public async Task UnknownAdminWordsPrintUsage() =>
        Assert.Equal(2, await ServerCommandLine.RunAsync(["admin", "settings", "remove", "X", "--Database", Path.Combine(Path.GetTempPath(), $"velmora-{Guid.NewGuid():N}.db")]));
}
