using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// Status and body read out in full, so the response itself can be disposed before a test looks at
/// them.
/// </summary>
public readonly record struct Answer(HttpStatusCode Status, string Text);

/// <summary>A real server on a loopback port over a fresh database, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// High enough that the tests' own traffic does not run into a limit they are not about.
    /// </summary>
    public const int HighLimit = 1_000_000;

    /// <summary>
    /// Holds the outbox and, unless given from elsewhere, the code key and the database file.
    /// </summary>
    readonly string folder;
    /// <summary>
    /// Set only when this instance created the Postgres database and so must drop it; null for a
    /// file database and for a second instance.
    /// </summary>
    readonly PostgresTestDatabase? postgres;
    readonly RunningServer server;
    /// <summary>
    /// One client per local address, kept so that later requests from that address reuse its
    /// connections.
    /// </summary>
    readonly ConcurrentDictionary<string, HttpClient> clients = new();

    TestServer(string folder, PostgresTestDatabase? postgres, RunningServer server, ManualClock clock, CapturedLogs logs, string database)
    {
        this.folder = folder;
        this.postgres = postgres;
        this.server = server;
        Clock = clock;
        Logs = logs;
        DatabaseSetting = database;
        Http = new HttpClient { BaseAddress = server.ScriptBase };
    }

    public HttpClient Http { get; }
    public ManualClock Clock { get; }
    public CapturedLogs Logs { get; }
    /// <summary>
    /// A file path or a Postgres connection string, depending on the backend; StartBesideAsync
    /// hands it to the second instance.
    /// </summary>
    public string DatabaseSetting { get; }
    /// <summary>
    /// StartOnAsync gives every server a key file, so the value is not null here.
    /// </summary>
    public string CodeKeyFile => server.Services.GetRequiredService<ServerOptions>().CodeKeyFile!;
    public Uri Root => server.Addresses[0];
    public IServiceProvider Services => server.Services;
    internal Database Database => server.Services.GetRequiredService<Database>();

    /// <summary>
    /// Starts a server; every attempt limit and the address budget (all of a test's players share
    /// one loopback address) are raised unless the test sets its own.
    /// </summary>
    public static async Task<TestServer> StartAsync(Backend backend, IDictionary<string, string>? settings = null, bool hello = false,
        Action<ServerOptions>? configure = null)
    {
        var postgres = backend == Backend.Postgres ? await PostgresTestDatabase.CreateAsync() : null;
        try
        {
            return await StartOnAsync(postgres, postgres?.ConnectionString, null, new ManualClock(), settings, hello, configure);
        }
        catch
        {
            // A server that never started still leaves no database behind.
            if (postgres is not null) await postgres.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// A second instance on the database of <paramref name="first"/>, on the same clock and code key,
    /// with an outbox of its own.
    /// </summary>
    public static Task<TestServer> StartBesideAsync(TestServer first, IDictionary<string, string>? settings = null, Action<ServerOptions>? configure = null) =>
        StartOnAsync(null, first.DatabaseSetting, first.CodeKeyFile, first.Clock, settings, hello: false, configure);

    static async Task<TestServer> StartOnAsync(PostgresTestDatabase? postgres, string? database, string? codeKeyFile, ManualClock clock,
        IDictionary<string, string>? settings, bool hello, Action<ServerOptions>? configure)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-test-").FullName;
        database ??= Path.Combine(folder, "server.db");
        codeKeyFile ??= Path.Combine(folder, "code-key");
        var logs = new CapturedLogs();
        var options = new ServerOptions
        {
            Database = database,
            Outbox = Path.Combine(folder, "outbox"),
            CodeKeyFile = codeKeyFile,
            Urls = ["http://127.0.0.1:0"],
            Clock = clock,
            PasswordIterations = 1_000,
            EnableHello = hello,
            LogToConsole = false,
            ConfigureLogging = logging =>
            {
                logging.SetMinimumLevel(LogLevel.Trace);
                logging.AddProvider(logs);
            },
        };
        foreach (var kind in new[] { "Login", "GuestCreation", "CodeEntry", "PasswordCheck" })
        {
            options.SettingOverrides[$"RateLimit.{kind}.PerAccount"] = HighLimit.ToString();
            options.SettingOverrides[$"RateLimit.{kind}.PerAddress"] = HighLimit.ToString();
        }
        options.SettingOverrides["RateLimit.GuestCreation.PerAddressPerDay"] = HighLimit.ToString();
        options.SettingOverrides["Earnings.MaxLitoshisPerMinutePerAddress"] = HighLimit.ToString();
        foreach (var (name, value) in settings ?? new Dictionary<string, string>()) options.SettingOverrides[name] = value;
        configure?.Invoke(options);
        var server = await ServerHost.StartAsync(options);
        return new TestServer(folder, postgres, server, clock, logs, database);
    }

    public async Task<Answer> GetAsync(string relative)
    {
        using var response = await Http.GetAsync(relative);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A request whose connection comes from another loopback address (127.0.0.2...), as another
    /// client's would, with optional extra headers.
    /// </summary>
    public async Task<Answer> GetFromAsync(string localAddress, string relative, params (string Name, string Value)[] headers)
    {
        var client = clients.GetOrAdd(localAddress, address => new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding before connecting fixes the source address the server sees; port 0
                    // leaves the port to the system.
                    socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    // From here the stream owns the socket and closes it; if connecting fails, no
                    // stream exists and the catch has to do it.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        }) { BaseAddress = Http.BaseAddress });
        using var request = new HttpRequestMessage(HttpMethod.Get, relative);
        // Sent without the client's format checks, so a test can pass values HttpClient would
        // otherwise reject.
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        using var response = await client.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The loopback address requests come from unless a test picks another.</summary>
    public const string DefaultAddress = "127.0.0.1";

    public async Task<string> TextAsync(string relative) => await TextFromAsync(DefaultAddress, null, relative);

    /// <summary>
    /// The reply to a request from <paramref name="localAddress"/> (naming <paramref name="forwardedFor"/>
    /// as its client, when given), which must be answered 200.
    /// </summary>
    public async Task<string> TextFromAsync(string localAddress, string? forwardedFor, string relative)
    {
        var answer = localAddress == DefaultAddress && forwardedFor is null
            ? await GetAsync(relative)
            : await GetFromAsync(localAddress, relative, forwardedFor is null ? [] : [("X-Forwarded-For", forwardedFor)]);
        Assert.True(answer.Status == HttpStatusCode.OK, $"{relative.Split('?')[0]} answered {(int)answer.Status} {answer.Text}");
        return answer.Text;
    }

    /// <summary>A new guest, made by and playing from <paramref name="from"/> (as the client <paramref name="forwardedFor"/>, when given).</summary>
    public async Task<Player> NewGuestAsync(string from = DefaultAddress, string? forwardedFor = null)
    {
        var reply = await TextFromAsync(from, forwardedFor, "ConsultarUsuario.php?boolNewUser=true");
        var parts = reply.Split('/');
        Assert.Equal(2, parts.Length);
        return new Player(this, parts[0], parts[1], null) { From = from, ForwardedFor = forwardedFor };
    }

    /// <summary>A guest registered with a fresh e-mail address and the given password, and the full name when given.</summary>
    public async Task<Player> NewRegisteredAsync(string password = "s3cret pass&=", string? fullName = null)
    {
        var guest = await NewGuestAsync();
        var email = $"p{Guid.NewGuid():N}@example.com";
        var name = fullName is null ? "" : "&nm=" + Q(fullName);
        var reply = await TextAsync($"ActualizarUsuario.php?u={Q(guest.Username)}&p={Q(guest.Password)}&caso=2&e={Q(email)}&np={Q(password)}{name}");
        Assert.Equal("successEmailRegistrado", reply);
        return guest with { Email = email, Password = password };
    }

    public static string Q(string value) => Uri.EscapeDataString(value);

    /// <summary>
    /// Clients close first, then the server, so that nothing of its own still uses the database
    /// when it is dropped. The folder goes last, and a file still in use there leaves it behind
    /// without failing the test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var client in clients.Values) client.Dispose();
        await server.DisposeAsync();
        if (postgres is not null) await postgres.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
