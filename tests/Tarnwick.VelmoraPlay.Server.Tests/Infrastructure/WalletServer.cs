/*
 * Sets up servers for the withdrawal tests and gives them the steps a paying player goes through.
 * Settings produces the shared configuration, the start methods pass it on to TestServer, and a
 * node, when given, is wired in through the options callback. From there the usual path is a
 * funded player, a request that mails a code, the code read back from that server's outbox, and a
 * confirmation. The remaining helpers read withdrawals, audit lines and ledger rows straight from
 * the database, so tests can compare replies with what was stored. WalletPool keeps one such
 * server per backend for a whole test class.
 */
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>Settings and helpers for the money-out tests: mail limits raised, risk rules off, a small minimum.</summary>
internal static class WalletServer
{
    /// <summary>
    /// In litoshis; NewFundedAsync's default balance of 5000 is five times this, so its players can
    /// withdraw without extra funding.
    /// </summary>
    public const long Minimum = 1000;

    /// <summary>
    /// TestServer writes these over its own raised limits, and overrides are written over both, so
    /// a test's own value wins.
    /// </summary>
    public static Dictionary<string, string> Settings(IDictionary<string, string>? overrides = null)
    {
        var settings = new Dictionary<string, string>
        {
            ["RateLimit.MailSend.PerAccount"] = TestServer.HighLimit.ToString(),
            ["RateLimit.MailSend.PerAddress"] = TestServer.HighLimit.ToString(),
            ["Withdraw.MinimumLitoshis"] = Minimum.ToString(),
            ["Withdraw.Risk.MinAccountAgeHours"] = "0",
            ["Litecoin.PriceUsd"] = "80.00",
            ["Payouts.RetryAfterSeconds"] = "0",
            ["Payouts.ReconcileSeconds"] = "0",
        };
        // Assigning by key replaces a default or adds a new setting; Add would throw on a name
        // that is already there.
        foreach (var (name, value) in overrides ?? new Dictionary<string, string>()) settings[name] = value;
        return settings;
    }

    /// <summary>
    /// Without a node the callback is null, so the withdrawal options keep the values ServerOptions
    /// gives them.
    /// </summary>
    public static Task<TestServer> StartAsync(Backend backend, IDictionary<string, string>? overrides = null, RpcStandIn? node = null) =>
        TestServer.StartAsync(backend, Settings(overrides), configure: node is null ? null : options => UseNode(options, node));

    /// <summary>
    /// A regtest server paying from <paramref name="wallet"/> of a real node, reached directly or
    /// <paramref name="through"/> a relay, with the node's RPC password unless told another.
    /// </summary>
    public static Task<TestServer> StartAsync(Backend backend, RegtestNode node, IDictionary<string, string>? overrides = null,
        string wallet = RegtestNode.PayingWallet, Uri? through = null, string? password = null) =>
        TestServer.StartAsync(backend, Settings(overrides), configure: options =>
        {
            // A relay changes only the URL; user, password and wallet are still the node's, so a
            // test can disturb the connection without touching the credentials. A different
            // password makes the server log in with one the node was not given.
            options.Withdrawals.Provider = "litecoin-rpc";
            options.Withdrawals.Network = LitecoinNetwork.Regtest;
            options.Withdrawals.RpcUrl = (through ?? node.Url).ToString();
            options.Withdrawals.RpcUser = RegtestNode.User;
            options.Withdrawals.RpcPassword = password ?? node.Password;
            options.Withdrawals.RpcWallet = wallet;
        });

    /// <summary>Another instance on the database of <paramref name="first"/>, with the same settings.</summary>
    public static Task<TestServer> StartBesideAsync(TestServer first, IDictionary<string, string>? overrides = null, RpcStandIn? node = null) =>
        TestServer.StartBesideAsync(first, Settings(overrides), configure: node is null ? null : options => UseNode(options, node));

