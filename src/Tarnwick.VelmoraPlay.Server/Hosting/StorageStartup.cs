/*
 * Prepares storage as a hosted service while the host starts: migrate, seed, override, refresh,
 * then let each feature prepare itself. Each step is awaited because the next builds on it, and an
 * exception in one makes the start fail.
 */
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>Migrates the schema and seeds settings before the server takes its first request.</summary>
internal sealed class StorageStartup(IServiceProvider services) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => PrepareAsync(services);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public static async Task PrepareAsync(IServiceProvider services)
    {
        var database = services.GetRequiredService<Database>();
        var features = services.GetRequiredService<IReadOnlyList<IServerFeature>>();
        var options = services.GetRequiredService<ServerOptions>();
        var logger = services.GetRequiredService<ILogger<StorageStartup>>();
        // Features without tables return a null Schema, which OfType drops while keeping the
        // order.
        await Migrator.MigrateAsync(database, features.Select(f => f.Schema).OfType<SchemaModule>(), logger);
        var settings = services.GetRequiredService<SettingsStore>();
        await settings.SeedAsync();
        // Written after seeding so that they replace stored values, and before the refresh so that
        // the snapshot features read in PrepareAsync includes them.
        foreach (var (name, value) in options.SettingOverrides) await settings.SetAsync(name, value);
        await settings.RefreshAsync();
        foreach (var feature in features) await feature.PrepareAsync(services);
    }
}
