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

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services) { }
}
