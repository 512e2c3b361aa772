/*
 * Reads the two health endpoints of a running server over HTTP and checks the status code, the
 * overall status and each named check. The faults are real ones: a schema version changed in the
 * table, a database renamed away, an outbox path taken by a file, a wallet that stays locked.
 * Liveness has no checks of its own and keeps answering 200 when the database is at fault.
 * Readiness answers 503 when a check is unhealthy but 200 when it is merely degraded.
 */
using System.Net;
using System.Text.Json;
using Npgsql;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>/health/live and /health/ready: what each asks, and what a fault in each reads as.</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Body keeps the raw reply beside the parsed values, so a test can search all of it for
    /// passwords.
    /// </summary>
    sealed record Health(HttpStatusCode Code, string Status, Dictionary<string, (string Status, string Description)> Checks, string Body);

    /// <summary>
    /// Does not ask for a success code, since a 503 carries the same JSON and is what several tests
    /// want to read. A missing property throws and fails the test; a null description becomes empty
    /// text.
    /// </summary>
    static async Task<Health> ReadAsync(TestServer server, string path)
    {
        using var reply = await server.Http.GetAsync(new Uri(server.Root, path));
        var body = await reply.Content.ReadAsStringAsync();
        using var json = JsonDocument.Parse(body);
        var checks = json.RootElement.GetProperty("checks").EnumerateObject().ToDictionary(
            check => check.Name,
            check => (check.Value.GetProperty("status").GetString()!, check.Value.GetProperty("description").GetString() ?? ""));
        return new Health(reply.StatusCode, json.RootElement.GetProperty("status").GetString()!, checks, body);
    }

    [Theory, Sqlite, Postgres]
    public async Task AServerThatStartedIsLiveAndReadyWithEachCheckNamed(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);

        var live = await ReadAsync(server, "/health/live");
        var ready = await ReadAsync(server, "/health/ready");

        Assert.Equal((HttpStatusCode.OK, "Healthy"), (live.Code, live.Status));
        // Liveness names no checks, so a fault in the database, mail or payouts has nothing to
        // show up in there.
        Assert.Empty(live.Checks);
        Assert.Equal((HttpStatusCode.OK, "Healthy"), (ready.Code, ready.Status));
        // Sorted before comparing, so the order in which the checks are reported does not matter.
        Assert.Equal(["database", "mail", "payouts"], ready.Checks.Keys.Order());
        Assert.Equal(("Healthy", $"{backend} answers; schema current"), ready.Checks["database"]);
        Assert.StartsWith("outbox ", ready.Checks["mail"].Description);
        Assert.Equal(("Healthy", "manual queue"), ready.Checks["payouts"]);
    }

    [Theory, Sqlite, Postgres]
    public async Task ASchemaBehindThisBuildIsNotReadyAndOneAheadIsDegraded(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Changes the recorded version and leaves the tables alone, which is enough because
        // readiness compares the recorded number with the one this build knows.
        async Task SetWithdrawalsVersionAsync(long version) => await server.Database.WriteAsync(session =>
            session.ExecuteAsync("UPDATE schema_versions SET version = @version WHERE module = 'withdrawals'", new { version }));
        // Read from the fresh database instead of written here, so the test still holds when a
        // migration is added. If it is 5, the test tries 4 and then 6.
        var known = await server.Database.ReadAsync(session => session.ScalarAsync<long>("SELECT version FROM schema_versions WHERE module = 'withdrawals'"));

        await SetWithdrawalsVersionAsync(known - 1);
        var behind = await ReadAsync(server, "/health/ready");
        await SetWithdrawalsVersionAsync(known + 1);
        var ahead = await ReadAsync(server, "/health/ready");
        var live = await ReadAsync(server, "/health/live");

        // Behind means that this build may need tables or columns that are not there, so it gets
        // 503. Ahead still serves with 200 and is reported as degraded.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), (behind.Code, behind.Status));
        Assert.Contains($"withdrawals {known - 1} (this build: {known})", behind.Checks["database"].Description);
        Assert.Equal((HttpStatusCode.OK, "Degraded"), (ahead.Code, ahead.Status));
        Assert.Contains("newer than this build", ahead.Checks["database"].Description);
        Assert.Equal(HttpStatusCode.OK, live.Code);
    }

    [Theory, Postgres]
    public async Task ADatabaseThatStopsAnsweringIsNotReadyWhileTheProcessStaysLive(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var name = new NpgsqlConnectionStringBuilder(server.DatabaseSetting).Database!;
        // Uses a connection of its own through the admin connection string, because PostgreSQL
        // does not let a session rename the database it is connected to.
        async Task AdminAsync(string sql)
        {
            await using var connection = new NpgsqlConnection(PostgresTestDatabase.AdminConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
        // The database goes away under the server: its connections are ended and new ones find no such database.
        NpgsqlConnection.ClearAllPools();
        // Has to come before the rename, which PostgreSQL refuses while other sessions are
        // connected to the database.
        await AdminAsync($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
        await AdminAsync($"ALTER DATABASE {name} RENAME TO {name}_away");
        try
        {
            // The reply must still be well-formed JSON with the database check in it, although the
            // query behind that check fails.
            var ready = await ReadAsync(server, "/health/ready");

            Assert.Equal(HttpStatusCode.OK, (await ReadAsync(server, "/health/live")).Code);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.Code);
            Assert.StartsWith("Postgres does not answer", ready.Checks["database"].Description);
        }
        finally
        {
            // Runs even when an assertion fails, so the database has its name back for the server
            // and for whatever cleans up after the test.
            await AdminAsync($"ALTER DATABASE {name}_away RENAME TO {name}");
        }
        // Readiness recovers with the same server process, without a restart.
        Assert.Equal(HttpStatusCode.OK, (await ReadAsync(server, "/health/ready")).Code);
    }

    const string MailPassword = "mail-secret-4711";

    /// <summary>
    /// The first text of each row also selects the set-up in the test, so it must match the strings
    /// there exactly; a mistyped one would quietly run with the default set-up. The SMTP login row
    /// and the node with a login are meant to match nothing and use that default.
    /// </summary>
    public static IEnumerable<object?[]> Configurations =>
    [
        // what is set, the check, its status, a part of its description
        ["SMTP with STARTTLS and a login", "mail", "Healthy", "SMTP smtp.example.com:587"],
        ["SMTP user without a password", "mail", "Unhealthy", "set together"],
        ["outbox that cannot be written", "mail", "Unhealthy", "cannot be written"],
        ["Litecoin node on loopback with a login", "payouts", "Healthy", "litecoin-rpc on mainnet"],
        ["Litecoin node without a password", "payouts", "Unhealthy", "RpcPassword"],
        ["Litecoin node paused by a locked wallet", "payouts", "Degraded", "paused (wallet-locked)"],
    ];

    [Theory, MemberData(nameof(Configurations))]
    public async Task ReadinessSaysWhetherMailAndPayoutsAreSetUpAsConfigured(string setting, string check, string status, string described)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-health-").FullName;
        // The wallet is locked in every row, yet the node with a login is expected to be healthy:
        // the pause appears once a payout has been tried and has failed.
        await using var node = new RpcStandIn { Locked = true };
        await using var server = await TestServer.StartAsync(Backend.Sqlite, WalletServer.Settings(), configure: options =>
        {
            options.Mail.Host = "smtp.example.com";
            options.Mail.User = "velmora";
            options.Mail.Password = MailPassword;
            options.Withdrawals.Provider = "litecoin-rpc";
            options.Withdrawals.RpcUrl = node.Url.ToString();
            options.Withdrawals.RpcUser = RpcStandIn.User;
            options.Withdrawals.RpcPassword = RpcStandIn.Password;
            // The options above are a complete, valid set-up, and each case spoils or swaps one
            // part. Without a mail host, mail goes to the outbox, which the paused row uses for
            // its withdrawal.
            switch (setting)
            {
                case "SMTP user without a password": options.Mail.Password = null; break;
                case "Litecoin node paused by a locked wallet": options.Mail.Host = null; break;
                case "outbox that cannot be written":
                    options.Mail.Host = null;
                    options.Outbox = Path.Combine(folder, "outbox");
                    break;
                case "Litecoin node without a password": options.Withdrawals.RpcPassword = null; break;
            }
        });
        if (setting == "outbox that cannot be written")
        {
            // Nothing stood in its way at start; a file has taken its place since.
            File.WriteAllText(Path.Combine(folder, "outbox"), "");
        }
        if (setting == "Litecoin node paused by a locked wallet")
        {
            // The withdrawal makes the server try the locked wallet, and that failed attempt is
            // what pauses payouts.
            var player = await server.NewFundedAsync(5000);
            Assert.Equal("sospechoso", await server.WithdrawAsync(player));
        }

        var ready = await ReadAsync(server, "/health/ready");

        Assert.Equal(status, ready.Checks[check].Status);
        Assert.Contains(described, ready.Checks[check].Description);
        // The single unhealthy check decides the code for the whole reply, while the degraded row
        // still gets 200.
        Assert.Equal(status == "Unhealthy" ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK, ready.Code);
        // Searched in every row, because a description that quotes the configuration could leak a
        // password when healthy as well as when failing.
        Assert.DoesNotContain(MailPassword, ready.Body);
        Assert.DoesNotContain(RpcStandIn.Password, ready.Body);
        Directory.Delete(folder, recursive: true);
    }
}
