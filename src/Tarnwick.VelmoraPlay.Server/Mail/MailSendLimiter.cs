using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>
/// Every operation that can send mail is counted per client address and, unless the mail it
/// sends is bounded per recipient in its own way, per recipient account, so nobody can flood an
/// inbox or probe addresses in bulk. Over the limit: HTTP 429.
/// </summary>
internal sealed class MailSendLimiter(AttemptLimiter limiter)
{
    public static readonly RateLimitKind Kind = new("MailSend");

    public static IEnumerable<SettingDefinition> Definitions => SecuritySettings.Limits(Kind, perAccount: 10, perAddress: 30, windowSeconds: 3600);

    /// <summary>Takes one send for <paramref name="recipient"/> (an account key) or throws <see cref="RateLimitedException"/>.</summary>
    public Task TakeAsync(string recipient, string address) => limiter.TakeAsync(Kind, recipient, address);

    /// <summary>Takes one send from <paramref name="address"/> alone, for mail whose recipient is bounded otherwise.</summary>
    public Task TakeFromAddressAsync(string address) => limiter.TakeFromAddressAsync(Kind, address);
}
