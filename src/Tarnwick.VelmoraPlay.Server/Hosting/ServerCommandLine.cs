/*
 * Turns the process arguments into either an admin command or a running server, and the outcome
 * into an exit code. RunAsync splits the arguments into words and switches, layers the switches
 * over the other configuration sources, and reads typed options from the result; those options
 * then go to the admin commands or to the server host. Reading options, running a command and
 * starting up share one try block, so an exception from any of them becomes a single error line.
 * Once the server is up, control stays here until shutdown.
 */
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Server.Admin;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// The executable's entry: "admin ..." runs an operator command, anything else runs the server;
/// "--help" prints the usage and starts nothing. Configuration comes from appsettings.json,
/// VELMORA_ environment variables and "--Key value". A start that cannot go on ends with one
/// plain line and exit code 2.
/// </summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Also returned for an unknown command; help and a normal shutdown return 0, while an admin
    /// command that completes chooses its own code.
    /// </summary>
    public const int BadStartExit = 2;

    static readonly string[] HelpFlags = ["--help", "-h", "-?"];

    public static Task<int> RunAsync(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>The same, with what it prints going to <paramref name="output"/> and <paramref name="errors"/>.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // Help counts wherever it stands. The flags are removed before splitting because Split
        // would read "--help admin" as a switch with the value "admin", and the admin usage would
        // not be shown.
        var help = args.Any(HelpFlags.Contains);
        var (words, switches) = Split(args.Where(arg => !HelpFlags.Contains(arg)).ToArray());
        // Only the first word decides, and switches with their values are not words, so "--DataDir
        // d admin x" still gives the words "admin" and "x".
        var admin = words.Count > 0 && words[0] == "admin";
        if (help)
        {
            await output.WriteAsync(admin ? AdminCommands.Usage : Usage());
            return 0;
        }

        // Declared outside the try so the handler can see how far the start got: options stays
        // null when configuration could not be read, app stays null when nothing was built.
        ServerOptions? options = null;
        WebApplication? app = null;
        try
        {
            var configuration = ReadConfiguration(switches);
            options = ReadOptions(configuration);
            if (admin) return await AdminCommands.RunAsync(words.Skip(1).ToList(), options, configuration, output, errors);
            if (words.Count > 0)
            {
                await errors.WriteLineAsync($"Unknown command: {string.Join(' ', words)}. --help shows the usage.");
                return BadStartExit;
            }
            app = ServerHost.Build(options, configuration);
            await app.StartAsync();
            // Awaited inside the try, after the listeners are started, so a failure of this task
            // is still reported as a failed start with exit code 2 rather than surfacing later.
            await app.Services.GetRequiredService<StorageGate>().Ready;
        }
        catch (Exception error)
        {
            // A bad setting, an unreachable database, a path that is a file, an address in use: one line, exit 2.
            await errors.WriteLineAsync(BadStart.Describe(error, options));
            // The reason is written first, so that trouble while disposing a half-started app
            // cannot hide it.
            if (app is not null) await StopQuietlyAsync(app);
            return BadStartExit;
        }
        // Built only after the start, because the bound addresses, with real ports in place of
        // port 0, are known only then.
        StartLog.Write(new RunningServer(app));
        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    static async Task StopQuietlyAsync(WebApplication app)
    {
        try
        {
            await app.DisposeAsync();
        }
        catch (Exception)
        {
            // The start already failed and said why; what is left of it goes with the process.
        }
    }

    static string Usage() => $"""
        Velmora Play game server.

        Usage:
          Tarnwick.VelmoraPlay.Server [--Key value]...                 runs the server
          Tarnwick.VelmoraPlay.Server [--Key value]... admin COMMAND   runs an operator command (admin --help lists them)
          Tarnwick.VelmoraPlay.Server --help                           prints this and starts nothing

        Options, also from VELMORA_Key environment variables (VELMORA_Mail__Host) and appsettings.json:
          --Urls URL[;URL]          where to listen (http://127.0.0.1:5099; plain http on loopback only)
          --DataDir DIR             the server's own folder (--data-dir also), {ServerOptions.DefaultDataDir()} by default:
                                    the database, the outbox and the code key unless set below
          --Database FILE|CONN      a SQLite file, or a PostgreSQL connection string (Host=...;Database=...)
          --Outbox DIR              where mail is written as .eml files when Mail:Host is not set
          --CodeKey SECRET          the secret of stored codes (32 characters or more), or
          --CodeKeyFile FILE        the file holding it (made on first start; admin code-key rotate changes it)
          --CodeKeyPrevious SECRET  with --CodeKey: the secret it replaced, still accepted for codes mailed under it
          --CertificatePath FILE    the certificate for https:// (with --CertificateKeyPath or --CertificatePassword)
          --Mail:Host HOST          SMTP (Mail:Port, Mail:Security, Mail:User, Mail:Password, Mail:From, Mail:Certificate)
          --Withdrawals:Provider litecoin-rpc   pays through Litecoin Core (Withdrawals:RpcUrl, RpcUser, RpcPassword, RpcWallet)
          --ForwardedHeaders:KnownProxies ADDR  proxies whose X-Forwarded-For is believed (or KnownNetworks CIDR)
          --LogFormat json          one JSON object a log line (text unless set)
          --Metrics:Enabled true    Prometheus metrics on --Metrics:Path (/metrics), or on a listener of their own: --Metrics:Url URL
          --Environment NAME        Production unless set
          --PasswordIterations N    PBKDF2 iterations of new password hashes

        """;

    /// <summary>
    /// Later sources override earlier ones: the command line beats the environment, which beats the
    /// JSON file. The file is looked up beside the executable, not in the working directory, and
    /// may be absent. The prefix is dropped and "__" becomes ":", so VELMORA_Mail__Host sets
    /// Mail:Host.
    /// </summary>
    public static IConfiguration ReadConfiguration(IReadOnlyList<string> switches) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine(switches.ToArray())
            .Build();

    /// <summary>
    /// An empty value counts as unset here, leaving the default of ServerOptions in place. A value
    /// that cannot be accepted throws, and RunAsync turns that into its one line.
    /// </summary>
    public static ServerOptions ReadOptions(IConfiguration configuration)
    {
        var options = new ServerOptions();
        // Made absolute at once, so a relative folder is fixed against the working directory at
        // start.
        if ((configuration["DataDir"] ?? configuration["data-dir"]) is { Length: > 0 } dataDir) options.DataDir = Path.GetFullPath(dataDir);
        if (configuration["Database"] is { Length: > 0 } database) options.Database = database;
        if (configuration["Environment"] is { Length: > 0 } environment) options.EnvironmentName = environment;
        if (configuration["Outbox"] is { Length: > 0 } outbox) options.Outbox = outbox;
        if (configuration["CodeKey"] is { Length: > 0 } codeKey) options.CodeKey = codeKey;
        if (configuration["CodeKeyPrevious"] is { Length: > 0 } previousKey) options.CodeKeyPrevious = previousKey;
        if (configuration["CodeKeyFile"] is { Length: > 0 } codeKeyFile) options.CodeKeyFile = codeKeyFile;
        options.Mail = Mail.MailOptions.Read(configuration.GetSection("Mail"));
        options.Withdrawals = Withdrawals.WithdrawalOptions.Read(configuration.GetSection("Withdrawals"));
        options.ForwardedHeaders = ForwardedHeadersSettings.Read(configuration.GetSection("ForwardedHeaders"));
        options.Metrics = Operations.MetricsOptions.Read(configuration.GetSection("Metrics"));
        if (configuration["LogFormat"] is { Length: > 0 } format)
            options.JsonLogs = format.Trim().ToLowerInvariant() switch
            {
                "json" => true,
                "text" => false,
                _ => throw new InvalidOperationException($"LogFormat must be text or json, not {format}."),
            };
        // Replaces the whole default list rather than adding to it. Blank entries are dropped, so
        // a value of just ";" leaves an empty list, which ListenAddresses.Validate refuses.
        if (configuration["Urls"] is { Length: > 0 } urls)
            options.Urls = urls.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        // Null means unset and keeps the default; a number outside 1,000 to 100,000,000 throws
        // instead of being clamped.
        if (OptionValues.Whole(configuration, "PasswordIterations", 1_000, 100_000_000) is { } iterations) options.PasswordIterations = iterations;
        if (OptionValues.Flag(configuration, "EnableHello") is { } hello) options.EnableHello = hello;
        if (configuration["CertificatePath"] is { Length: > 0 } certificate)
            options.Certificate = LoadCertificate(certificate, configuration["CertificateKeyPath"], configuration["CertificatePassword"]);
        return options;
    }

    static X509Certificate2 LoadCertificate(string path, string? keyPath, string? password)
    {
        try
        {
            // The presence of a key path picks the format: with one, both files are read as PEM;
            // without one, the file is read as PKCS#12 and opened with the password, which may be
            // null.
            return keyPath is { Length: > 0 }
                ? X509Certificate2.CreateFromPemFile(path, keyPath)
                : X509CertificateLoader.LoadPkcs12FromFile(path, password);
        }
        catch (Exception error) when (error is System.Security.Cryptography.CryptographicException or IOException or UnauthorizedAccessException)
        {
            // The inner message is preferred as the more specific cause. Exceptions outside the
            // filter pass through unchanged to the handler in RunAsync.
            var reason = error.InnerException?.Message ?? error.Message;
            throw new InvalidOperationException($"Cannot load the certificate {Path.GetFullPath(path)} (CertificatePath): {reason}");
        }
    }

    /// <summary>Separates command words from "--Key value" / "--Key=value" switches.</summary>
    static (List<string> Words, List<string> Switches) Split(string[] args)
    {
        var words = new List<string>();
        var switches = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // These flags take no value, so they are caught before the switch rule, which would
            // swallow the argument after them. They stay among the words, in order, for the admin
            // command to read.
            if (arg == AdminCommands.PublicFlag || arg == WithdrawalList.JsonFlag) { words.Add(arg); continue; }
            // A bare "--" or a single-dash argument is not a switch and falls through to the
            // words.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2)
            {
                switches.Add(arg);
                // Without "=", the next argument is taken as the value whatever it looks like, and
                // the index moves past it: "--LogFormat json admin" yields two switch entries and
                // the word "admin", while "--LogFormat=json" takes nothing further.
                if (!arg.Contains('=') && i + 1 < args.Length) switches.Add(args[++i]);
                continue;
            }
            words.Add(arg);
        }
        return (words, switches);
    }
}
