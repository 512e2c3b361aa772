using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Tarnwick.VelmoraPlay.Server.Security;

internal enum PasswordVerdict
{
    Wrong,
    Right,
    /// <summary>Right, but hashed with fewer iterations than configured now.</summary>
    RightNeedsRehash,
}

/// <summary>ASP.NET Core Identity's PBKDF2 hasher at our iteration count.</summary>
internal sealed class PasswordHashing(int iterations)
{
    readonly PasswordHasher<Credential> hasher = new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = iterations,
    }));

    public string Hash(string password) => hasher.HashPassword(Credential.Instance, password);

    public PasswordVerdict Verify(string hash, string password) =>
        hasher.VerifyHashedPassword(Credential.Instance, hash, password) switch
        {
            PasswordVerificationResult.Success => PasswordVerdict.Right,
            PasswordVerificationResult.SuccessRehashNeeded => PasswordVerdict.RightNeedsRehash,
            _ => PasswordVerdict.Wrong,
        };

    /// <summary>The hasher's user type; our hashes do not depend on the account.</summary>
    internal sealed class Credential
    {
        public static readonly Credential Instance = new();
    }
}
