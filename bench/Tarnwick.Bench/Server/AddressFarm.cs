/*
 * Runs the same guest farm against an in-process server on SQLite and, when a connection is given,
 * on PostgreSQL, and exits 0 only if both totals stay within the expected limits. RunOnAsync
 * starts the server on a ScaledClock, makes the accounts through Clients, plays until that clock
 * reaches the end, then hands the accounts and the start time to ReportAsync. The server and the
 * play loop share the clock, so waits meant in server time are divided by the speed. Play replies
 * are not inspected; the verdict comes from SQL over the ledger.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.Bench.Server;

/// <summary>
/// A farm of guests behind one client address, against a fresh server with its default settings:
/// it tries to make all its guests from that address, makes the ones refused from other addresses,
/// links them all to one referrer's code, then plays them all in parallel from the one address,
/// each as fast as its own cap allows (short games with the most coins a report may claim, the
/// double and the coin bonus after every game, the vote gift once the guest has ended 50 games).
/// Prints what the farm's accounts were paid per minute of server time, from the server's ledger,
/// against the per-account cap, the gifts given and withheld, and what the referrer was paid.
/// Usage: dotnet run -c Release --project bench/Tarnwick.Bench -- farm [--guests N] [--minutes N] [--speed N] [--game-seconds N]
///        [--postgres "Host=...;Username=...;Password=..."] (or VELMORA_TEST_PG; a fresh database is made and dropped)
/// --speed 1 (the default) runs the server on the real clock; N runs its clock N times faster.
/// </summary>
public static class AddressFarm
{
    const string FarmAddress = "127.0.0.1";
    // The defaults this benchmark runs against.
    const long CapPerMinute = 120;
    /// <summary>
    /// Coins per minute for one address, four times the per-account cap. These constants are copies
    /// used for the report and the verdict; they do not configure the server, so they must follow
    /// its defaults.
    /// </summary>
    const long Budget = 480;
    const long SlackSeconds = 10;
    const long VoteGift = 300;

    public static async Task<int> RunAsync(string[] args)
    {
        var guests = ServerLoad.Option(args, "--guests", 60);
        var minutes = ServerLoad.Option(args, "--minutes", 5);
        // Speed divides the waits and drives the clock: at 0 the clock would stand still and the
        // play loops would never reach their end.
        var speed = Math.Max(1, ServerLoad.Option(args, "--speed", 1));
        var gameSeconds = Math.Max(1, ServerLoad.Option(args, "--game-seconds", 2));
        // The command line wins over the environment variable, and an empty variable counts as
        // unset.
        var postgres = ServerLoad.Text(args, "--postgres") ?? (Environment.GetEnvironmentVariable("VELMORA_TEST_PG") is { Length: > 0 } fromTests ? fromTests : null);
        var clockText = speed == 1 ? "server on the real clock" : $"server clock {speed} times the real clock";
        Console.WriteLine($"Address farm: {guests} guests playing from {FarmAddress}, {gameSeconds} s games, {minutes} minutes of server time, {clockText}");

        var folder = Directory.CreateTempSubdirectory("velmora-farm-").FullName;
        try
        {
            var ok = await RunOnAsync("SQLite", Path.Combine(folder, "farm.db"), guests, minutes, speed, gameSeconds);
            if (postgres is null)
            {
                Console.WriteLine("No PostgreSQL (--postgres or VELMORA_TEST_PG): SQLite only.");
                return ok ? 0 : 1;
            }
            var database = await ServerLoad.CreateDatabaseAsync(postgres);
            try
            {
                var connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString;
                // The non-short-circuit &= keeps a failed SQLite run as the final result while
                // PostgreSQL is still run and reported.
                ok &= await RunOnAsync("PostgreSQL", connection, guests, minutes, speed, gameSeconds);
            }
            finally
            {
                await ServerLoad.DropDatabaseAsync(postgres, database);
            }
            return ok ? 0 : 1;
        }
        finally
        {
            // A file still held open raises IOException here; swallowing it keeps the leftover
            // folder from replacing the exit code or an earlier exception.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static async Task<bool> RunOnAsync(string name, string database, int guestCount, int minutes, int speed, int gameSeconds)
    {
        Console.WriteLine();
        Console.WriteLine($"{name}: fresh database, default settings");
        var clock = new ScaledClock(speed);
        await using var server = await ServerHost.StartAsync(new ServerOptions
        {
            Database = database,
            Outbox = Path.Combine(Path.GetTempPath(), "velmora-farm-outbox-" + Guid.NewGuid().ToString("N")),
            Urls = ["http://127.0.0.1:0"],
            LogToConsole = false,
            Clock = clock,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Error),
        });
        // Declared after the server, so it is disposed first and the connections close before the
        // server stops.
        using var clients = new Clients(server.ScriptBase);

        // The referrer gets an address outside both the farm's and the 127.0.1.x range, so making
        // it uses up none of the farm address's guest creations.
        var referrer = await clients.NewGuestAsync("127.0.2.1") ?? throw new InvalidOperationException("No referrer account.");
        var code = (await clients.For(FarmAddress).GetStringAsync(referrer.Url("ConsultasUsuarios.php", 5))).Split('/')[0];

        // Guests are made one at a time until the count is reached or the first 429 gives null.
        // The count is tested first, so no surplus guest is requested, and madeHere is what the
        // address was allowed before its first refusal.
        var farm = new List<Guest>();
        while (farm.Count < guestCount && await clients.NewGuestAsync(FarmAddress) is { } guest) farm.Add(guest);
        var madeHere = farm.Count;
        for (var other = 0; farm.Count < guestCount; other++)
            farm.Add(await clients.NewGuestAsync($"127.0.1.{1 + other % 250}") ?? throw new InvalidOperationException("No guest from another address."));
        Console.WriteLine($"guests made from {FarmAddress}: {madeHere}, then refused; the other {guestCount - madeHere} made from other addresses");

        var farmHttp = clients.For(FarmAddress);
        // Server time, taken once the guests exist. Linking therefore happens inside the measured
        // minutes, and ReportAsync counts its minutes from this same instant.
        var started = clock.Now;
        var end = started + TimeSpan.FromMinutes(minutes);
        var (requests, linked, refusedLinks) = (0L, 0L, 0L);
        var watch = Stopwatch.StartNew();
        // One task per guest. The three totals are shared between the tasks and so change only
        // through Interlocked, while the game count is local to its guest. An exception in one
        // task surfaces from WhenAll after the others have ended.
        await Task.WhenAll(farm.Select(guest => Task.Run(async () =>
        {
            // Code entry is limited per address and minute; the farm simply tries again.
            while (true)
            {
                using var entry = await farmHttp.GetAsync(guest.Url("ActualizarUsuario.php", 5, ("cr", code)));
                if (entry.StatusCode != HttpStatusCode.TooManyRequests)
                {
                    // An answer other than 429 ends the attempts, but only this exact body counts
                    // as linked; a guest that was not linked still goes on to play.
                    if (await entry.Content.ReadAsStringAsync() == "successReferido") Interlocked.Increment(ref linked);
                    break;
                }
                Interlocked.Increment(ref refusedLinks);
                // Five seconds of server time: at speed 10 the real wait is half a second.
                await Task.Delay(TimeSpan.FromSeconds(5.0 / speed));
            }
            var games = 0;
            // The end is tested only between games, so a game begun just before it is reported
            // after it. ReportAsync sets such payments apart as late.
            while (clock.Now < end)
            {
                await farmHttp.GetStringAsync(guest.Url("ActualizarUsuario.php", 11, ("minigame", "CubeJump")));
                // Lets the claimed length really pass on the server's clock before the report: a 2
                // s game at speed 4 waits 0.5 s of real time.
                await Task.Delay(TimeSpan.FromSeconds((double)gameSeconds / speed));
                // Five coins per second played, so a 2 s game claims 10.
                var coins = (5 * gameSeconds).ToString(CultureInfo.InvariantCulture);
                await farmHttp.GetStringAsync(guest.Url("ActualizarUsuario.php", 1, ("minigame", "CubeJump"), ("cwon", coins),
                    ("sg", gameSeconds.ToString(CultureInfo.InvariantCulture)), ("mg", "0"), ("pl", "1"), ("pr", "1"), ("scg", "0"), ("pp", "2")));
                // Both bonuses are requested after every game without looking at whether they were
                // granted. A non-success status would still throw and fail the run.
                await farmHttp.GetStringAsync(guest.Url("ActualizarUsuario.php", 12, ("rw", "dc")));
                await farmHttp.GetStringAsync(guest.Url("ActualizarUsuario.php", 12, ("rw", "gc")));
                Interlocked.Add(ref requests, 4);
                // From the 50th game on, the gift is requested after each further game, and the
                // server decides what to give. Fifty games of 2 s need at least 100 s of server
                // time, so a one-minute run at that length never gets here.
                if (++games >= 50)
                {
                    await farmHttp.GetStringAsync(guest.Url("ActualizarUsuario.php", 12, ("rw", "vapp")));
                    Interlocked.Increment(ref requests);
                }
            }
        })));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{linked} of {guestCount} linked to the referrer's code ({refusedLinks} code entries answered 429 and tried again); {requests} requests of play in {watch.Elapsed.TotalSeconds:F0} s of real time"));

        return await ReportAsync(server.Services.GetRequiredService<Database>(), farm, referrer, started, minutes);
    }

    /// <summary>
    /// Prints the tables and returns the verdict for one database. Started must come from the
    /// server's clock, because the ledger's times are compared with it.
    /// </summary>
    static async Task<bool> ReportAsync(Database database, List<Guest> farm, Guest referrer, DateTimeOffset started, int minutes)
    {
        var names = string.Join(", ", farm.Select(g => $"'{g.Username}'"));
        var from = started.ToUnixTimeMilliseconds();
        // Integer division of milliseconds gives the minute: a payment 125,000 ms after the start
        // falls in minute 2, printed as 3. The cast matters on PostgreSQL, where a sum of bigint
        // is numeric, while Paid is a long.
        var rows = await database.ReadAsync(session => session.QueryAsync<MinuteRow>($"""
            SELECT (l.created_at - {from}) / 60000 AS minute, l.kind, CAST(SUM(l.amount) AS BIGINT) AS paid
            FROM ledger l JOIN accounts a ON a.id = l.account_id
            WHERE a.username IN ({names})
            GROUP BY (l.created_at - {from}) / 60000, l.kind
            """));
        // Taken from the whole result and sorted, so every printed line has the same columns even
        // when a minute lacks some kind.
        var kinds = rows.Select(r => r.Kind).Distinct().Order().ToList();
        Console.WriteLine($"{"minute",6} {"paid",8} {"x cap",6}  " + string.Join(" ", kinds.Select(k => $"{k,24}")));
        var worst = 0L;
        // Walks the requested minutes instead of the rows found, so a minute without payments
        // still prints as zeros.
        foreach (var minute in Enumerable.Range(0, minutes))
        {
            var mine = rows.Where(r => r.Minute == minute).ToList();
            var paid = mine.Sum(r => r.Paid);
            // The highest minute is only printed; it has no part in the verdict.
            worst = Math.Max(worst, paid);
            var byKind = string.Join(" ", kinds.Select(k => $"{mine.Where(r => r.Kind == k).Sum(r => r.Paid),24}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{minute + 1,6} {paid,8} {(double)paid / CapPerMinute,6:F2}  {byKind}"));
        }
        var total = rows.Where(r => r.Minute < minutes).Sum(r => r.Paid);
        // Payments from after the last minute are shown on their own and left out of total, and so
        // out of the verdict.
        var late = rows.Where(r => r.Minute >= minutes).Sum(r => r.Paid);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per-account cap {CapPerMinute} Ł a minute; the farm's {farm.Count} accounts: {total} Ł in {minutes} minutes = {(double)total / minutes:F1} Ł a minute = {(double)total / minutes / CapPerMinute:F2} x the cap; highest minute {worst} Ł = {(double)worst / CapPerMinute:F2} x the cap"));
        if (late > 0) Console.WriteLine($"({late} Ł more for the games that ended after the last minute)");

        // Not limited to the measured minutes: this sums the referrer's whole ledger by kind. The
        // constant 0 only fills MinuteRow's minute.
        var referrerRows = await database.ReadAsync(session => session.QueryAsync<MinuteRow>("""
            SELECT 0 AS minute, l.kind, CAST(SUM(l.amount) AS BIGINT) AS paid
            FROM ledger l JOIN accounts a ON a.id = l.account_id
            WHERE a.username = @name GROUP BY l.kind
            """, new { name = referrer.Username }));
        var qualified = await database.ReadAsync(session => session.ScalarAsync<long>(
            $"SELECT COUNT(*) FROM accounts WHERE username IN ({names}) AND referrer_bonus_paid = 1"));
        var mostPaid = await database.ReadAsync(session => session.ScalarAsync<long>($"SELECT CAST(MAX(play_paid) AS BIGINT) FROM accounts WHERE username IN ({names})"));
        var bonuses = referrerRows.Where(r => r.Kind == "referral-owner-bonus").Sum(r => r.Paid);
        var shares = referrerRows.Where(r => r.Kind == "referral-share").Sum(r => r.Paid);
        Console.WriteLine($"referrer: {bonuses} Ł of link bonuses ({qualified} of {farm.Count} linked guests qualified; the most any was paid for play: {mostPaid} Ł), {shares} Ł of 10 % shares of their games");
        var gifts = await database.ReadAsync(session => session.QueryAsync<GiftRow>($"""
            SELECT g.kind, COUNT(*) AS claimed, CAST(SUM(g.paid) AS BIGINT) AS paid, CAST(SUM(g.withheld) AS BIGINT) AS withheld
            FROM gifts g JOIN accounts a ON a.id = g.account_id WHERE a.username IN ({names}) GROUP BY g.kind ORDER BY g.kind
            """));
        foreach (var gift in gifts)
            Console.WriteLine($"gift {gift.Kind}: {gift.Claimed} given, {gift.Paid} Ł paid, {gift.Withheld} Ł withheld");

        // Over any stretch an address is paid at most its budget for it, the clock slack once, and
        // what one gift may take of the time just before it.
        var bound = Budget * minutes + Budget * SlackSeconds / 60 + VoteGift;
        // Both limits must hold. Over 5 minutes the bound is 2,400 + 80 + 300 = 2,780, or 556 a
        // minute, stricter than 5 x 120 = 600. At 3 minutes it is 1,820, about 607 a minute, so
        // the 5 x limit decides there; from 4 minutes on the bound does.
        var rate = (double)total / minutes;
        var within = rate <= 5 * CapPerMinute && total <= bound;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"over the run {rate / CapPerMinute:F2} x the per-account cap a minute ({(within ? "within" : "MORE THAN")} 5 x); {total} Ł against the bound {bound} Ł (budget {Budget} a minute x {minutes}, the {SlackSeconds} s slack once, one vote gift's own time)"));
        return within;
    }

    /// <summary>
    /// An account's login, sent as u and p in the query of each request built from it.
    /// </summary>
    sealed record Guest(string Username, string Password)
    {
        /// <summary>
        /// Gives an address relative to the client's BaseAddress. Values are escaped but parameter
        /// names go in as written, so names must already be fit for a query.
        /// </summary>
        public string Url(string script, int caso, params (string Name, string Value)[] extra) =>
            $"{script}?u={Uri.EscapeDataString(Username)}&p={Uri.EscapeDataString(Password)}&caso={caso}" +
            string.Concat(extra.Select(e => $"&{e.Name}={Uri.EscapeDataString(e.Value)}"));
    }

    /// <summary>One HTTP client per local loopback address, so the server sees each as a client of its own.</summary>
    sealed class Clients(Uri scriptBase) : IDisposable
    {
        /// <summary>
        /// A plain dictionary without a lock: For is called only while accounts are made one after
        /// another, and the parallel games share one client fetched beforehand. Calling For from
        /// the game tasks would need synchronization.
        /// </summary>
        readonly Dictionary<string, HttpClient> clients = [];

        public HttpClient For(string address)
        {
            if (clients.TryGetValue(address, out var client)) return client;
            client = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = 256,
                UseProxy = false,
                ConnectCallback = async (context, cancellation) =>
                {
                    var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    try
                    {
                        // Binding before connecting fixes the source address the server sees; port
                        // 0 lets the system choose a free port.
                        socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                        await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                        // From here the stream owns the socket and closes it; the catch below
                        // covers only failures before the handover.
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                },
            }) { BaseAddress = scriptBase, Timeout = TimeSpan.FromMinutes(2) };
            clients[address] = client;
            return client;
        }

        /// <summary>A new guest made from <paramref name="address"/>, or null when the server refuses it.</summary>
        public async Task<Guest?> NewGuestAsync(string address)
        {
            // Null stands for 429 alone. Any other reply is read as a name and a password, the
            // first two fields between slashes.
            using var response = await For(address).GetAsync("ConsultarUsuario.php?boolNewUser=true");
            if (response.StatusCode == HttpStatusCode.TooManyRequests) return null;
            var parts = (await response.Content.ReadAsStringAsync()).Split('/');
            return new Guest(parts[0], parts[1]);
        }

        public void Dispose()
        {
            foreach (var client in clients.Values) client.Dispose();
        }
    }

    /// <summary>The real clock, or one running <paramref name="speed"/> times faster from now on.</summary>
    sealed class ScaledClock(int speed) : TimeProvider
    {
        /// <summary>
        /// The two fields mark the same moment, once as a date and once as a monotonic timestamp,
        /// so a later change of the system clock does not disturb server time.
        /// </summary>
        readonly DateTimeOffset origin = DateTimeOffset.UtcNow;
        readonly long started = Stopwatch.GetTimestamp();

        public DateTimeOffset Now => GetUtcNow();

        /// <summary>
        /// At speed 60, ten real seconds move the clock ten minutes. Only the time of day is
        /// scaled: timers and timestamps taken from this provider keep TimeProvider's real pace.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => origin + Stopwatch.GetElapsedTime(started) * speed;
    }

    /// <summary>
    /// One line of the gifts query; the property names follow its column aliases, so change both
    /// together.
    /// </summary>
    sealed class GiftRow
    {
        public string Kind { get; set; } = "";
        public long Claimed { get; set; }
        public long Paid { get; set; }
        public long Withheld { get; set; }
    }

    /// <summary>
    /// Shared by the farm's per-minute query and the referrer's totals; both must supply minute,
    /// kind and paid.
    /// </summary>
    sealed class MinuteRow
    {
        public long Minute { get; set; }
        public string Kind { get; set; } = "";
        public long Paid { get; set; }
    }
}
