using System.Net;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Checks the embedded server's one player's stored credentials as soon as the tables are current, the
/// same check a request makes, while the window and the listener are still starting: the app's
/// first request then finds the verdict made, or joins the check under way.
/// </summary>
internal sealed partial class CredentialCheckAtStart(ServerOptions options, StorageGate storage, CredentialAuth auth, ILogger<CredentialCheckAtStart> logger) : IHostedService
{
    // Where the app's requests come from: the loopback address the listener sees.
    static readonly string Player = IPAddress.Loopback.ToString();

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (options.CheckAtStart is { } read) _ = CheckAsync(read);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    async Task CheckAsync(Func<Task<StartCredentials?>> read)
    {
        try
        {
            // The accounts can be read once the tables are current, before the settings are seeded.
            if (!await storage.WaitForSchemaAsync(CancellationToken.None)) return;
            if (await read() is not { Password.Length: > 0 } stored) return;
            AccountName? name = stored.Email.Length > 0 ? AccountName.Email(stored.Email)
                : stored.UserName.Length > 0 ? AccountName.User(stored.UserName)
                : null;
            if (name is { } account) await auth.CheckAsync(account, stored.Password, Player);
        }
        catch (Exception error)
        {
            // The player's first request checks again and answers for itself.
            LogFailed(logger, error.GetType().Name);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "The player's credentials were not checked at start ({Error})")]
    static partial void LogFailed(ILogger logger, string error);
}
