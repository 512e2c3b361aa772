using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>The port the embedded server wants is held by another program.</summary>
public sealed class PortInUseException(int port, Exception? inner = null)
    : Exception($"The local game server cannot start: port {port} on 127.0.0.1 is already in use (is the game already running?). " +
                $"Close the other program, or pick another port with --port N or {LaunchOptions.PortVariable}.", inner)
{
    public int Port { get; } = port;
}

/// <summary>
/// The game server inside the game's process: HTTPS on a fixed loopback port with the data
/// folder's self-signed certificate (made on first run), its SQLite file and outbox in the data
/// folder. It starts in the background while the window opens, the certificate loaded or made
/// beside it; requests wait for it.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DatabaseFileName = "velmora.db";
    public const string OutboxFolderName = "outbox";
    public const string Host = "127.0.0.1";

    readonly Task<X509Certificate2> certificate;
    readonly Lazy<CertificatePin> pin;

    EmbeddedServer(Task<RunningServer> started, Task listening, Task<X509Certificate2> certificate, int port)
    {
        Started = started;
        Listening = listening;
        this.certificate = certificate;
        Port = port;
        pin = new Lazy<CertificatePin>(() => CertificatePin.ForCertificate(Host, port, Certificate));
    }

    /// <summary>Completes once the server listens and its storage is ready; faults when it could not start.</summary>
    public Task<RunningServer> Started { get; }

    /// <summary>
    /// Completes once the server listens, its storage perhaps still being made ready (a request
    /// then waits inside the server); faults as <see cref="Started"/> does when it could not start.
    /// </summary>
    public Task Listening { get; }

    /// <summary>The server's certificate; waits while it is still being loaded or made.</summary>
    public X509Certificate2 Certificate => certificate.GetAwaiter().GetResult();

    public int Port { get; }

    /// <summary>The only certificate the app trusts for the embedded server's address; waits for the certificate.</summary>
    public CertificatePin Pin => pin.Value;

    /// <summary>The base address the "url" preference takes: https://127.0.0.1:port/PhpServer/Velmora_Play/.</summary>
    public string BaseUrl => $"https://{Host}:{Port}{Endpoint.BasePath}/";

    public static string DatabasePath(string dataDir) => Path.Combine(dataDir, DatabaseFileName);

    /// <summary>Checks the port and starts the server and its certificate in the background.</summary>
    /// <exception cref="PortInUseException">Another program listens on the port.</exception>
    /// <param name="mailWritten">Told each mail's subject and outbox file (the console by default).</param>
    /// <param name="settings">Written over the stored settings at start.</param>
    /// <param name="player">The credentials the app will send, checked as soon as the database is ready.</param>
    public static EmbeddedServer Begin(string dataDir, int port, Action<string>? log = null, Action<string, string>? mailWritten = null,
        IReadOnlyDictionary<string, string>? settings = null, Func<Task<StartCredentials?>>? player = null)
    {
        EnsurePortFree(port);
        // A first run's certificate takes a while to make: it is made while the server is built.
        var certificate = Task.Run(() => LoopbackCertificate.LoadOrCreate(dataDir, log));
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var options = new ServerOptions
        {
            // The player's folder: the game's own server keeps its database, outbox and key beside the player's data.
            DataDir = dataDir,
            Database = DatabasePath(dataDir),
            Outbox = Path.Combine(dataDir, OutboxFolderName),
            Urls = [$"https://{Host}:{port}"],
            CertificateLoading = certificate,
            CheckAtStart = player,
            Listening = () => listening.TrySetResult(),
            LogToConsole = false,
            // No mail host here: the player reads the code from the file.
            OutboxWritten = mailWritten ?? PrintMail,
        };
        foreach (var (name, value) in OwnPlayerSettings.Values) options.SettingOverrides[name] = value;
        foreach (var (name, value) in settings ?? new Dictionary<string, string>()) options.SettingOverrides[name] = value;
        var started = Task.Run(() => StartAsync(options, certificate, port));
        // A start that fails before it listens fails the wait for the listener too.
        started.ContinueWith(t => listening.TrySetException(t.Exception!.InnerExceptions), TaskContinuationOptions.OnlyOnFaulted);
        return new EmbeddedServer(started, listening.Task, certificate, port);
    }

    /// <summary>The line the launcher prints when a mail lands in the outbox.</summary>
    public static string MailLine(string subject, string path) => $"Mail \"{subject}\" written to {path}";

    static void PrintMail(string subject, string path) => Console.WriteLine(MailLine(subject, path));

    static async Task<RunningServer> StartAsync(ServerOptions options, Task<X509Certificate2> certificate, int port)
    {
        try
        {
            var server = await ServerHost.StartAsync(options);
            try
            {
                // A certificate that could not be made fails the start as a server error does.
                await certificate;
            }
            catch
            {
                await server.DisposeAsync();
                throw;
            }
            return server;
        }
        catch (IOException e) when (IsAddressInUse(e))
        {
            throw new PortInUseException(port, e);
        }
    }

    // Asked before anything starts, so a second copy of the game says so at once.
    static void EnsurePortFree(int port)
    {
        using var probe = new TcpListener(IPAddress.Loopback, port);
        try
        {
            probe.Start();
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            throw new PortInUseException(port, e);
        }
        finally
        {
            probe.Stop();
        }
    }

    static bool IsAddressInUse(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || x.GetType().Name == "AddressInUseException") return true;
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await (await Started).DisposeAsync();
        }
        catch (Exception) when (Started.IsFaulted)
        {
            // Never started: nothing to stop.
        }
        if (certificate.IsCompletedSuccessfully) certificate.Result.Dispose();
    }
}
