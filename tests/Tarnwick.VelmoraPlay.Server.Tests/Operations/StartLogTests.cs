/*
 * Starts a server with a PostgreSQL database, mail, payout and metrics settings, waits for its
 * listening line and checks that the line names them. It then searches the lines the server wrote
 * for the four secrets it was given.
 */
using Npgsql;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>The line a started server writes names what it runs on, and none of the secrets it was given.</summary>
public sealed class StartLogTests
{
    [Theory, Postgres]
    public async Task TheStartLineNamesDatabaseMailPayoutsAndAddressesWithoutASecret(Backend backend)
    {
        // The backend is checked but not used further: the test creates its own PostgreSQL
        // database below.
        Assert.Equal(Backend.Postgres, backend);
        await using var database = await PostgresTestDatabase.CreateAsync();
        // Parsing the connection string gives the host, port and database expected in the line,
        // and the password that must not appear.
        var target = new NpgsqlConnectionStringBuilder(database.ConnectionString);
        const string codeKey = "a code secret that is long enough for the server";
        const string mailPassword = "mail-password-0815";
        const string rpcPassword = "rpc-password-0815";
        var port = FreePorts.Next();

        await using var server = await ChildServer.StartAsync(
            "--Database", database.ConnectionString, "--CodeKey", codeKey,
            "--Mail:Host", "smtp.example.com", "--Mail:User", "velmora", "--Mail:Password", mailPassword,
            "--Withdrawals:Provider", "litecoin-rpc", "--Withdrawals:RpcUrl", "http://127.0.0.1:19999/",
            "--Withdrawals:RpcUser", "velmora", "--Withdrawals:RpcPassword", rpcPassword, "--Withdrawals:RpcWallet", "payouts",
            "--Metrics:Url", $"http://127.0.0.1:{port}");
        var line = await server.WaitForLineAsync("Velmora Play server listening on http://127.0.0.1:");

        Assert.Contains($"database PostgreSQL {target.Host}:{target.Port}/{target.Database};", line);
        // No mail port is passed above, so 587 is the server's own default; the same goes for
        // "mainnet" in the payout part.
        Assert.Contains("mail to SMTP smtp.example.com:587;", line);
        Assert.Contains("payouts by litecoin-rpc on mainnet through the node at 127.0.0.1:19999, wallet payouts;", line);
        Assert.Contains("code key from the CodeKey setting;", line);
        Assert.Contains($"metrics on http://127.0.0.1:{port}/metrics", line);
        // The search covers the collected lines, not just the start line, so a secret in an
        // earlier message fails as well.
        foreach (var secret in new[] { codeKey, mailPassword, rpcPassword, target.Password! })
            Assert.DoesNotContain(server.Lines, written => written.Contains(secret, StringComparison.Ordinal));
    }
}
