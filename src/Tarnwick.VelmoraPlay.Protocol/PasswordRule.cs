namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>What the app and the server ask of a password a player chooses.</summary>
public static class PasswordRule
{
    /// <summary>
    /// The fewest characters (Unicode code points) of a new password: at registration, change and
    /// recovery. Passwords stored before the rule keep working for log-in.
    /// </summary>
    public const int MinimumLength = 8;
}
