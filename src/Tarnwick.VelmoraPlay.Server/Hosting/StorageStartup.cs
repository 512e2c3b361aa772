using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// Migrates the schema and seeds settings while the server starts listening; its first request
/// waits for them at the <see cref="StorageGate"/>.
/// </summary>
internal sealed class StorageStartup(IServiceProvider services, StorageGate gate) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        gate.Open(() => PrepareAsync(services, gate.SchemaCurrent));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <param name="schemaCurrent">Told once the tables are current, before the settings are seeded.</param>
    public static async Task PrepareAsync(IServiceProvider services, Action? schemaCurrent = null)
    {
        var database = services.GetRequiredService<Database>();
        var features = services.GetRequiredService<IReadOnlyList<IServerFeature>>();
        var options = services.GetRequiredService<ServerOptions>();
        var logger = services.GetRequiredService<ILogger<StorageStartup>>();
        await Migrator.MigrateAsync(database, features.Select(f => f.Schema).OfType<SchemaModule>(), logger);
        schemaCurrent?.Invoke();
        var settings = services.GetRequiredService<SettingsStore>();
        await settings.SeedAsync(options.SettingOverrides);
        foreach (var feature in features) await feature.PrepareAsync(services);
    }
}
