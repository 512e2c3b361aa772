using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>Sends a message and reports failure as false; the log names the error, never the message text.</summary>
internal sealed partial class MailDelivery(IMailSender sender, ILogger<MailDelivery> logger)
{
    public async Task<bool> TrySendAsync(OutgoingMail mail)
    {
        try
        {
            await sender.SendAsync(mail);
            return true;
        }
        catch (Exception error) when (error is not (OutOfMemoryException or StackOverflowException))
        {
            // The message holds a code; only the kind of failure is written down.
            LogFailed(logger, error.GetType().Name);
            return false;
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Mail could not be delivered: {ErrorType}")]
    static partial void LogFailed(ILogger logger, string errorType);
}
