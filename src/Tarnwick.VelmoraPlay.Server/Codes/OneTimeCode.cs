using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>
/// A fresh six-digit code and its stored form. Six digits are few enough that no hash hides them
/// from someone holding the table; the salt keeps equal codes apart and the real protection is the
/// short lifetime and the try limits.
/// </summary>
internal sealed record OneTimeCode(string Code, string Salt, string Hash)
{
    public static OneTimeCode New(long accountId, string purpose)
    {
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        return new OneTimeCode(code, salt, HashOf(salt, accountId, purpose, code));
    }

    public static string HashOf(string salt, long accountId, string purpose, string code)
    {
        var key = Convert.FromHexString(salt);
        var text = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{purpose}\n{accountId}\n{code}"));
        return Convert.ToHexString(HMACSHA256.HashData(key, text));
    }

    /// <summary>Constant-time comparison of a typed code with the stored hash.</summary>
    public static bool Matches(string salt, string storedHash, long accountId, string purpose, string typed)
    {
        var candidate = Convert.FromHexString(HashOf(salt, accountId, purpose, typed.Trim()));
        return CryptographicOperations.FixedTimeEquals(candidate, Convert.FromHexString(storedHash));
    }
}
