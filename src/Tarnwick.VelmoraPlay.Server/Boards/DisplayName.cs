using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>
/// The names the boards show: never an e-mail. A player who gave a name shows as its first name and
/// the initial of the last ("Ana L."); anyone else as "Player" and four digits, the last four of
/// the account's user name when it ends in digits (the name a guest sees in its account panel).
/// </summary>
internal static class DisplayName
{
    public const int MaxFirstName = 16;

    /// <summary>The display name made from a typed full name, or null when it holds no name.</summary>
    public static string? FromFullName(string? fullName)
    {
        if (fullName is null) return null;
        var words = fullName.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .Select(Letters).Where(w => w.Length > 0).ToList();
        if (words.Count == 0) return null;
        var first = words[0].Length > MaxFirstName ? words[0][..MaxFirstName] : words[0];
        return words.Count == 1 ? first : $"{first} {char.ToUpperInvariant(words[^1][0])}.";
    }

    /// <summary>The name to show for an account: its own, or "Player" and four digits.</summary>
    public static string Of(long accountId, string username, string? stored) => stored ?? "Player " + Digits(accountId, username);

    static string Digits(long accountId, string username)
    {
        var end = username.Length;
        while (end > 0 && char.IsAsciiDigit(username[end - 1])) end--;
        return username.Length - end >= 4 ? username[^4..] : (accountId % 10_000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
    }

    // Letters and the marks inside names ("O'Neil", "Jean-Luc"); no separator of a reply survives.
    static string Letters(string word)
    {
        var kept = new StringBuilder();
        foreach (var c in word)
            if (char.IsLetter(c) || (kept.Length > 0 && c is '-' or '\'')) kept.Append(c);
        return kept.ToString().TrimEnd('-', '\'');
    }
}