    /// <summary>Pays withdrawals through the stand-in node.</summary>
    public static void UseNode(ServerOptions options, RpcStandIn node)
    {
        // Network and wallet are left as they are here, unlike in the regtest overload, which sets
        // both.
        options.Withdrawals.Provider = "litecoin-rpc";
        options.Withdrawals.RpcUrl = node.Url.ToString();
        options.Withdrawals.RpcUser = RpcStandIn.User;
        options.Withdrawals.RpcPassword = RpcStandIn.Password;
    }

    /// <summary>
    /// Taken from the server's own options because instances on one database still have separate
    /// outboxes: a code mailed by a second instance is found only through that instance.
    /// </summary>
    public static string OutboxOf(TestServer server) => server.Services.GetRequiredService<ServerOptions>().Outbox;

    /// <summary>
    /// Needs a registered player, since a guest has no e-mail address to look up.
    /// </summary>
    public static string LatestCode(this TestServer server, Player player) => Outbox.LatestCode(OutboxOf(server), player.Email!);

    /// <summary>
    /// Ledger entries are posted by account id while a Player knows only its username, hence this
    /// lookup.
    /// </summary>
    public static Task<long> AccountIdAsync(this TestServer server, Player player) => server.Database.ReadAsync(session =>
        session.ScalarAsync<long>("SELECT id FROM accounts WHERE username = @name", new { name = player.Username }));

    /// <summary>Credits the player directly through the ledger, for tests whose subject is not earning.</summary>
    public static async Task FundAsync(this TestServer server, Player player, long amount)
    {
        var id = await server.AccountIdAsync(player);
        // A fresh key per call makes each credit an entry of its own, so the same player can be
        // funded repeatedly with the same amount.
        var key = $"test-credit:{Guid.NewGuid():N}";
        await server.Database.WriteAsync(session => Ledger.PostAsync(session, id, amount, "test-credit", key, 0, countsAsProfit: true));
    }

    /// <summary>A registered player holding <paramref name="balance"/> litoshis.</summary>
    public static async Task<Player> NewFundedAsync(this TestServer server, long balance = 5000)
    {
        // Registered rather than guest, because the withdrawal code goes to the player's e-mail
        // address.
        var player = await server.NewRegisteredAsync();
        await server.FundAsync(player, balance);
        return player;
    }

    /// <summary>
    /// Only requests the withdrawal: the reply is "emailEnviado" once the code is mailed, and
    /// ConfirmAsync must follow with that code.
    /// </summary>
    public static Task<string> AskAsync(this Player player, string address) => player.UpdateAsync(9, ("wp", address));

    public static Task<string> ConfirmAsync(this Player player, string code) => player.UpdateAsync(10, ("cw", code));

    /// <summary>Asks for a withdrawal and confirms it with the mailed code; returns the confirmation reply.</summary>
    public static async Task<string> WithdrawAsync(this TestServer server, Player player, string? address = null)
    {
        // Checked before the outbox is read; after a refused request the latest code there could
        // belong to an earlier mail, or there might be none.
        Assert.Equal("emailEnviado", await player.AskAsync(address ?? LitecoinTestAddresses.MainKey()));
        return await player.ConfirmAsync(server.LatestCode(player));
    }

    internal static PayoutService Payouts(this TestServer server) => server.Services.GetRequiredService<PayoutService>();

