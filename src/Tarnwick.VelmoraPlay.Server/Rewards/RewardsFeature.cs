/*
 * Plugs the rewards into the server by supplying their schema and settings, registering the two
 * handler classes and binding their methods to casos. AddServices has to run before the provider
 * given to MapCasos is built, because GetRequiredService throws for an unregistered type.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Rewards;

/// <summary>Advert bonuses, the vote gift and the earn-more option.</summary>
internal sealed class RewardsFeature : IServerFeature
{
    public SchemaModule Schema => RewardsSchema.Module;

    public IEnumerable<SettingDefinition> Settings => RewardSettings.Definitions;

    public void AddServices(IServiceCollection services)
    {
        // One instance serves all calls, so neither class may keep per-call state in fields.
        services.AddSingleton<RewardGrants>();
        services.AddSingleton<EarnMoreAndVote>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var grants = services.GetRequiredService<RewardGrants>();
        var options = services.GetRequiredService<EarnMoreAndVote>();
        // The handlers read call.Account, hence the authenticated mapping.
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.Reward, grants.GrantAsync);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.SetEarnMore, options.SetEarnMoreAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.EarnMoreState, options.EarnMoreAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.HasVoted, options.HasVotedAsync);
    }
}
