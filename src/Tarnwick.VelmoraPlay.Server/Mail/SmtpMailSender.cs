/*
 * Builds a message, connects, logs in if a user is set, sends and quits, all within a single
 * SendAsync call. The security mode and the optional extra certificate are read once at
 * construction and shared by later sends, so a changed certificate file needs a new instance.
 */
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>Sends through the configured SMTP server with MailKit, one connection per message.</summary>
internal sealed class SmtpMailSender(MailOptions options, TimeProvider clock) : IMailSender
{
    readonly MailKit.Security.SecureSocketOptions security = options.SocketOptions();
    /// <summary>
    /// A null or empty path leaves this null; an unreadable file throws here, before any mail is
    /// sent.
    /// </summary>
    readonly X509Certificate2? pinned = options.Certificate is { Length: > 0 } path ? Load(path) : null;

    public string Description => $"SMTP {options.Host}:{options.Port}";

    public async Task SendAsync(OutgoingMail mail, CancellationToken cancellationToken = default)
    {
        var message = MessageBuilder.Build(mail, options.From, clock.GetUtcNow());
        using var client = new SmtpClient { Timeout = 30_000 };
        // Without a configured certificate, MailKit's own validation stays in force. Trusted
        // compares the error flags for equality, so a chain error combined with a name mismatch is
        // refused even when the bytes match.
        if (pinned is not null) client.ServerCertificateValidationCallback = (_, certificate, _, errors) => Trusted(certificate, errors);
        await client.ConnectAsync(options.Host!, options.Port, security, cancellationToken);
        // An empty user skips login.
        if (!string.IsNullOrEmpty(options.User)) await client.AuthenticateAsync(options.User, options.Password ?? "", cancellationToken);
        await client.SendAsync(new MailKit.SendRequest(message), cancellationToken);
        // The server has already accepted the message, so an exception here doesn't mean it was
        // unsent.
        await client.DisconnectAsync(quit: true, cancellationToken);
    }

    static X509Certificate2 Load(string path)
    {
        try
        {
            return X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (Exception error) when (error is IOException or System.Security.Cryptography.CryptographicException)
        {
            throw new InvalidOperationException($"Mail:Certificate {path} is not a readable PEM certificate: {error.Message}", error);
        }
    }

    /// <summary>A certificate an authority vouches for, or exactly the configured one; the name must match either way.</summary>
    bool Trusted(X509Certificate? certificate, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None
        || (errors == SslPolicyErrors.RemoteCertificateChainErrors && certificate is not null
            && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned!.RawData));
}
