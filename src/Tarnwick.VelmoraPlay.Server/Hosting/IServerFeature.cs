using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// A feature folder's entry point: its tables, its settings, its services and the casos it answers.
/// Features are listed in <see cref="ServerFeatures"/>; schema modules migrate in that order.
/// </summary>
internal interface IServerFeature
{
    SchemaModule? Schema => null;

    IEnumerable<SettingDefinition> Settings => [];

    void AddServices(IServiceCollection services) { }

    /// <summary>Adds this feature's casos to the scripts; runs once the services are built.</summary>
    void MapCasos(ScriptCatalog scripts, IServiceProvider services);

    /// <summary>Work after the schema is migrated and settings seeded, before the first request.</summary>
    Task PrepareAsync(IServiceProvider services) => Task.CompletedTask;
}
