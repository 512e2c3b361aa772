using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Boards;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.Bench.Server;

/// <summary>
/// Load on loopback: many concurrent HttpClient workers against the server. Measures the plain
/// "hello" ceiling, balance reads (caso 1) and full report cycles (ActualizarUsuario caso 11 then
/// caso 1) on SQLite in this process, and, given a PostgreSQL server, on PostgreSQL with one
/// instance and with two instances sharing the database (workers spread over both), each instance a
/// process of its own as in a deployment; prints each one's ratio to the ceiling and how the second
/// instance scales them, with the machine's load average. Then the weekly board (caso 31) of a game
/// that a thousand players played this week, read by every worker, as served (cached for a few
/// seconds) and with the cache off, so each read is its query, on SQLite and on one PostgreSQL instance.
/// Usage: dotnet run -c Release --project bench/Tarnwick.Bench -- server [--seconds N] [--workers N] [--rounds N] [--players N]
///        [--postgres "Host=...;Username=...;Password=..."] (or VELMORA_TEST_PG; fresh databases are made and dropped)
///        [--reads-only] (the balance and board reads without the report cycles)
/// </summary>
public static class ServerLoad
{
    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 5);
        var workers = Option(args, "--workers", 64);
        var roundCount = Math.Max(1, Option(args, "--rounds", 3));
        var players = Option(args, "--players", 1000);
        var readsOnly = args.Contains("--reads-only");
        var postgres = Text(args, "--postgres") ?? (Environment.GetEnvironmentVariable("VELMORA_TEST_PG") is { Length: > 0 } fromTests ? fromTests : null);
        var profile = args.Contains("--balance-only") ? "balance" : args.Contains("--cycles-only") ? "cycles" : null;
        var folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        var clock = new FastClock(DateTimeOffset.UtcNow);
        await using var targets = new Targets();

        var sqlite = await targets.StartAsync("SQLite", Path.Combine(folder, "bench.db"), clock, workers, instances: 1);
        Console.WriteLine($"Server load: {workers} workers, {seconds} s per scenario, {Environment.ProcessorCount} cores, SQLite {Path.Combine(folder, "bench.db")}, load average {LoadAverage.Read()}");
        Target? pgOne = null, pgTwo = null;
        string? benchDatabase = null, boardDatabase = null;
        // The boards are a week's: their servers keep real time, which the report cycles' fast clock would run through.
        var boards = new List<Target>();
        if (profile is null) boards.Add(await targets.StartAsync("SQLite", Path.Combine(folder, "boards.db"), TimeProvider.System, workers, instances: 1));
        if (postgres is not null && profile is null)
        {
            benchDatabase = await CreateDatabaseAsync(postgres);
            var connection = new NpgsqlConnectionStringBuilder(postgres) { Database = benchDatabase }.ConnectionString;
            pgOne = await targets.StartProcessesAsync("PostgreSQL x1", connection, clock, workers, instances: 1);
            pgTwo = await targets.StartProcessesAsync("PostgreSQL x2", connection, clock, workers, instances: 2);
            Console.WriteLine($"PostgreSQL {new NpgsqlConnectionStringBuilder(connection).Host}/{benchDatabase}: one instance, then two on the same database (pool {PostgresDatabase.DefaultPoolSize} each), each instance a process of its own");
            boardDatabase = await CreateDatabaseAsync(postgres);
            boards.Add(await targets.StartAsync("PostgreSQL x1",
                new NpgsqlConnectionStringBuilder(postgres) { Database = boardDatabase }.ConnectionString, TimeProvider.System, workers, instances: 1));
        }
        else if (profile is null)
        {
            Console.WriteLine("No PostgreSQL (--postgres or VELMORA_TEST_PG): SQLite only.");
        }

        try
        {
            foreach (var board in boards) await SeedBoardAsync(board, players, workers);
            if (profile is not null)
            {
                // For a profiler: one scenario only, for as long as asked.
                var result = profile == "balance"
                    ? await MeasureAsync("caso 1 balance read", sqlite, workers, seconds, Balance(sqlite), 1)
                    : await MeasureAsync("report cycle (caso 11 + caso 1)", sqlite, workers, seconds, Cycle(sqlite), 2);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.OperationsPerSecond:F0} ops/s, p50 {result.P50Ms:F2} ms, p99 {result.P99Ms:F2} ms"));
                PrintCommits(sqlite);
                return 0;
            }

            // Scenarios take turns over several rounds and each reports its median round, so load
            // from other work on the machine spreads over all of them instead of skewing one.
            var targetsInOrder = new[] { sqlite, pgOne, pgTwo }.OfType<Target>().ToList();
            var rounds = new List<List<Result>>();
            for (var round = 1; round <= roundCount; round++)
            {
                Console.WriteLine($"round {round} of {roundCount}");
                var results = new List<Result>
                {
                    await MeasureAsync("hello (ceiling)", sqlite, workers, seconds, (_, http) => http.GetStringAsync(sqlite.Hello), 1),
                };
                foreach (var target in targetsInOrder)
                {
                    results.Add(await MeasureAsync($"{target.Name} caso 1 balance read", target, workers, seconds, Balance(target), 1));
                    if (!readsOnly) results.Add(await MeasureAsync($"{target.Name} report cycle (11 + 1)", target, workers, seconds, Cycle(target), 2));
                }
                foreach (var board in boards)
                {
                    results.Add(await MeasureAsync($"{board.Name} caso 31 board read", board, workers, seconds, Board(board, players), 1));
                    await CacheBoardsAsync(board, seconds: 0);
                    results.Add(await MeasureAsync($"{board.Name} caso 31 board read, no cache", board, workers, seconds, Board(board, players), 1));
                    await CacheBoardsAsync(board, seconds: 5);
                }
                rounds.Add(results);
            }
            var medians = Enumerable.Range(0, rounds[0].Count)
                .Select(i => rounds.Select(r => r[i]).OrderBy(r => r.OperationsPerSecond).ElementAt(rounds.Count / 2))
                .ToList();
            var hello = medians[0];

            Console.WriteLine();
            Console.WriteLine($"{"scenario",-44} {"ops/s",10} {"requests/s",11} {"p50 ms",8} {"p99 ms",8} {"vs ceiling",11}");
            foreach (var result in medians)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{result.Name,-44} {result.OperationsPerSecond,10:F0} {result.RequestsPerSecond,11:F0} {result.P50Ms,8:F2} {result.P99Ms,8:F2} {result.OperationsPerSecond / hello.OperationsPerSecond,10:P0}"));
            }
            if (pgOne is not null && pgTwo is not null)
            {
                Result Find(string name) => medians.Single(r => r.Name == name);
                foreach (var scenario in readsOnly ? ["caso 1 balance read"] : new[] { "caso 1 balance read", "report cycle (11 + 1)" })
                {
                    var one = Find($"{pgOne.Name} {scenario}");
                    var two = Find($"{pgTwo.Name} {scenario}");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"second PostgreSQL instance, {scenario}: x{two.OperationsPerSecond / one.OperationsPerSecond:F2} ops/s, p99 {one.P99Ms:F2} -> {two.P99Ms:F2} ms"));
                }
                Console.WriteLine("The instances are processes of their own; they share this machine's cores with each other, the database and the load generator.");
            }
            foreach (var board in boards)
            {
                Result Named(string name) => medians.Single(r => r.Name == $"{board.Name} {name}");
                var balance = Named("caso 1 balance read");
                var cached = Named("caso 31 board read");
                var uncached = Named("caso 31 board read, no cache");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{board.Name} board read of {players} players: {cached.OperationsPerSecond / balance.OperationsPerSecond:P0} of the balance read's ops/s (p99 {cached.P99Ms:F2} vs {balance.P99Ms:F2} ms); without the cache {uncached.OperationsPerSecond / balance.OperationsPerSecond:P0} (p99 {uncached.P99Ms:F2} ms)"));
            }
            PrintCommits(sqlite);
            Console.WriteLine($"median of {roundCount} rounds; ops/s of a report cycle counts whole cycles (two requests each), its p50/p99 are per cycle;");
            Console.WriteLine($"the board servers keep real time (one game each for {players} players this week); their balance row is the fast-clock server's; load average {LoadAverage.Read()}.");
            return 0;
        }
        finally
        {
            await targets.DisposeAsync();
            if (benchDatabase is not null) await DropDatabaseAsync(postgres!, benchDatabase);
            if (boardDatabase is not null) await DropDatabaseAsync(postgres!, boardDatabase);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The worker number picks the account, and the account's address already names the instance,
    /// so one delegate serves targets of one or two instances.
    /// </summary>
    static Func<int, HttpClient, Task> Balance(Target target) => (worker, http) => http.GetStringAsync(target.Accounts[worker].Balance);

    /// <summary>A board read, checked to hold its top rows (twenty, or all the players when fewer played).</summary>
    static Func<int, HttpClient, Task> Board(Target target, int players)
    {
        var top = $"?{Math.Min(20, players)}?";
        return async (worker, http) =>
        {
            var reply = await http.GetStringAsync(target.Accounts[worker].Board);
            if (!reply.StartsWith(top, StringComparison.Ordinal)) throw new InvalidOperationException("A board came without its top rows: " + reply[..Math.Min(reply.Length, 60)]);
        };
    }

    /// <summary>Players who each finish one CubeJump this week, with scores from 1 up, so the board has a thousand names to rank.</summary>
    static async Task SeedBoardAsync(Target target, int players, int workers)
    {
        var root = target.Servers[0].ScriptBase;
        var http = target.Clients[0];
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = workers }, async (player, cancel) =>
        {
            // Each player from an address of its own, past the workers' addresses.
            var from = ClientAddress(workers + player);
            var parts = (await GetFromAsync(http, new Uri(root, "ConsultarUsuario.php?boolNewUser=true"), from, cancel)).Split('/');
            var credentials = $"u={Uri.EscapeDataString(parts[0])}&p={Uri.EscapeDataString(parts[1])}";
            await GetFromAsync(http, new Uri(root, $"ActualizarUsuario.php?{credentials}&caso=11&minigame=CubeJump"), from, cancel);
            var score = 1 + player % 20;
            var reply = await GetFromAsync(http,
                new Uri(root, $"ActualizarUsuario.php?{credentials}&caso=1&minigame=CubeJump&cwon=2&sg=1&mg=0&pl=1&pr=1&scg={score}&pp=2"), from, cancel);
            if (reply.StartsWith("0[", StringComparison.Ordinal)) throw new InvalidOperationException("A seeded game was not paid: " + reply);
        });
        Console.WriteLine($"{target.Name} boards: {players} players seeded");
    }

    static async Task<string> GetFromAsync(HttpClient http, Uri uri, string from, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Add(ForwardedFor, from);
        using var response = await http.SendAsync(request, cancel);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(cancel);
    }

    /// <summary>How long every instance of the target keeps a board, in seconds (0: every read is its query).</summary>
    static async Task CacheBoardsAsync(Target target, int seconds)
    {
        foreach (var server in target.Servers)
            await server.Services.GetRequiredService<SettingsStore>().SetAsync(BoardSettings.CacheSeconds, seconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The start must be answered before the report is sent, as the report claims play time since
    /// that start. A reply beginning with "0[" counts as unpaid and throws, which fails the
    /// measurement instead of timing cycles that did less work.
    /// </summary>
    static Func<int, HttpClient, Task> Cycle(Target target) => async (worker, http) =>
    {
        await http.GetStringAsync(target.Accounts[worker].Start);
        var reply = await http.GetStringAsync(target.Accounts[worker].Report);
        if (reply.StartsWith("0[", StringComparison.Ordinal)) throw new InvalidOperationException("A report was not paid: " + reply);
    };

    static void PrintCommits(Target sqlite)
    {
        // The totals come from the server's own storage service; with any other kind of database
        // nothing is printed.
        if (sqlite.Servers[0].Services.GetRequiredService<Database>() is not SqliteDatabase database) return;
        var (commits, writes) = database.WriteTotals;
        // The mean group is writes per commit: 1,200 writes in 100 commits give 12.0. The divisor
        // is at least 1, so a run without commits prints 0.0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SQLite: {writes} writes in {commits} commits (mean group {(double)writes / Math.Max(1, commits):F1}, largest {database.LargestWriteGroup}), synchronous=FULL"));
    }

    /// <summary>
    /// Server time running 10,000 times faster than real time from <paramref name="origin"/>: a cycle
    /// claims a second of play, and in play that second has passed between the start and the report;
    /// here it has too, so every report is paid and written as in play instead of being held by the
    /// earnings cap. Read off the system clock, so instances in other processes given the same
    /// origin keep the same time.
    /// </summary>
    internal sealed class FastClock(DateTimeOffset origin) : TimeProvider
    {
        public const long Factor = 10_000;

        public DateTimeOffset Origin => origin;

        public override DateTimeOffset GetUtcNow() =>
            origin + TimeSpan.FromTicks((DateTimeOffset.UtcNow - origin).Ticks * Factor);
    }

    // Absolute Uris made once, so the client spends no time parsing addresses in the timed loops.
    sealed record Account(Uri Balance, Uri Start, Uri Report, Uri Board);

    const string ForwardedFor = "X-Forwarded-For";

    /// <summary>
    /// The client address the n-th worker or seeded player plays from (10.0.0.1 up). Each has its
    /// own, as players do: the servers believe loopback's X-Forwarded-For, so every per-address
    /// limit and budget holds at its default, one address per player.
    /// </summary>
    static string ClientAddress(int n) => $"10.{(n + 1) >> 16 & 255}.{(n + 1) >> 8 & 255}.{(n + 1) & 255}";

    /// <summary>
    /// One or more instances on one database, in this process (<see cref="Servers"/>) or in processes
    /// of their own; worker w talks to instance w mod n, with its own account, client and address.
    /// </summary>
    sealed class Target(string name, IReadOnlyList<Uri> roots, IReadOnlyList<RunningServer> servers, IReadOnlyList<HttpClient> clients, List<Account> accounts)
    {
        public string Name { get; } = name;
        public IReadOnlyList<RunningServer> Servers { get; } = servers;
        public IReadOnlyList<HttpClient> Clients { get; } = clients;
        public List<Account> Accounts { get; } = accounts;
        public Uri Hello => new(roots[0], "/hello");
    }

    sealed class Targets : IAsyncDisposable
    {
        readonly List<Target> started = [];

        readonly List<ServerProcess> processes = [];

        public async Task<Target> StartAsync(string name, string database, TimeProvider clock, int workers, int instances)
        {
            var servers = new List<RunningServer>();
            for (var i = 0; i < instances; i++)
            {
                var options = Options(database, clock);
                // The boards' thousand players are made for the board, not to time their password hashes.
                if (clock == TimeProvider.System) options.PasswordIterations = 1_000;
                servers.Add(await ServerHost.StartAsync(options));
            }
            return await ConnectAsync(name, servers.Select(s => s.Addresses[0]).ToList(), servers, workers);
        }

        /// <summary>Instances started as processes of their own (this program's serve command) on one database.</summary>
        public async Task<Target> StartProcessesAsync(string name, string database, FastClock clock, int workers, int instances)
        {
            var roots = new List<Uri>();
            for (var i = 0; i < instances; i++)
            {
                var process = await ServerProcess.StartAsync(database, clock.Origin);
                processes.Add(process);
                roots.Add(process.Root);
            }
            return await ConnectAsync(name, roots, [], workers);
        }

        async Task<Target> ConnectAsync(string name, IReadOnlyList<Uri> roots, IReadOnlyList<RunningServer> servers, int workers)
        {
            var clients = new List<HttpClient>();
            var accounts = new List<Account>();
            for (var worker = 0; worker < workers; worker++)
            {
                var http = new HttpClient(new SocketsHttpHandler
                {
                    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
                    AutomaticDecompression = DecompressionMethods.None,
                    UseProxy = false,
                });
                http.DefaultRequestHeaders.Add(ForwardedFor, ClientAddress(worker));
                clients.Add(http);
                var root = new Uri(roots[worker % roots.Count], Endpoint.BasePath.TrimStart('/') + "/");
                var parts = (await http.GetStringAsync(new Uri(root, "ConsultarUsuario.php?boolNewUser=true"))).Split('/');
                var credentials = $"u={Uri.EscapeDataString(parts[0])}&p={Uri.EscapeDataString(parts[1])}";
                accounts.Add(new Account(
                    new Uri(root, $"ConsultasUsuarios.php?{credentials}&caso=1"),
                    new Uri(root, $"ActualizarUsuario.php?{credentials}&caso=11&minigame=CubeJump"),
                    new Uri(root, $"ActualizarUsuario.php?{credentials}&caso=1&minigame=CubeJump&cwon=2&sg=1&mg=0&pl=1&pr=1&scg=4&pp=2"),
                    new Uri(root, $"ConsultasUsuarios.php?{credentials}&caso=31&minigame=CubeJump")));
            }
            // One balance read per account, so the password hash is checked once and cached, as in play.
            await Task.WhenAll(accounts.Select((a, worker) => clients[worker].GetStringAsync(a.Balance)));
            var target = new Target(name, roots, servers, clients, accounts);
            started.Add(target);
            return target;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var target in started)
            {
                foreach (var client in target.Clients) client.Dispose();
                foreach (var server in target.Servers) await server.DisposeAsync();
            }
            started.Clear();
            foreach (var process in processes) await process.DisposeAsync();
            processes.Clear();
        }
    }

    /// <summary>The benchmark's server: default limits, server time on <paramref name="clock"/>, hello mapped, loopback a trusted proxy.</summary>
    internal static ServerOptions Options(string database, TimeProvider clock)
    {
        var options = new ServerOptions
        {
            Database = database,
            Urls = ["http://127.0.0.1:0"],
            EnableHello = true,
            LogToConsole = false,
            Clock = clock,
            // Five minutes of real time, as the server keeps a verdict by default.
            VerdictLifetime = TimeSpan.FromMinutes(5) * FastClock.Factor,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
            // The workers tell their own client addresses (ClientAddress) through loopback, so the
            // attempt limits, the earnings caps and the addresses' budgets all stay as deployed.
            ForwardedHeaders = new ForwardedHeadersSettings { KnownProxies = ["127.0.0.1"] },
        };
        return options;
    }

    internal static async Task<string> CreateDatabaseAsync(string admin)
    {
        var name = "velmora_bench_" + Guid.NewGuid().ToString("N")[..12];
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await create.ExecuteNonQueryAsync();
        return name;
    }

    internal static async Task DropDatabaseAsync(string admin, string name)
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }

    sealed record Result(string Name, double OperationsPerSecond, double RequestsPerSecond, double P50Ms, double P99Ms);

    static async Task<Result> MeasureAsync(string name, Target target, int workers, int seconds,
        Func<int, HttpClient, Task> operation, int requestsPerOperation)
    {
        Console.Write($"{name}: warming up... ");
        await RunWorkersAsync(target.Clients, workers, TimeSpan.FromSeconds(2), operation);
        Console.Write("measuring... ");
        var started = Stopwatch.GetTimestamp();
        var latencies = await RunWorkersAsync(target.Clients, workers, TimeSpan.FromSeconds(seconds), operation);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var perSecond = all.Length / elapsed;
        Console.WriteLine($"{all.Length} operations");
        return new Result(name, perSecond, perSecond * requestsPerOperation, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    static async Task<List<long>[]> RunWorkersAsync(IReadOnlyList<HttpClient> clients, int workers, TimeSpan duration, Func<int, HttpClient, Task> operation)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<long>[workers];
        await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = new List<long>(1 << 16);
            while (Stopwatch.GetTimestamp() < deadline)
            {
                var start = Stopwatch.GetTimestamp();
                await operation(worker, clients[worker]);
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        })));
        return latencies;
    }

    internal static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))] * 1000.0 / Stopwatch.Frequency;

    internal static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    internal static string? Text(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