    /// <summary>The player's only withdrawal once it is paid (the worker pays in the background); fails after 30 s.</summary>
    public static async Task<WithdrawalRow> WaitUntilPaidAsync(this TestServer server, Player player)
    {
        // Measured in real time, not on the server's manual clock, which moves only when a test
        // advances it and would never reach a deadline here.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            // Fails at once when the player has no withdrawal or more than one, so call this only
            // after exactly one has been made.
            var withdrawal = Assert.Single(await server.WithdrawalsAsync(player));
            // Past the deadline the row is returned in whatever state it has, so a caller that
            // depends on payment checks State itself.
            if (withdrawal.State == "Completado" || DateTime.UtcNow > deadline) return withdrawal;
            await Task.Delay(50);
        }
    }

    /// <summary>A withdrawal's audit trail, oldest first, as "event | actor | detail".</summary>
    public static Task<IReadOnlyList<string>> AuditAsync(this TestServer server, long withdrawalId) => server.Database.ReadAsync(session =>
        session.QueryAsync<string>("""
            SELECT event || ' | ' || actor || ' | ' || COALESCE(detail, '') FROM withdrawal_audit WHERE withdrawal_id = @withdrawalId ORDER BY id
            """, new { withdrawalId }));

    /// <summary>
    /// Ordered by id, so the first row is the player's earliest; a player without withdrawals gives
    /// an empty list.
    /// </summary>
    public static Task<IReadOnlyList<WithdrawalRow>> WithdrawalsAsync(this TestServer server, Player player) => server.Database.ReadAsync(async session =>
        await session.QueryAsync<WithdrawalRow>("""
            SELECT w.id, w.amount, w.address, w.state, w.hold_reason, w.txid, w.paying FROM withdrawals w
            JOIN accounts a ON a.id = w.account_id WHERE a.username = @name ORDER BY w.id
            """, new { name = player.Username }));

    /// <summary>Every withdrawal debit in the ledger matches a withdrawal record of the same account and amount.</summary>
    public static async Task AssertDebitsAreInWithdrawalsAsync(Storage.Database database)
    {
        // Debits are stored as negative amounts, hence the sign change. Withdrawal 7 of 3000 on
        // account 2 matches a ledger row keyed "withdrawal:7" on account 2 with amount -3000;
        // another account or amount makes that row a stray.
        var strays = await database.ReadAsync(session => session.QueryAsync<long>("""
            SELECT l.id FROM ledger l
            WHERE l.kind = 'withdrawal' AND NOT EXISTS (
                SELECT 1 FROM withdrawals w
                WHERE l.entry_key = 'withdrawal:' || CAST(w.id AS TEXT) AND w.account_id = l.account_id AND w.amount = -l.amount)
            """));
        Assert.Empty(strays);
        // The opposite direction: a withdrawal recorded without any debit, which the first query
        // cannot see because it starts from ledger rows. Here the key alone decides.
        var unbacked = await database.ReadAsync(session => session.QueryAsync<long>("""
            SELECT w.id FROM withdrawals w
            WHERE NOT EXISTS (SELECT 1 FROM ledger l WHERE l.entry_key = 'withdrawal:' || CAST(w.id AS TEXT))
            """));
        Assert.Empty(unbacked);
    }
}

/// <summary>
/// The properties correspond to the columns selected in WithdrawalsAsync, hold_reason to HoldReason
/// for example, so change the query and this class together.
/// </summary>
public sealed class WithdrawalRow
{
    public long Id { get; set; }
    public long Amount { get; set; }
    public string Address { get; set; } = "";
    public string State { get; set; } = "";
    public string? HoldReason { get; set; }
    public string? Txid { get; set; }
    public long Paying { get; set; }
}

/// <summary>One shared wallet-configured server per backend for a test class.</summary>
public sealed class WalletPool : IAsyncLifetime
{
    /// <summary>
    /// Holds the start itself, not the finished server, so tests asking while it is still starting
    /// await the same one. A failed start stays here too and gives each later caller its exception.
    /// </summary>
    readonly Dictionary<Backend, Task<TestServer>> servers = [];
    readonly Lock gate = new();

    public Task<TestServer> Get(Backend backend)
    {
        // Covers only the lookup and the launch; callers await the returned task outside the lock.
        // Without it two callers could each start a server, and the one overwritten in the
        // dictionary would not be disposed.
        lock (gate)
        {
            if (!servers.TryGetValue(backend, out var server)) servers[backend] = server = WalletServer.StartAsync(backend);
            return server;
        }
    }

    /// <summary>
    /// Nothing starts up front, so a class that uses one backend does not pay for the other.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Awaits each stored task to reach its server, and then disposes that server.
        foreach (var server in servers.Values) await (await server).DisposeAsync();
    }
}
