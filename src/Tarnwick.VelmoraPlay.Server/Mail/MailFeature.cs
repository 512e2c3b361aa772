/*
 * Registers mail sending with the server: the limiter, the delivery service and a single
 * IMailSender. The sender is picked on first resolution, SMTP when a host is set and the outbox
 * folder otherwise, and PrepareAsync forces that resolution while the server is being prepared.
 */
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>The mail sender chosen by the options, and the limits on sending.</summary>
internal sealed class MailFeature : IServerFeature
{
    public IEnumerable<SettingDefinition> Settings => MailSendLimiter.Definitions;

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<MailSendLimiter>();
        services.AddSingleton<MailDelivery>();
        services.AddSingleton<IMailSender>(provider =>
        {
            var options = provider.GetRequiredService<ServerOptions>();
            return options.Mail.UsesSmtp
                ? new SmtpMailSender(options.Mail, provider.GetRequiredService<TimeProvider>())
                : new OutboxMailSender(options.Outbox, options.Mail.From, options.OutboxWritten);
        });
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services) { }

    public Task PrepareAsync(IServiceProvider services)
    {
        // Resolving the sender runs its constructor, so a refused Mail:Security value or an
        // unreadable certificate throws here and not at the first message.
        var sender = services.GetRequiredService<IMailSender>();
        services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnwick.VelmoraPlay.Server.Mail")
            .LogInformation("Mail goes to {Destination}", sender.Description);
        return Task.CompletedTask;
    }
}
