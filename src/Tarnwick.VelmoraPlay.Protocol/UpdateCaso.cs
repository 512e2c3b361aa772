namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The operations of <see cref="Endpoint.Updates"/>, by caso.</summary>
public static class UpdateCaso
{
    /// <summary>A finished game's counters.</summary>
    public const int GameReport = 1;

    public const int Register = 2;
    public const int SetEarnMore = 3;
    public const int ReferralCode = 5;
    public const int ChangePassword = 7;

    /// <summary>A new password after a recovery code.</summary>
    public const int NewPassword = 8;

    public const int RequestWithdrawal = 9;
    public const int ConfirmWithdrawal = 10;

    /// <summary>A game of "minigame" starts; its report follows.</summary>
    public const int GameStart = 11;

    /// <summary>A reward of the kind in "rw".</summary>
    public const int Reward = 12;
}
