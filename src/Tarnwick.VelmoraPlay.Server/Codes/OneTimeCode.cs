using System.Globalization;
using System.Security.Cryptography;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>
/// A fresh six-digit code and its stored form. Six digits are few enough that a plain hash would
/// not hide them from someone holding the table, so the stored form is keyed with the server's
/// <see cref="CodeKey"/>, kept outside the database; the salt keeps equal codes apart, and the
/// short lifetime and the try limits bound guessing through the server.
/// </summary>
internal sealed record OneTimeCode(string Code, string Salt, string Hash)
{
    public static OneTimeCode New(long accountId, string purpose, CodeKey key)
    {
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        return new OneTimeCode(code, salt, key.Hash(salt, accountId, purpose, code));
    }

    /// <summary>Constant-time comparison of a typed code with the stored hash.</summary>
    public static bool Matches(CodeKey key, string salt, string storedHash, long accountId, string purpose, string typed) =>
        key.Matches(salt, storedHash, accountId, purpose, typed.Trim());
}
