/*
 * Plugs the help text into the server: it registers the store and the query as singletons, maps
 * the query for authenticated callers, and seeds the store during preparation.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Faq;

/// <summary>The help sections: their store, the admin import's parsing, and the caso that reads one.</summary>
internal sealed class FaqFeature : IServerFeature
{
    public IEnumerable<SettingDefinition> Settings => FaqSettings.Definitions;

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<FaqStore>();
        services.AddSingleton<FaqQueries>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services) =>
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.FaqSection, services.GetRequiredService<FaqQueries>().SectionAsync);

    /// <summary>
    /// Returns the seeding task itself, so whoever awaits preparation waits for the seeding and
    /// sees its failure.
    /// </summary>
    public Task PrepareAsync(IServiceProvider services) => services.GetRequiredService<FaqStore>().SeedIfEmptyAsync();
}
