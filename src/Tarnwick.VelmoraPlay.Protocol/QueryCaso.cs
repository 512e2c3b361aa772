/*
 * Numbers that pick which read operation the queries script runs. They are a contract with the
 * server, so a value can only change on both sides together.
 */
namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The operations of <see cref="Endpoint.Queries"/>, by caso.</summary>
public static class QueryCaso
{
    public const int Balance = 1;
    public const int AccountFigures = 2;
    public const int LogIn = 3;
    public const int Withdrawals = 4;
    public const int ReferralFigures = 5;
    /// <summary>
    /// The numbering skips 6 and 7; closing the gap would make later names select other operations.
    /// </summary>
    public const int ReferralRewards = 8;
    public const int HasReferrer = 9;
    public const int Statistics = 10;
    public const int Payments = 11;
    public const int FaqSection = 12;

    /// <summary>One server setting, named by "variable" (<see cref="SettingNames"/>).</summary>
    public const int Setting = 13;

    public const int Affiliates = 14;
    public const int SendRecoveryCode = 15;
    public const int CheckRecoveryCode = 16;
    public const int BalanceAndMinimum = 17;
    public const int BestScores = 18;
    public const int EarnMoreState = 19;
    public const int AdNetworks = 20;
    public const int Price = 21;
    /// <summary>
    /// Answered with StatusWords.Voted or StatusWords.NotVoted, not with a number.
    /// </summary>
    public const int HasVoted = 22;
}
