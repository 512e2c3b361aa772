using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Tarnwick.VelmoraPlay.Server.Admin;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// The executable's entry: "admin ..." runs an operator command, anything else runs the server.
/// Configuration comes from appsettings.json, VELMORA_ environment variables and "--Key value".
/// </summary>
public static class ServerCommandLine
{
    public static Task<int> RunAsync(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>The same, with what it prints going to <paramref name="output"/> and <paramref name="errors"/>.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var (words, switches) = Split(args);
        IConfiguration configuration;
        ServerOptions options;
        try
        {
            configuration = ReadConfiguration(switches);
            options = ReadOptions(configuration);
        }
        catch (Exception error) when (error is InvalidOperationException or FormatException or IOException or System.Security.Cryptography.CryptographicException)
        {
            await errors.WriteLineAsync(error.Message);
            return 2;
        }

        if (words.Count > 0 && words[0] == "admin") return await AdminCommands.RunAsync(words.Skip(1).ToList(), options, configuration, output, errors);
        if (words.Count > 0)
        {
            await errors.WriteLineAsync($"Unknown command: {string.Join(' ', words)}. Commands: admin settings list | admin settings set NAME VALUE [--public] | admin faq import FILE | admin withdrawals list|paid|refund|release|reconcile");
            return 2;
        }

        WebApplication? app = null;
        try
        {
            app = ServerHost.Build(options, configuration);
            await app.StartAsync();
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or SocketException)
        {
            // An address in use or one the system cannot bind is a bad start like any other: one line, exit 2.
            await errors.WriteLineAsync(error is SocketException
                ? $"Cannot listen on {string.Join(", ", options.Urls)}: {error.Message}."
                : error.Message);
            if (app is not null) await app.DisposeAsync();
            return 2;
        }
        var running = new RunningServer(app);
        await output.WriteLineAsync($"Velmora Play server listening on {string.Join(", ", running.Addresses)}; scripts under {ScriptCatalogPath(running)}");
        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    static string ScriptCatalogPath(RunningServer running) => running.Addresses.Count > 0 ? running.ScriptBase.ToString() : "";

    public static IConfiguration ReadConfiguration(IReadOnlyList<string> switches) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine(switches.ToArray())
            .Build();

    public static ServerOptions ReadOptions(IConfiguration configuration)
    {
        var options = new ServerOptions();
        if (configuration["Database"] is { Length: > 0 } database) options.Database = database;
        if (configuration["Environment"] is { Length: > 0 } environment) options.EnvironmentName = environment;
        if (configuration["Outbox"] is { Length: > 0 } outbox) options.Outbox = outbox;
        if (configuration["CodeKey"] is { Length: > 0 } codeKey) options.CodeKey = codeKey;
        if (configuration["CodeKeyFile"] is { Length: > 0 } codeKeyFile) options.CodeKeyFile = codeKeyFile;
        options.Mail = Mail.MailOptions.Read(configuration.GetSection("Mail"));
        options.Withdrawals = Withdrawals.WithdrawalOptions.Read(configuration.GetSection("Withdrawals"));
        options.ForwardedHeaders = ForwardedHeadersSettings.Read(configuration.GetSection("ForwardedHeaders"));
        if (configuration["Urls"] is { Length: > 0 } urls)
            options.Urls = urls.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (configuration["PasswordIterations"] is { Length: > 0 } iterations) options.PasswordIterations = int.Parse(iterations, System.Globalization.CultureInfo.InvariantCulture);
        if (configuration["EnableHello"] is { Length: > 0 } hello) options.EnableHello = bool.Parse(hello);
        if (configuration["CertificatePath"] is { Length: > 0 } certificate)
            options.Certificate = LoadCertificate(certificate, configuration["CertificateKeyPath"], configuration["CertificatePassword"]);
        return options;
    }

    static X509Certificate2 LoadCertificate(string path, string? keyPath, string? password) =>
        keyPath is { Length: > 0 }
            ? X509Certificate2.CreateFromPemFile(path, keyPath)
            : X509CertificateLoader.LoadPkcs12FromFile(path, password);

    /// <summary>Separates command words from "--Key value" / "--Key=value" switches.</summary>
    static (List<string> Words, List<string> Switches) Split(string[] args)
    {
        var words = new List<string>();
        var switches = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == AdminCommands.PublicFlag) { words.Add(arg); continue; }
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2)
            {
                switches.Add(arg);
                if (!arg.Contains('=') && i + 1 < args.Length) switches.Add(args[++i]);
                continue;
            }
            words.Add(arg);
        }
        return (words, switches);
    }
}
