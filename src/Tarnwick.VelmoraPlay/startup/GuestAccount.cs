using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>
/// The account a guest-creation reply names: user name "/" password, each as the server makes
/// them. Anything else (an error page, a proxy's text, unicode garbage) names no account, so
/// nothing of it is stored or sent with later requests.
/// </summary>
public readonly record struct GuestAccount(string UserName, string Password)
{
    /// <summary>Far above the server's names and passwords, far below anything that is not one.</summary>
    public const int MaxLength = 64;

    public static bool TryParse(string reply, out GuestAccount account)
    {
        account = default;
        var fields = ServerLink.Split(reply, '/');
        if (fields.Length != 2 || !IsCredential(fields[0]) || !IsCredential(fields[1])) return false;
        account = new GuestAccount(fields[0], fields[1]);
        return true;
    }

    // Printable ASCII without spaces, and no "<": markup is a page, not an account.
    static bool IsCredential(string text)
    {
        if (text.Length is 0 or > MaxLength) return false;
        foreach (var c in text)
            if (c is <= ' ' or > '~' or '<') return false;
        return true;
    }
}
