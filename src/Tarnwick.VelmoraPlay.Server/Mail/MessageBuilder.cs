/*
 * Turns an OutgoingMail into a MimeKit message for both senders; an address that does not parse
 * throws here, before anything is sent or written.
 */
using MimeKit;

namespace Tarnwick.VelmoraPlay.Server.Mail;

internal static class MessageBuilder
{
    public static MimeMessage Build(OutgoingMail mail, string from, DateTimeOffset date)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(MailboxAddress.Parse(mail.To));
        message.Subject = mail.Subject;
        message.Date = date;
        message.Body = new TextPart("plain") { Text = mail.Body };
        return message;
    }
}
