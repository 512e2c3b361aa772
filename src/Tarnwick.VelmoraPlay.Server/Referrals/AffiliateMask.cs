namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>
/// How an affiliate is shown to the player who referred them: enough to recognise, not enough to
/// contact. Characters the list reply uses as separators never pass through.
/// </summary>
internal static class AffiliateMask
{
    public static string Mask(string? email, string username)
    {
        if (email is not null)
        {
            var at = email.LastIndexOf('@');
            if (at > 0) return Visible(email[0]) + "***@" + new string(email[(at + 1)..].Select(Safe).ToArray());
        }
        return username.Length > 0 ? Visible(username[0]) + "***" : "***";
    }

    static string Visible(char first) => char.IsLetterOrDigit(first) ? first.ToString() : "*";

    static char Safe(char c) => c is '[' or '{' or '}' or '?' or '/' || char.IsControl(c) ? '*' : c;
}
