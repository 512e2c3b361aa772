using System.Net;
using MailKit.Security;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>
/// SMTP settings, read from configuration (appsettings.json, VELMORA_Mail__... variables, --Mail:...
/// switches), never from the repository. With no host, mail goes to the outbox folder.
/// </summary>
public sealed class MailOptions
{
    public const string DefaultFrom = "Velmora Play <no-reply@localhost>";

    public string? Host { get; set; }

    public int Port { get; set; } = 587;

    /// <summary>"StartTls" (default), "SslOnConnect", "Auto", or "None" (loopback hosts only).</summary>
    public string Security { get; set; } = "StartTls";

    public string? User { get; set; }

    public string? Password { get; set; }

    public string From { get; set; } = DefaultFrom;

    /// <summary>
    /// A PEM file with the SMTP server's own certificate, trusted although no authority signed it
    /// (a private mail server with a self-signed certificate). Its name must still match the host.
    /// </summary>
    public string? Certificate { get; set; }

    public bool UsesSmtp => !string.IsNullOrWhiteSpace(Host);

    public static MailOptions Read(IConfiguration section)
    {
        var options = new MailOptions();
        if (section["Host"] is { Length: > 0 } host) options.Host = host;
        if (Hosting.OptionValues.Whole(section, "Port", 1, 65_535, "Mail:Port") is { } port) options.Port = port;
        if (section["Security"] is { Length: > 0 } security) options.Security = security;
        if (section["User"] is { Length: > 0 } user) options.User = user;
        if (section["Password"] is { Length: > 0 } password) options.Password = password;
        if (section["From"] is { Length: > 0 } from) options.From = from;
        if (section["Certificate"] is { Length: > 0 } certificate) options.Certificate = certificate;
        return options;
    }

    /// <summary>The MailKit socket option; plain SMTP is refused off loopback, where it would expose the login and the codes.</summary>
    internal SecureSocketOptions SocketOptions()
    {
        var parsed = Security.Trim().ToLowerInvariant() switch
        {
            "starttls" => SecureSocketOptions.StartTls,
            "sslonconnect" or "ssl" or "tls" => SecureSocketOptions.SslOnConnect,
            "auto" => SecureSocketOptions.Auto,
            "none" => SecureSocketOptions.None,
            _ => throw new InvalidOperationException($"Mail:Security must be StartTls, SslOnConnect, Auto or None, not {Security}."),
        };
        if (parsed is SecureSocketOptions.None or SecureSocketOptions.Auto && !IsLoopback(Host!))
            throw new InvalidOperationException($"Refusing mail to {Host} without TLS: use Mail:Security StartTls or SslOnConnect (None and Auto are for loopback only).");
        return parsed;
    }

    static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
}
