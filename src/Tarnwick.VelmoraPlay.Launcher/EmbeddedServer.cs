using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>The port the embedded server wants is held by another program.</summary>
public sealed class PortInUseException(int port, Exception inner)
    : Exception($"The local game server cannot start: port {port} on 127.0.0.1 is already in use (is the game already running?). " +
                $"Close the other program, or pick another port with --port N or {LaunchOptions.PortVariable}.", inner)
{
    public int Port { get; } = port;
}

/// <summary>
/// The game server inside the game's process: HTTPS on a fixed loopback port with the data
/// folder's self-signed certificate (made on first run), its SQLite file and outbox in the data folder.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DatabaseFileName = "velmora.db";
    public const string OutboxFolderName = "outbox";
    public const string Host = "127.0.0.1";

    EmbeddedServer(RunningServer running, X509Certificate2 certificate, int port)
    {
        Running = running;
        Certificate = certificate;
        Pin = CertificatePin.ForCertificate(Host, port, certificate);
    }

    public RunningServer Running { get; }
    public X509Certificate2 Certificate { get; }

    /// <summary>The only certificate the app trusts for the embedded server's address.</summary>
    public CertificatePin Pin { get; }

    /// <summary>The base address the "url" preference takes: https://127.0.0.1:port/PhpServer/Velmora_Play/.</summary>
    public string BaseUrl => Running.ScriptBase.ToString();

    public static string DatabasePath(string dataDir) => Path.Combine(dataDir, DatabaseFileName);

    public static async Task<EmbeddedServer> StartAsync(string dataDir, int port, Action<string>? log = null)
    {
        var certificate = LoopbackCertificate.LoadOrCreate(dataDir, log);
        var options = new ServerOptions
        {
            Database = DatabasePath(dataDir),
            Outbox = Path.Combine(dataDir, OutboxFolderName),
            Urls = [$"https://{Host}:{port}"],
            Certificate = certificate,
            LogToConsole = false,
        };
        try
        {
            return new EmbeddedServer(await ServerHost.StartAsync(options), certificate, port);
        }
        catch (IOException e) when (IsAddressInUse(e))
        {
            certificate.Dispose();
            throw new PortInUseException(port, e);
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
        await Running.DisposeAsync();
        Certificate.Dispose();
    }
}
