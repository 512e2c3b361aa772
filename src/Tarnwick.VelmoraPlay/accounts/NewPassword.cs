namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The rule for a password the player chooses (registration, change, recovery): checked on the
/// device before anything is sent, and the same message when the server refuses one.
/// </summary>
public static class NewPassword
{
    public const string TooShortMessage = "Use at least 8 characters";

    /// <summary>Fewer characters than the rule asks; counted as the server counts them, by code point.</summary>
    public static bool IsTooShort(string password) => password.EnumerateRunes().Count() < PasswordRule.MinimumLength;
}
