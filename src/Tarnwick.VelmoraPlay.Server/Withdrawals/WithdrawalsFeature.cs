/*
 * Plugs withdrawals into the server: it supplies the tables and setting definitions, registers the
 * services and routes the script casos to their handlers. AddServices must run before MapCasos,
 * which resolves the registered singletons and hands their methods over as delegates, so the same
 * instances serve every call. The configured provider name decides which payout provider the
 * container builds.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>Withdrawal requests, confirmations, the invoice lists, and the payout provider behind them.</summary>
internal sealed class WithdrawalsFeature : IServerFeature
{
    public SchemaModule Schema => WithdrawalsSchema.Module;

    public IEnumerable<SettingDefinition> Settings => [.. WithdrawalSettings.Definitions, .. PayoutSettings.Definitions];

    public void AddServices(IServiceCollection services)
    {
        // Hands out the Withdrawals object held by ServerOptions, so services can depend on
        // WithdrawalOptions alone while sharing that same instance.
        services.AddSingleton(provider => provider.GetRequiredService<ServerOptions>().Withdrawals);
        services.AddSingleton<FaultPause>();
        // The factory runs when a payout provider is first resolved, so an unknown name throws
        // then and not during registration.
        services.AddSingleton<IPayoutProvider>(provider =>
        {
            var options = provider.GetRequiredService<WithdrawalOptions>();
            // The store is captured by the two lambdas below, which read Current each time they
            // are called, so a changed fee flag or lookup depth reaches an already built provider.
            // The depth is clamped before the cast, so it always fits an int.
            var settings = provider.GetRequiredService<SettingsStore>();
            // The match is case-sensitive; WithdrawalOptions.Read has already trimmed and
            // lower-cased the name, so " Manual " arrives as "manual".
            return options.Provider switch
            {
                WithdrawalOptions.ManualProvider => new ManualQueue(),
                WithdrawalOptions.LitecoinRpcProvider => new LitecoinRpcProvider(options,
                    () => settings.Current.Flag(PayoutSettings.SubtractFee),
                    () => (int)Math.Clamp(settings.Current.Long(PayoutSettings.LookupDepth), 10, 100_000)),
                _ => throw new InvalidOperationException(
                    $"Unknown Withdrawals:Provider {options.Provider}: use {WithdrawalOptions.ManualProvider} or {WithdrawalOptions.LitecoinRpcProvider}."),
            };
        });
        services.AddSingleton<WalletGuard>();
        services.AddSingleton<PayoutService>();
        services.AddSingleton<WithdrawalRequests>();
        services.AddSingleton<WithdrawalConfirmation>();
        services.AddSingleton<WithdrawalLists>();
        // Registered as a hosted service, so the host itself starts and stops it; nothing has to
        // resolve it.
        services.AddHostedService<PayoutWorker>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var requests = services.GetRequiredService<WithdrawalRequests>();
        var confirmation = services.GetRequiredService<WithdrawalConfirmation>();
        var lists = services.GetRequiredService<WithdrawalLists>();
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.BalanceAndMinimum, requests.BalanceAndMinimumAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Withdrawals, lists.OwnAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Payments, lists.PaymentsAsync);
        // RequestAsync uses account.Email without a null check, so it depends on being mapped
        // through the e-mail form.
        scripts.ActualizarUsuario.MapAuthenticatedByEmail(UpdateCaso.RequestWithdrawal, requests.RequestAsync);
        // Confirmation takes a typed code, so it is mapped with the CodeEntry rate limit, unlike
        // the request above.
        scripts.ActualizarUsuario.MapAuthenticatedByEmail(UpdateCaso.ConfirmWithdrawal, confirmation.ConfirmAsync, RateLimitKind.CodeEntry);
    }
}
