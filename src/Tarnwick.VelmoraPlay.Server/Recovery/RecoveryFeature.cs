using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Recovery;

/// <summary>The forgotten-password script and the recovery casos.</summary>
internal sealed class RecoveryFeature : IServerFeature
{
    public const string ScriptName = "EnviarEmailOlvidePassword.php";

    public void AddServices(IServiceCollection services) => services.AddSingleton<PasswordRecovery>();

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var recovery = services.GetRequiredService<PasswordRecovery>();
        scripts[ScriptName].MapWhole(recovery.SendFromScriptAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(15, recovery.SendAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(16, recovery.CheckAsync, RateLimitKind.CodeEntry);
        scripts.ActualizarUsuario.MapAuthenticated(8, recovery.SetPasswordAsync, RateLimitKind.CodeEntry);
    }
}
