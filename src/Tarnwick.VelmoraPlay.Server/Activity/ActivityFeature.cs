using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Activity;

/// <summary>The player's own ledger as a list, with what was withheld from capped payments.</summary>
internal sealed class ActivityFeature : IServerFeature
{
    public SchemaModule Schema => ActivitySchema.Module;

    public void AddServices(IServiceCollection services) => services.AddSingleton<ActivityList>();

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services) =>
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Activity, services.GetRequiredService<ActivityList>().PageAsync);
}
