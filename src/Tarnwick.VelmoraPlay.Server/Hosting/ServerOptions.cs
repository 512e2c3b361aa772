using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>What a server needs to start; every value has a usable default.</summary>
public sealed class ServerOptions
{
    public const string DatabaseFileName = "velmora.db";
    public const string OutboxFolderName = "outbox";

    string? database, outbox;

    /// <summary>
    /// The server's own folder: its database, outbox and code key unless those are set, never the
    /// game's player folder unless set to it.
    /// </summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>A SQLite file path, or a PostgreSQL connection string ("Host=...;Database=..."); velmora.db in <see cref="DataDir"/> unless set.</summary>
    public string Database
    {
        get => database ?? Path.Combine(DataDir, DatabaseFileName);
        set => database = value;
    }

    /// <summary>The folder where mail is written when no SMTP server is configured; outbox in <see cref="DataDir"/> unless set.</summary>
    public string Outbox
    {
        get => outbox ?? Path.Combine(DataDir, OutboxFolderName);
        set => outbox = value;
    }

    /// <summary>
    /// The secret that keys stored one-time codes (32 characters or more). Instances sharing one
    /// database need the same; without it the key is read from <see cref="CodeKeyFile"/>.
    /// </summary>
    public string? CodeKey { get; set; }

    /// <summary>With <see cref="CodeKey"/>: the secret it replaced, still accepted for codes mailed under it until this is removed.</summary>
    public string? CodeKeyPrevious { get; set; }

    /// <summary>The owner-only file holding the code key, made on first run; beside a SQLite database (in <see cref="DataDir"/> for PostgreSQL) unless set.</summary>
    public string? CodeKeyFile { get; set; }

    /// <summary>SMTP settings; without a host, mail is written to <see cref="Outbox"/>.</summary>
    public MailOptions Mail { get; set; } = new();

    /// <summary>The payout provider for withdrawals (the manual queue unless configured).</summary>
    public WithdrawalOptions Withdrawals { get; set; } = new();

    /// <summary>Addresses to listen on. Plain http:// is accepted on loopback addresses only; port 0 picks a free port.</summary>
    public IList<string> Urls { get; set; } = ["http://127.0.0.1:5099"];

    /// <summary>Reverse proxies whose X-Forwarded-For names the client; none unless configured.</summary>
    public ForwardedHeadersSettings ForwardedHeaders { get; set; } = new();

    /// <summary>The certificate for https:// addresses.</summary>
    public X509Certificate2? Certificate { get; set; }

    /// <summary>
    /// Instead of <see cref="Certificate"/>: one still being loaded or made while the server
    /// starts. A connection waits for it; the caller awaits it before its first request.
    /// </summary>
    public Task<X509Certificate2>? CertificateLoading { get; set; }

    /// <summary>
    /// Told once the listener is up, while storage may still be made ready (requests wait for it
    /// at the door): a client may connect, and make its TLS handshake, meanwhile.
    /// </summary>
    public Action? Listening { get; set; }

    /// <summary>
    /// The credentials the one player of an embedded server will send, read once the tables are
    /// current: they are checked then, the hash as strong and counted as any check, so the first
    /// request finds the verdict made (or the check under way) instead of starting it.
    /// </summary>
    public Func<Task<StartCredentials?>>? CheckAtStart { get; set; }

    /// <summary>The clock every rule reads (game times, windows, dates).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>PBKDF2 iterations for new password hashes.</summary>
    public int PasswordIterations { get; set; } = 210_000;

    /// <summary>How long a successful password check is remembered.</summary>
    public TimeSpan VerdictLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How stale the in-memory settings snapshot may get, on <see cref="Clock"/>, before it is read again.</summary>
    public TimeSpan SettingsRefresh { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Maps GET /hello, a plain-text endpoint used as the load benchmark's ceiling.</summary>
    public bool EnableHello { get; set; }

    /// <summary>Settings written at start over the stored ones (for tests and for the embedded game).</summary>
    public IDictionary<string, string> SettingOverrides { get; } = new Dictionary<string, string>();

    /// <summary>
    /// With no SMTP host: told each message's subject and file path once it is in the outbox, so
    /// someone trying the game on one machine finds the code. Never told the body.
    /// </summary>
    public Action<string, string>? OutboxWritten { get; set; }

    /// <summary>Prometheus metrics: off unless enabled, on a path or a listener of their own.</summary>
    public MetricsOptions Metrics { get; set; } = new();

    /// <summary>Writes log lines to the console (off for an embedded server that logs elsewhere).</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>Console lines as one JSON object each (the framework's JSON formatter) instead of plain text.</summary>
    public bool JsonLogs { get; set; }

    /// <summary>Extra logging set-up, for example a provider that captures lines in a test.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Environment name of the host; "Production" unless told otherwise.</summary>
    public string EnvironmentName { get; set; } = "Production";

    /// <summary>The per-user data folder's "VelmoraPlayServer" (on Linux $XDG_DATA_HOME, else ~/.local/share): not the game's "VelmoraPlay".</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "VelmoraPlayServer");
}

/// <summary>A stored e-mail (empty for a guest) or guest user name, and the password.</summary>
public sealed record StartCredentials(string Email, string UserName, string Password);
