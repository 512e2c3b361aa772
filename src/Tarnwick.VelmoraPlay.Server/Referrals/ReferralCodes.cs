using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Referrals;

/// <summary>Short codes from letters and digits that cannot be confused when typed from a screen.</summary>
internal static class ReferralCodes
{
    public const int Length = 7;

    public static string New() => Secrets.Code(Length);

    /// <summary>A typed code as stored: trimmed and upper case.</summary>
    public static string Normalise(string typed) => typed.Trim().ToUpperInvariant();
}
