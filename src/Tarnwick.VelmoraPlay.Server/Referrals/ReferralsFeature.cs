/*
 * Registers the referral services as singletons, then binds their methods as handlers: four reads
 * on ConsultasUsuarios and one write on ActualizarUsuario. AddServices has to come before
 * MapCasos, which resolves both services from the built container.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>Referral codes, the link to a referrer, and the affiliate figures and list.</summary>
internal sealed class ReferralsFeature : IServerFeature
{
    public IEnumerable<SettingDefinition> Settings => ReferralSettings.Definitions;

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<ReferralQueries>();
        services.AddSingleton<ReferralLink>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        // GetRequiredService throws when a service is not registered, so a missing registration
        // shows while the casos are mapped, not on a player's request.
        var queries = services.GetRequiredService<ReferralQueries>();
        var link = services.GetRequiredService<ReferralLink>();
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.ReferralFigures, queries.FiguresAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.ReferralRewards, queries.RewardsAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.HasReferrer, queries.HasReferrerAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Affiliates, queries.AffiliatesAsync);
        // Code entry is mapped with its own rate limit kind; the four reads above name none.
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.ReferralCode, link.EnterCodeAsync, RateLimitKind.CodeEntry);
    }
}
