using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Payouts;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// The line a started server writes: where it listens and what it runs on (database, mail, payout
/// provider, code key, metrics), each as a field of its own, so an operator sees a wrong setting at
/// once. Hosts, ports, paths and names only: never a password, a key or a connection string.
/// </summary>
internal static partial class StartLog
{
    public static void Write(RunningServer running)
    {
        var services = running.Services;
        var options = services.GetRequiredService<ServerOptions>();
        var database = services.GetRequiredService<Database>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnwick.VelmoraPlay.Server");
        Started(logger,
            string.Join(", ", running.Addresses),
            running.Addresses.Count > 0 ? running.ScriptBase.ToString() : "",
            database.Description,
            services.GetRequiredService<IMailSender>().Description,
            Payouts(services.GetRequiredService<IPayoutProvider>(), options.Withdrawals),
            services.GetRequiredService<CodeKey>().Source,
            Metrics(options));
    }

    static string Payouts(IPayoutProvider provider, WithdrawalOptions withdrawals)
    {
        if (!provider.IsAutomatic) return "the manual queue (an operator pays each withdrawal)";
        var node = Uri.TryCreate(withdrawals.RpcUrl, UriKind.Absolute, out var url) ? $"{url.Host}:{url.Port}" : "?";
        var wallet = withdrawals.RpcWallet is { Length: > 0 } name ? $", wallet {name}" : "";
        return $"{provider.Name} on {withdrawals.Network.Name} through the node at {node}{wallet}";
    }

    static string Metrics(ServerOptions options) => options.Metrics switch
    {
        { Enabled: false } => "off",
        { Url: { } url } => $"on {url.TrimEnd('/')}{options.Metrics.Path}",
        _ => $"on {options.Metrics.Path}",
    };

    [LoggerMessage(Level = LogLevel.Information, Message = "Velmora Play server listening on {Addresses}; scripts under {Scripts}; database {Database}; mail to {Mail}; payouts by {Payouts}; code key from {CodeKey}; metrics {Metrics}")]
    static partial void Started(ILogger logger, string addresses, string scripts, string database, string mail, string payouts, string codeKey, string metrics);
}
