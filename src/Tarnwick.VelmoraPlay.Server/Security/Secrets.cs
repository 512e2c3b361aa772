using System.Security.Cryptography;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>Random texts from the cryptographic source.</summary>
internal static class Secrets
{
    /// <summary>Letters and digits that cannot be mistaken for one another (no 0/O, 1/I/L).</summary>
    public const string Unambiguous = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    const string PasswordChars = "abcdefghijkmnpqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string Password() => RandomNumberGenerator.GetString(PasswordChars, 20);

    public static string Code(int length) => RandomNumberGenerator.GetString(Unambiguous, length);

    public static string Digits(int length) => RandomNumberGenerator.GetString("0123456789", length);
}
