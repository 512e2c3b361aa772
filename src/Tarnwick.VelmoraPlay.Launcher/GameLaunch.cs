using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>
/// What the window runs: the player's preference store, the server the app talks to (embedded or
/// configured) and the HTTP client that trusts it.
/// </summary>
public sealed class GameLaunch : IAsyncDisposable
{
    GameLaunch(string dataDir, PreferenceStore preferences, HttpClient http, string baseUrl, EmbeddedServer? server)
    {
        DataDir = dataDir;
        Preferences = preferences;
        Http = http;
        BaseUrl = baseUrl;
        Server = server;
        App = new VelmoraApp(preferences, http) { DefaultBaseUrl = baseUrl };
    }

    public string DataDir { get; }
    public PreferenceStore Preferences { get; }
    public HttpClient Http { get; }

    /// <summary>The server's base address, ending in "PhpServer/Velmora_Play/".</summary>
    public string BaseUrl { get; }

    /// <summary>The embedded server, when no address was configured.</summary>
    public EmbeddedServer? Server { get; }

    public VelmoraApp App { get; }

    /// <summary>
    /// Opens the data folder's store and, with no server configured, starts the embedded one in
    /// the background (requests wait for it). A configured address replaces the stored "url";
    /// otherwise an empty "url" gets the embedded server's address at start-up, and so does one on
    /// this machine that is not it (an earlier run's port): nothing listens there any more.
    /// </summary>
    /// <exception cref="PortInUseException">The embedded server's port is taken.</exception>
    /// <param name="mailWritten">Told each mail the embedded server writes to its outbox (subject, file).</param>
    public static GameLaunch Start(LaunchOptions options, Func<string, PreferenceStore> openStore, Action<string>? log = null,
        Action<string, string>? mailWritten = null)
    {
        var dataDir = DataFolder.EnsurePrivate(DataFolder.Resolve(options.DataDir));
        if (options.ServerUrl is { } configured)
        {
            var store = openStore(dataDir);
            store.SetString(PreferenceKeys.Url, configured);
            return new GameLaunch(dataDir, store, ServerHttp.Create(null), configured, null);
        }
        var opened = new TaskCompletionSource<PreferenceStore>(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = EmbeddedServer.Begin(dataDir, options.Port, log, mailWritten, options.ServerSettings, () => StoredCredentials(opened.Task));
        // The pin is read at the first connection, after the server (and so its certificate) is up.
        // Requests leave once the server listens: their connection and TLS handshake overlap the
        // server's storage start, which the server itself holds them for.
        var http = ServerHttp.CreateWithPinFrom(() => server.Pin, inner => new AwaitServerHandler(server.Listening, inner));
        PreferenceStore preferences;
        try { opened.SetResult(preferences = openStore(dataDir)); }
        catch (Exception error)
        {
            opened.SetException(error);
            throw;
        }
        var stored = preferences.GetString(PreferenceKeys.Url);
        if (stored != server.BaseUrl && Uri.TryCreate(stored, UriKind.Absolute, out var storedUri) && storedUri.IsLoopback)
            preferences.SetString(PreferenceKeys.Url, server.BaseUrl);
        return new GameLaunch(dataDir, preferences, http, server.BaseUrl, server);
    }

    // What the start-up scene will send: the password check runs while the window opens.
    static async Task<StartCredentials?> StoredCredentials(Task<PreferenceStore> opening)
    {
        var store = await opening;
        return new StartCredentials(store.Email, store.UserName, store.Password);
    }

    /// <summary>The same, returning once the embedded server listens (or failed to).</summary>
    public static async Task<GameLaunch> StartAsync(LaunchOptions options, Func<string, PreferenceStore> openStore, Action<string>? log = null)
    {
        var launch = Start(options, openStore, log);
        if (launch.Server != null)
        {
            try { await launch.Server.Started; }
            catch
            {
                await launch.DisposeAsync();
                throw;
            }
        }
        return launch;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (Server != null) await Server.DisposeAsync();
    }
}
