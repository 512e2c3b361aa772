/*
 * Registers the account services and binds their methods to operations of the server scripts.
 * AddServices must run before the container is built, as MapCasos resolves from it the instances
 * whose methods become handlers.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>Guests, the start-up check, log-in, registration, password change and the balance.</summary>
internal sealed class AccountsFeature : IServerFeature
{
    public SchemaModule Schema => AccountsSchema.Module;

    public void AddServices(IServiceCollection services)
    {
        // As singletons, these instances are shared by concurrent requests, so per-request state
        // belongs in the ScriptCall, not in their fields.
        services.AddSingleton<GuestPasswords>();
        services.AddSingleton<StartupCheck>();
        services.AddSingleton<AccountQueries>();
        services.AddSingleton<Registration>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var startup = services.GetRequiredService<StartupCheck>();
        var queries = services.GetRequiredService<AccountQueries>();
        var registration = services.GetRequiredService<Registration>();

        scripts.ConsultarUsuario.MapWhole(startup.AnswerAsync, StartupCheck.LimitOf);

        // Both handlers read call.Account without checking it, so they depend on the authenticated
        // mapping.
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Balance, queries.BalanceAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.AccountFigures, queries.FiguresAsync);
        // Mapped without authentication because LoginAsync checks the typed credentials itself and
        // answers a wrong password with its own status word.
        scripts.ConsultasUsuarios.Map(QueryCaso.LogIn, queries.LoginAsync, RateLimitKind.Login);

        scripts.ActualizarUsuario.Map(UpdateCaso.Register, registration.RegisterAsync);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.ChangePassword, registration.ChangePasswordAsync);
    }
}
