using MimeKit;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// The mail server .ci/run starts on loopback (STARTTLS, a login, every message into one Maildir),
/// described by VELMORA_TEST_SMTP as "Host=...;Port=...;User=...;Password=...;Maildir=...;Certificate=...".
/// </summary>
public sealed class RealMta
{
    public const string Variable = "VELMORA_TEST_SMTP";

    RealMta(IReadOnlyDictionary<string, string> parts)
    {
        Host = parts["Host"];
        Port = int.Parse(parts["Port"]);
        User = parts["User"];
        Password = parts["Password"];
        Maildir = parts["Maildir"];
        Certificate = parts["Certificate"];
    }

    public string Host { get; }
    public int Port { get; }
    public string User { get; }
    public string Password { get; }
    public string Maildir { get; }
    public string Certificate { get; }

    public static RealMta? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text
            ? new RealMta(text.Split(';', StringSplitOptions.RemoveEmptyEntries)
                .Select(part => part.Split('=', 2))
                .ToDictionary(pair => pair[0].Trim(), pair => pair[1].Trim(), StringComparer.OrdinalIgnoreCase))
            : null;

    /// <summary>The delivered messages addressed to <paramref name="recipient"/>, as the mailbox holds them now.</summary>
    public IReadOnlyList<MimeMessage> MessagesTo(string recipient) =>
        new[] { "new", "cur" }
            .Select(folder => Path.Combine(Maildir, folder))
            .Where(Directory.Exists)
            .SelectMany(Directory.GetFiles)
            .Select(file => MimeMessage.Load(file))
            .Where(message => message.To.Mailboxes.Any(to => string.Equals(to.Address, recipient, StringComparison.OrdinalIgnoreCase)))
            .ToList();

    /// <summary>The first message to <paramref name="recipient"/>, waiting for the MTA to deliver it.</summary>
    public async Task<MimeMessage> WaitForMessageToAsync(string recipient)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            if (MessagesTo(recipient) is [var message, ..]) return message;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Nothing was delivered to {recipient} in {Maildir}.");
            await Task.Delay(100);
        }
    }
}

/// <summary>A theory that runs only where .ci/run has started the mail server.</summary>
public sealed class RealMtaTheoryAttribute : TheoryAttribute
{
    public RealMtaTheoryAttribute()
    {
        if (RealMta.FromEnvironment() is null) Skip = $"{RealMta.Variable} is not set; .ci/run starts the mail server it names.";
    }
}
