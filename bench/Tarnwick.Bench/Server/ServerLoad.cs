using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.Bench.Server;

/// <summary>
/// Load on loopback: many concurrent HttpClient workers against one in-process server on SQLite.
/// Measures the plain "hello" ceiling, balance reads (caso 1) and full report cycles
/// (ActualizarUsuario caso 11 then caso 1), and prints each one's ratio to the ceiling.
/// Usage: dotnet run -c Release --project bench/Tarnwick.Bench -- server [--seconds N] [--workers N] [--rounds N]
/// </summary>
public static class ServerLoad
{
    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 5);
        var workers = Option(args, "--workers", 64);
        var roundCount = Math.Max(1, Option(args, "--rounds", 3));
        var profileBalance = args.Contains("--balance-only");
        var folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        var options = new ServerOptions
        {
            Database = Path.Combine(folder, "bench.db"),
            Urls = ["http://127.0.0.1:0"],
            EnableHello = true,
            LogToConsole = false,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        };
        foreach (var kind in new[] { "Login", "GuestCreation", "CodeEntry", "PasswordCheck" })
        {
            options.SettingOverrides[$"RateLimit.{kind}.PerAccount"] = "100000000";
            options.SettingOverrides[$"RateLimit.{kind}.PerAddress"] = "100000000";
        }

        await using var server = await ServerHost.StartAsync(options);
        using var client = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = workers,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = false,
        }) { BaseAddress = server.ScriptBase };

        Console.WriteLine($"Server load on {server.Addresses[0]}: {workers} workers, {seconds} s per scenario, {Environment.ProcessorCount} cores, SQLite {options.Database}");
        var accounts = await CreateAccountsAsync(client, workers);
        var helloUri = new Uri(server.Addresses[0], "/hello");
        // One balance read per account, so the password hash is checked once and cached, as in play.
        await Task.WhenAll(accounts.Select(a => client.GetStringAsync(a.Balance)));

        // Scenarios take turns over several rounds and each reports its median round, so load from
        // other work on the machine spreads over all of them instead of skewing one.
        if (profileBalance)
        {
            // For a profiler: balance reads only, for as long as asked.
            await MeasureAsync("caso 1 balance read", client, workers, seconds, async (worker, http) =>
                await http.GetStringAsync(accounts[worker].Balance), requestsPerOperation: 1);
            return 0;
        }
        var rounds = new List<Result[]>();
        for (var round = 1; round <= roundCount; round++)
        {
            Console.WriteLine($"round {round} of {roundCount}");
            rounds.Add(
            [
                await MeasureAsync("hello (ceiling)", client, workers, seconds, async (_, http) =>
                    await http.GetStringAsync(helloUri), requestsPerOperation: 1),
                await MeasureAsync("caso 1 balance read", client, workers, seconds, async (worker, http) =>
                    await http.GetStringAsync(accounts[worker].Balance), requestsPerOperation: 1),
                await MeasureAsync("report cycle (caso 11 + caso 1)", client, workers, seconds, async (worker, http) =>
                {
                    await http.GetStringAsync(accounts[worker].Start);
                    var reply = await http.GetStringAsync(accounts[worker].Report);
                    if (reply.StartsWith("0[", StringComparison.Ordinal)) throw new InvalidOperationException("A report was not counted: " + reply);
                }, requestsPerOperation: 2),
            ]);
        }
        var medians = Enumerable.Range(0, 3)
            .Select(i => rounds.Select(r => r[i]).OrderBy(r => r.OperationsPerSecond).ElementAt(rounds.Count / 2))
            .ToArray();
        var hello = medians[0];

        Console.WriteLine();
        Console.WriteLine($"{"scenario",-34} {"ops/s",10} {"requests/s",11} {"p50 ms",8} {"p99 ms",8} {"vs ceiling",11}");
        foreach (var result in medians)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{result.Name,-34} {result.OperationsPerSecond,10:F0} {result.RequestsPerSecond,11:F0} {result.P50Ms,8:F2} {result.P99Ms,8:F2} {result.OperationsPerSecond / hello.OperationsPerSecond,10:P0}"));
        }
        if (server.Services.GetRequiredService<Database>() is SqliteDatabase sqlite)
            Console.WriteLine($"largest SQLite group commit: {sqlite.LargestWriteGroup} writes");
        Console.WriteLine($"median of {roundCount} rounds; ops/s of the report cycle counts whole cycles (two requests each), its p50/p99 are per cycle.");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    // Absolute Uris made once, so the client spends no time parsing addresses in the timed loops.
    sealed record Account(Uri Balance, Uri Start, Uri Report);

    static async Task<List<Account>> CreateAccountsAsync(HttpClient client, int count)
    {
        var accounts = new List<Account>();
        for (var i = 0; i < count; i++)
        {
            var parts = (await client.GetStringAsync("ConsultarUsuario.php?boolNewUser=true")).Split('/');
            var credentials = $"u={Uri.EscapeDataString(parts[0])}&p={Uri.EscapeDataString(parts[1])}";
            accounts.Add(new Account(
                new Uri(client.BaseAddress!, $"ConsultasUsuarios.php?{credentials}&caso=1"),
                new Uri(client.BaseAddress!, $"ActualizarUsuario.php?{credentials}&caso=11&minigame=CubeJump"),
                new Uri(client.BaseAddress!, $"ActualizarUsuario.php?{credentials}&caso=1&minigame=CubeJump&cwon=2&sg=1&mg=0&pl=1&pr=1&scg=4&pp=2")));
        }
        return accounts;
    }

    sealed record Result(string Name, double OperationsPerSecond, double RequestsPerSecond, double P50Ms, double P99Ms);

    static async Task<Result> MeasureAsync(string name, HttpClient client, int workers, int seconds,
        Func<int, HttpClient, Task> operation, int requestsPerOperation)
    {
        Console.Write($"{name}: warming up... ");
        await RunWorkersAsync(client, workers, TimeSpan.FromSeconds(2), operation);
        Console.Write("measuring... ");
        var started = Stopwatch.GetTimestamp();
        var latencies = await RunWorkersAsync(client, workers, TimeSpan.FromSeconds(seconds), operation);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var perSecond = all.Length / elapsed;
        Console.WriteLine($"{all.Length} operations");
        return new Result(name, perSecond, perSecond * requestsPerOperation, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    static async Task<List<long>[]> RunWorkersAsync(HttpClient client, int workers, TimeSpan duration, Func<int, HttpClient, Task> operation)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<long>[workers];
        await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = new List<long>(1 << 16);
            while (Stopwatch.GetTimestamp() < deadline)
            {
                var start = Stopwatch.GetTimestamp();
                await operation(worker, client);
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        })));
        return latencies;
    }

    static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))] * 1000.0 / Stopwatch.Frequency;

    static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? int.Parse(args[index + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
