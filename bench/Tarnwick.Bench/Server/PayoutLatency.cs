/*
 * Times withdrawals one after another through a real regtest node and an in-process server, driven
 * over HTTP. The node starts first because Options needs its URL and password. Each round
 * registers an account, credits it through the ledger, requests a code, confirms with it, polls
 * the invoice and mines a block, and each step relies on the one before. Expect stops the run at
 * the first reply that differs, so the printed figures cover only completed payouts.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.Bench.Server;

/// <summary>
/// How long a player waits for a payout: a private regtest Litecoin Core node pays the server's
/// withdrawals (SQLite), and each one is timed from the confirmation request (ActualizarUsuario
/// caso 10) to its reply, by which the txid is recorded, and to the first invoice read (caso 4)
/// that shows the txid. Needs litecoind on PATH.
/// </summary>
public static class PayoutLatency
{
    public static async Task<int> RunAsync(string[] args)
    {
        var count = args is [var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 20;
        // Checked before a folder or process exists, so leaving here needs no cleanup; exit code 2
        // tells a missing node apart from a finished run.
        if (RegtestNode.Binary is null)
        {
            Console.Error.WriteLine("litecoind is not installed (apt-get install litecoind).");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("velmora-payout-bench-").FullName;
        try
        {
            // The server is declared after the node and so is disposed before it, and both have
            // stopped by the time the finally block deletes their folder.
            await using var node = await RegtestNode.StartAsync();
            var options = Options(folder, node);
            await using var server = await ServerHost.StartAsync(options);
            using var http = new HttpClient { BaseAddress = server.ScriptBase };
            var database = server.Services.GetRequiredService<Database>();

            // Both lists hold raw Stopwatch ticks, which Print turns into milliseconds.
            var toReply = new List<long>();
            var toInvoice = new List<long>();
            for (var i = 0; i < count; i++)
            {
                var credentials = await RegisteredAsync(http, i);
                var id = await database.ReadAsync(s => s.ScalarAsync<long>("SELECT id FROM accounts WHERE email = @e", new { e = credentials.Email }));
                // Credits the new account directly in the server's database, so there is something
                // to withdraw without playing for it.
                await database.WriteAsync(s => Ledger.PostAsync(s, id, 50_000, "bench-credit", $"bench-credit:{id}", 0, countsAsProfit: true));
                var address = await node.NewPlayerAddressAsync();
                Expect("emailEnviado", await http.GetStringAsync($"ActualizarUsuario.php?{credentials.Query}&caso=9&wp={Uri.EscapeDataString(address)}"));
                // The code is read from the server's outbox folder, so no mail leaves the machine.
                // It exists only after the caso 9 request above has been answered.
                var code = Outbox.LatestCode(options.Outbox, credentials.Email);

                // The clock starts after registration, credit and code, so only the confirmation
                // is timed. Both figures count from here, so the invoice time includes the reply
                // time.
                var started = Stopwatch.GetTimestamp();
                Expect("retiroAutomatico", await http.GetStringAsync($"ActualizarUsuario.php?{credentials.Query}&caso=10&cw={code}"));
                toReply.Add(Stopwatch.GetTimestamp() - started);
                string txid;
                // Takes the text before the first brace and, in it, the field after the seventh
                // bracket, which stays empty until the txid shows. Polling has no pause, so the
                // figure is exact to about one invoice request.
                while ((txid = (await http.GetStringAsync($"ConsultasUsuarios.php?{credentials.Query}&caso=4")).Split('{')[0].Split('[')[7]).Length == 0) { }
                toInvoice.Add(Stopwatch.GetTimestamp() - started);
                // The node's wallet holds the transaction the invoice names.
                await node.CallAsync(RegtestNode.PayingWallet, "gettransaction", txid);
                // A block between payments, as the chain makes them: a wallet spends its own
                // unconfirmed change only so many times in a row.
                await node.MineAsync();
            }

            Console.WriteLine($"{count} withdrawals paid by a regtest node (litecoind), SQLite:");
            Print("confirmation to its reply (txid recorded)", toReply);
            Print("confirmation to the invoice showing the txid", toInvoice);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The node must already be running. The database, outbox and key file lie in the run's folder
    /// and are deleted with it.
    /// </summary>
    static ServerOptions Options(string folder, RegtestNode node)
    {
        var options = new ServerOptions
        {
            Database = Path.Combine(folder, "server.db"),
            Outbox = Path.Combine(folder, "outbox"),
            CodeKeyFile = Path.Combine(folder, "code-key"),
            Urls = ["http://127.0.0.1:0"],
            PasswordIterations = 1_000,
            LogToConsole = false,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
            Withdrawals =
            {
                Provider = WithdrawalOptions.LitecoinRpcProvider,
                Network = LitecoinNetwork.Regtest,
                RpcUrl = node.Url.ToString(),
                RpcUser = RegtestNode.User,
                RpcPassword = node.Password,
                RpcWallet = RegtestNode.PayingWallet,
            },
        };
        // A new account withdraws at once and asks for its code by mail, so the minimum age is
        // zero and the mail limits are far above what a run sends.
        foreach (var (name, value) in new Dictionary<string, string>
        {
            ["RateLimit.MailSend.PerAccount"] = "1000000",
            ["RateLimit.MailSend.PerAddress"] = "1000000",
            ["Withdraw.MinimumLitoshis"] = "1000",
            ["Withdraw.Risk.MinAccountAgeHours"] = "0",
        })
        {
            options.SettingOverrides[name] = value;
        }
        foreach (var kind in new[] { "Login", "GuestCreation", "CodeEntry", "PasswordCheck" })
            options.SettingOverrides[$"RateLimit.{kind}.PerAddress"] = "1000000";
        // Every player here is made from this machine's one address.
        options.SettingOverrides["RateLimit.GuestCreation.PerAddressPerDay"] = "1000000";
        return options;
    }

    /// <summary>
    /// Query holds the escaped e and p parameters without a leading question mark, ready to be
    /// followed by further parameters.
    /// </summary>
    sealed record Credentials(string Email, string Query);

    /// <summary>
    /// Makes a guest, then gives it an email and a new password; from then on it signs in by email.
    /// The GUID keeps the address unique, which matters because the account id and the code are
    /// looked up by it.
    /// </summary>
    static async Task<Credentials> RegisteredAsync(HttpClient http, int index)
    {
        var guest = (await http.GetStringAsync("ConsultarUsuario.php?boolNewUser=true")).Split('/');
        var email = $"bench{index}-{Guid.NewGuid():N}@example.com";
        const string Password = "bench password";
        Expect("successEmailRegistrado", await http.GetStringAsync(
            $"ActualizarUsuario.php?u={Uri.EscapeDataString(guest[0])}&p={Uri.EscapeDataString(guest[1])}&caso=2&e={Uri.EscapeDataString(email)}&np={Uri.EscapeDataString(Password)}"));
        return new Credentials(email, $"e={Uri.EscapeDataString(email)}&p={Uri.EscapeDataString(Password)}");
    }

    static void Expect(string expected, string reply)
    {
        if (reply != expected) throw new InvalidOperationException($"Expected {expected}, the server answered {reply}.");
    }

    /// <summary>
    /// Percentile needs ascending ticks and picks index fraction x count, rounded down. With the
    /// default 20 payouts the median is the 11th smallest, and p95 is index 19, the same value as
    /// the maximum.
    /// </summary>
    static void Print(string what, List<long> ticks)
    {
        var sorted = ticks.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: median {ServerLoad.Percentile(sorted, 0.5):F1} ms, p95 {ServerLoad.Percentile(sorted, 0.95):F1} ms, max {sorted[^1] * 1000.0 / Stopwatch.Frequency:F1} ms"));
    }
}
