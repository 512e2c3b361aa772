/*
 * Checks the withdrawal list command against a wallet server: the text table, its filters and exit
 * codes, the JSON form and the way ages are shortened. The table test calls the command class
 * directly through ListAsync, while the JSON test goes through the whole command line and reaches
 * the same database by its setting. Table ages depend on the server's clock, which the test moves
 * by hand, so the order of withdrawals and clock steps decides the expected values.
 */
using System.Text.Json;
using Tarnwick.VelmoraPlay.Server.Admin;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>"admin withdrawals list": a header, English state names beside the stored ones, what a held one waits for and how long, and --json.</summary>
public sealed class PayoutQueueListTests
{
    const string TxId = "ab00000000000000000000000000000000000000000000000000000000000001";

    /// <summary>
    /// Puts "list" before the given words and returns the exit code with the normal output. The
    /// error writer is dropped, so a refused call shows itself here by its code alone.
    /// </summary>
    static async Task<(int Code, string Output)> ListAsync(TestServer server, params string[] words)
    {
        var output = new StringWriter();
        var code = await WithdrawalCommands.RunAsync(["list", .. words], server.Services, output, new StringWriter());
        return (code, output.ToString());
    }

    [Theory, Sqlite, Postgres]
    public async Task TheQueueShowsStatesInEnglishAndWhatAHeldWithdrawalWaitsForSinceWhen(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var paid = await server.NewFundedAsync(1500);
        var held = await server.NewFundedAsync(1600);
        await server.WithdrawAsync(paid);
        var paidId = Assert.Single(await server.WithdrawalsAsync(paid)).Id;
        // The first withdrawal is settled by hand with a known transaction id, which gives the
        // table one finished row beside the waiting one.
        Assert.Equal("Withdrawal " + paidId + " is Completado with transaction " + TxId + ".",
            (await WithdrawalCommands.MarkPaidAsync(server.Database, paidId, TxId, "operator:test", server.Clock.GetUtcNow().ToUnixTimeMilliseconds())).Message);
        // The paid withdrawal is older than both steps, 30 min + 3 h 7 min = 3h 37m, and the held
        // one is older than the second step only, 3h 7m.
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        await server.WithdrawAsync(held);
        server.Clock.Advance(TimeSpan.FromHours(3) + TimeSpan.FromMinutes(7));

        var (code, table) = await ListAsync(server);
        var lines = table.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(0, code);
        // Splitting on spaces breaks the headings "CREATED (UTC)" and "WAITS FOR" in two, so ten
        // columns give twelve words.
        Assert.Equal(["ID", "CREATED", "(UTC)", "AGE", "ACCOUNT", "LITOSHIS", "USD", "ADDRESS", "STATE", "WAITS", "FOR", "TXID"],
            lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var paidLine = Assert.Single(lines, line => line.Contains(paid.Email!));
        var heldLine = Assert.Single(lines, line => line.Contains(held.Email!));
        Assert.Contains("Completado (paid)", paidLine);
        Assert.Contains(TxId, paidLine);
        Assert.Contains("3h 37m", paidLine);
        Assert.Contains("Sospechoso (pending)  manual-queue", heldLine);
        Assert.Contains("3h 7m", heldLine);
        // The last line sums both rows whatever their state: 1500 + 1600 = 3100.
        Assert.Equal("2 withdrawals, 3100 litoshis.", lines[^1]);
        // Columns line up: every row's state starts where the header's does.
        Assert.Equal(lines[0].IndexOf("STATE", StringComparison.Ordinal), heldLine.IndexOf("Sospechoso", StringComparison.Ordinal));

        // A filter may be the stored state, its English name or "held". The other player's address
        // must be absent too, or a filter that is ignored would pass.
        foreach (var (filter, expected) in new[] { ("held", held), ("pending", held), ("Sospechoso", held), ("paid", paid), ("Completado", paid) })
        {
            var (filtered, shown) = await ListAsync(server, filter);
            Assert.Equal(0, filtered);
            Assert.Contains(expected.Email!, shown);
            Assert.DoesNotContain((expected == held ? paid : held).Email!, shown);
        }
        // A known state without rows is a success with a zero count, while an unknown word or a
        // second filter ends with code 2.
        Assert.Contains("0 withdrawals", (await ListAsync(server, "refunded")).Output);
        Assert.Equal(2, (await ListAsync(server, "Pagado")).Code);
        Assert.Equal(2, (await ListAsync(server, "held", "paid")).Code);
    }

    [Theory, Sqlite, Postgres]
    public async Task JsonGivesScriptsEveryFieldThroughTheCommandLine(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var held = await server.NewFundedAsync(1600);
        await server.WithdrawAsync(held);
        var output = new StringWriter();

        var code = await ServerCommandLine.RunAsync(["admin", "withdrawals", "list", "--json", "held", "--Database", server.DatabaseSetting],
            output, new StringWriter());

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString());
        var row = Assert.Single(json.RootElement.EnumerateArray());
        Assert.Equal(held.Email, row.GetProperty("account").GetString());
        Assert.Equal(await server.AccountIdAsync(held), row.GetProperty("accountId").GetInt64());
        Assert.Equal(1600, row.GetProperty("litoshis").GetInt64());
        Assert.Equal("Sospechoso", row.GetProperty("state").GetString());
        Assert.Equal("pending", row.GetProperty("stateName").GetString());
        Assert.Equal("manual-queue", row.GetProperty("holdReason").GetString());
        Assert.False(row.GetProperty("beingPaid").GetBoolean());
        // GetProperty throws when a name is missing, so the field has to be written as null even
        // before there is a transaction.
        Assert.Equal(JsonValueKind.Null, row.GetProperty("txid").ValueKind);
        Assert.True(row.GetProperty("ageSeconds").GetInt64() >= 0);
        Assert.EndsWith("Z", row.GetProperty("createdAt").GetString());
    }

    /// <summary>
    /// Ages below zero show as zero, fractions are cut rather than rounded (12.9 minutes gives
    /// 12m), and at most the two largest units appear: 76 h = 3 × 24 + 4 gives 3d 4h.
    /// </summary>
    public static IEnumerable<object[]> Ages =>
    [
        [TimeSpan.FromSeconds(-5), "0s"],
        [TimeSpan.FromSeconds(59), "59s"],
        [TimeSpan.FromMinutes(12.9), "12m"],
        [TimeSpan.FromMinutes(125), "2h 5m"],
        [TimeSpan.FromHours(76), "3d 4h"],
    ];

    [Theory, MemberData(nameof(Ages))]
    public void AgesReadAtAGlance(TimeSpan age, string shown) => Assert.Equal(shown, WithdrawalList.Age(age));
}
