namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>What a code unlocks; codes of one purpose never open the other.</summary>
internal static class CodePurpose
{
    public const string Withdrawal = "withdrawal";
    public const string Recovery = "recovery";
}
