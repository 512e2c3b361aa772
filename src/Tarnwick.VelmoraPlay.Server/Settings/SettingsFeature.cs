/*
 * Plugs the operator settings into the server: it supplies the settings migration, the app's
 * setting definitions and one SettingsQueries singleton, whose methods then answer the
 * authenticated casos mapped on ConsultasUsuarios.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>Operator settings, and the casos that read them.</summary>
internal sealed class SettingsFeature : IServerFeature
{
    public SchemaModule Schema => SettingsSchema.Module;

    public IEnumerable<SettingDefinition> Settings => AppSettings.Definitions;

    public void AddServices(IServiceCollection services) => services.AddSingleton<SettingsQueries>();

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        // The handlers below are bound to this one instance, so AddServices must have registered
        // it first, and concurrent requests share it.
        var queries = services.GetRequiredService<SettingsQueries>();
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Setting, queries.SettingAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.AdNetworks, queries.AdNetworksAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Price, queries.PriceAsync);
    }
}
