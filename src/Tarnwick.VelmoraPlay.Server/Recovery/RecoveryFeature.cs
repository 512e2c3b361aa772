/*
 * Registers password recovery as a singleton and binds the forgotten-password script and three
 * casos to methods of that one instance.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
// ASP.NET Core has an Endpoint of its own.
using Endpoint = Tarnwick.VelmoraPlay.Protocol.Endpoint;

namespace Tarnwick.VelmoraPlay.Server.Recovery;

/// <summary>The forgotten-password script and the recovery casos.</summary>
internal sealed class RecoveryFeature : IServerFeature
{
    public void AddServices(IServiceCollection services) => services.AddSingleton<PasswordRecovery>();

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var recovery = services.GetRequiredService<PasswordRecovery>();
        scripts[Endpoint.RecoveryEmail].MapWhole(recovery.SendFromScriptAsync);
        // No limit is passed because SendCodeAsync itself charges the caller's address for each
        // mail request.
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.SendRecoveryCode, recovery.SendAsync);
        // Both casos that test a typed code count as CodeEntry: the address before the credentials
        // are checked, the signed-in account after.
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.CheckRecoveryCode, recovery.CheckAsync, RateLimitKind.CodeEntry);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.NewPassword, recovery.SetPasswordAsync, RateLimitKind.CodeEntry);
    }
}
