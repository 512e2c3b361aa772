using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// Builds and starts the game server as a library call, so the game can run it inside its own
/// process; <c>Program</c> uses the same calls.
/// </summary>
public static class ServerHost
{
    /// <summary>Builds the server without starting it. Storage is prepared when it starts.</summary>
    public static WebApplication Build(ServerOptions options) => Build(options, configuration: null);

    /// <summary>Builds, prepares storage and starts listening; dispose the result to stop.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        var app = Build(options);
        try
        {
            await app.StartAsync(cancellationToken);
            options.Listening?.Invoke();
            await app.Services.GetRequiredService<StorageGate>().Ready;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new RunningServer(app);
    }

    internal static WebApplication Build(ServerOptions options, IConfiguration? configuration)
    {
        ListenAddresses.Validate(options);
        StartChecks.Check(options);
        var forwarded = options.ForwardedHeaders.Any ? options.ForwardedHeaders.ToOptions() : null;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            EnvironmentName = options.EnvironmentName,
            ApplicationName = typeof(ServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Only ServerOptions configure this host; the host process's own settings (ASPNETCORE_URLS...) do not.
        builder.Configuration.Sources.Clear();
        ConfigureLogging(builder.Logging, options, configuration);
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            ListenAddresses.Apply(kestrel, options);
        });
        AddServices(builder.Services, options);

        var app = builder.Build();
        var storage = app.Services.GetRequiredService<StorageGate>();
        app.Use(async (context, next) =>
        {
            await storage.Ready;
            await next(context);
        });
        if (forwarded is not null) app.UseForwardedHeaders(forwarded);
        if (options.Metrics.Enabled) app.UseMetricsListenerAlone(options);
        app.UseMiddleware<ErrorReplies>();
        var catalog = app.Services.GetRequiredService<ScriptCatalog>();
        foreach (var feature in app.Services.GetRequiredService<IReadOnlyList<IServerFeature>>())
            feature.MapCasos(catalog, app.Services);
        app.MapScripts(catalog);
        if (options.EnableHello) app.MapGet("/hello", context => ScriptEndpoints.WriteAsync(context, Reply.Ok("hello")));
        app.MapServerHealth();
        if (options.Metrics.Enabled) app.MapServerMetrics(options);
        return app;
    }

    static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options, IConfiguration? configuration)
    {
        logging.ClearProviders();
        if (configuration is not null) logging.AddConfiguration(configuration.GetSection("Logging"));
        if (options.LogToConsole && options.JsonLogs)
            logging.AddJsonConsole(console =>
            {
                console.UseUtcTimestamp = true;
                console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        else if (options.LogToConsole) logging.AddSimpleConsole(console => console.SingleLine = true);
        options.ConfigureLogging?.Invoke(logging);
        // Added last so they win over any configuration: the framework's request lines carry the
        // full URL, and every query here holds a password.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.Http", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.None);
        // A start that fails is told in one line by whoever started the server; the host's own
        // error with its stack trace would only bury it. A worker that stops the host still logs (critical).
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
    }

    static void AddServices(IServiceCollection services, ServerOptions options)
    {
        var features = ServerFeatures.Create();
        services.AddSingleton(options);
        services.AddSingleton<IReadOnlyList<IServerFeature>>(features);
        services.AddSingleton(options.Clock);
        services.AddSingleton<ServerMetrics>();
        services.AddSingleton(provider =>
        {
            var database = Database.Open(options.Database, provider.GetRequiredService<ILoggerFactory>());
            database.Observer = provider.GetRequiredService<ServerMetrics>();
            return database;
        });
        services.AddServerHealthChecks();
        services.AddSingleton(provider => new SettingsStore(
            provider.GetRequiredService<Database>(),
            features.SelectMany(f => f.Settings),
            options.SettingsRefresh,
            options.Clock));
        services.AddSingleton(new PasswordHashing(options.PasswordIterations));
        services.AddSingleton(new VerdictCache(options.Clock, options.VerdictLifetime));
        services.AddSingleton<CredentialAuth>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<ScriptCatalog>();
        services.AddSingleton<StorageGate>();
        services.AddHostedService<StorageStartup>();
        if (options.CheckAtStart is not null) services.AddHostedService<CredentialCheckAtStart>();
        foreach (var feature in features) feature.AddServices(services);
    }
}
