using Microsoft.Extensions.Diagnostics.HealthChecks;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.VelmoraPlay.Server.Operations;

/// <summary>
/// Ready when mail can go the way the settings say: over SMTP with a complete login (user and
/// password, or neither; the security mode and a trusted certificate are checked at start), or
/// into an outbox folder this process can write to.
/// </summary>
internal sealed class MailHealthCheck(ServerOptions options) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(Check(options));

    static HealthCheckResult Check(ServerOptions options)
    {
        var mail = options.Mail;
        if (!mail.UsesSmtp) return OutboxCheck(options.Outbox);
        if (string.IsNullOrEmpty(mail.User) != string.IsNullOrEmpty(mail.Password))
            return HealthCheckResult.Unhealthy("Mail:User and Mail:Password are set together or not at all");
        return HealthCheckResult.Healthy($"SMTP {mail.Host}:{mail.Port}");
    }

    static HealthCheckResult OutboxCheck(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".health-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return HealthCheckResult.Healthy($"outbox {folder}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return HealthCheckResult.Unhealthy($"outbox {folder} cannot be written: {error.Message}");
        }
    }
}
