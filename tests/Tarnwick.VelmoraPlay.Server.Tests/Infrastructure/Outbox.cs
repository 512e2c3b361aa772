/*
 * Finds the codes a server mailed by loading the .eml files in its outbox folder, filtering them
 * by recipient and matching the text body.
 */
using System.Text.RegularExpressions;
using MimeKit;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>Reads the mail a server wrote to its outbox folder, oldest first.</summary>
public static partial class Outbox
{
    /// <summary>
    /// Oldest first holds only as long as the file names sort by time, since the order is by name.
    /// A missing folder counts as no mail.
    /// </summary>
    public static IReadOnlyList<MimeMessage> MailTo(string folder, string recipient) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal)
                .Select(file => MimeMessage.Load(file))
                .Where(m => m.To.Mailboxes.Any(box => string.Equals(box.Address, recipient, StringComparison.OrdinalIgnoreCase)))
                .ToList()
            : [];

    /// <summary>Every code mailed to <paramref name="recipient"/>, oldest first.</summary>
    public static IReadOnlyList<string> CodesTo(string folder, string recipient) =>
        MailTo(folder, recipient).Select(m => CodeLine().Match(m.TextBody ?? "")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Throws instead of returning null, so a test stops at the missing mail.
    /// </summary>
    public static string LatestCode(string folder, string recipient) =>
        CodesTo(folder, recipient) is { Count: > 0 } codes ? codes[^1] : throw new InvalidOperationException($"No code was mailed to {recipient}.");

    /// <summary>
    /// Exactly six digits: the word boundary rejects a longer number.
    /// </summary>
    [GeneratedRegex(@"code is: (\d{6})\b")]
    private static partial Regex CodeLine();
}
