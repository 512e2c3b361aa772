namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>A plain-text message to one recipient.</summary>
internal sealed record OutgoingMail(string To, string Subject, string Body);

/// <summary>Delivers mail: over SMTP when a host is configured, else into the outbox folder.</summary>
internal interface IMailSender
{
    /// <summary>A text for start-up lines saying where mail goes (never a password).</summary>
    string Description { get; }

    Task SendAsync(OutgoingMail mail, CancellationToken cancellationToken = default);
}
