using System.Globalization;
using MimeKit;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>
/// Writes each message as an .eml file into a folder only its owner may read: the messages hold
/// codes that move money. A file appears under its final name only once it is complete.
/// </summary>
internal sealed class OutboxMailSender : IMailSender
{
    const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly string from;
    readonly Lazy<string> prepared;
    readonly Action<string, string>? written;
    long sequence;

    /// <param name="written">Told each message's subject and file once the file is complete.</param>
    public OutboxMailSender(string folder, string from, Action<string, string>? written = null)
    {
        Folder = Path.GetFullPath(folder);
        this.from = from;
        this.written = written;
        // Made on the first message, so an admin command or an idle server leaves no folder behind.
        prepared = new Lazy<string>(() => Prepare(Folder));
    }

    public string Folder { get; }

    public string Description => $"the outbox {Folder} (no SMTP host configured)";

    public async Task SendAsync(OutgoingMail mail, CancellationToken cancellationToken = default)
    {
        var now = DateTimeOffset.UtcNow;
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{now:yyyyMMdd'T'HHmmssfffffff}-{Interlocked.Increment(ref sequence):D6}-{Guid.NewGuid():N}");
        var partial = Path.Combine(prepared.Value, "." + name + ".part");
        var message = MessageBuilder.Build(mail, from, now);
        var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows()) file.UnixCreateMode = OwnerOnlyFile;
        await using (var stream = new FileStream(partial, file))
        {
            await message.WriteToAsync(FormatOptions.Default, stream, cancellationToken);
            await stream.FlushAsync(cancellationToken);
        }
        var path = Path.Combine(Folder, name + ".eml");
        File.Move(partial, path);
        written?.Invoke(mail.Subject, path);
    }

    static string Prepare(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, OwnerOnlyFolder);
        // An existing folder is narrowed to its owner too; this fails loudly if it is not ours.
        if (File.GetUnixFileMode(folder) != OwnerOnlyFolder) File.SetUnixFileMode(folder, OwnerOnlyFolder);
        return folder;
    }
}
