using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>The one-time code tables and their limits; withdrawals and recovery use them.</summary>
internal sealed class CodesFeature : IServerFeature
{
    public SchemaModule Schema => CodesSchema.Module;

    public IEnumerable<SettingDefinition> Settings => CodeSettings.Definitions;

    public void AddServices(IServiceCollection services) =>
        services.AddSingleton(provider => CodeKey.Load(provider.GetRequiredService<ServerOptions>()));

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services) { }

    /// <summary>Reads or makes the key at start, so a bad key file stops the server with its message.</summary>
    public Task PrepareAsync(IServiceProvider services)
    {
        services.GetRequiredService<CodeKey>();
        return Task.CompletedTask;
    }
}
