using MailKit.Net.Smtp;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>Sends through the configured SMTP server with MailKit, one connection per message.</summary>
internal sealed class SmtpMailSender(MailOptions options, TimeProvider clock) : IMailSender
{
    readonly MailKit.Security.SecureSocketOptions security = options.SocketOptions();

    public string Description => $"SMTP {options.Host}:{options.Port}";

    public async Task SendAsync(OutgoingMail mail, CancellationToken cancellationToken = default)
    {
        var message = MessageBuilder.Build(mail, options.From, clock.GetUtcNow());
        using var client = new SmtpClient { Timeout = 30_000 };
        await client.ConnectAsync(options.Host!, options.Port, security, cancellationToken);
        if (!string.IsNullOrEmpty(options.User)) await client.AuthenticateAsync(options.User, options.Password ?? "", cancellationToken);
        await client.SendAsync(message, cancellationToken);
        await client.DisconnectAsync(quit: true, cancellationToken);
    }
}
