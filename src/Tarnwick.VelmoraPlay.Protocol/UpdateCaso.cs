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

    // Our own operations. An older server answers them with StatusWords.UnknownCaso.

    /// <summary>
    /// Buys "item" with the balance, once per purchase id "pid" (the app's own, kept until it has a
    /// verdict, so a repeated request never pays twice). Reply: <see cref="StatusWords.Purchased"/>
    /// "[" new balance; or <see cref="StatusWords.AlreadyOwned"/>, <see cref="StatusWords.InsufficientBalance"/>,
    /// <see cref="StatusWords.RegisterFirst"/> (a guest) or <see cref="StatusWords.UnknownItem"/>.
    /// </summary>
    public const int Purchase = 30;

    /// <summary>
    /// Wears the owned "item" in the game "minigame", or nothing there when "item" is empty.
    /// Reply: <see cref="StatusWords.Worn"/> or <see cref="StatusWords.UnknownItem"/>.
    /// </summary>
    public const int Wear = 31;

    /// <summary>"hide" "true" keeps the player off the boards, "false" shows them. Reply as <see cref="QueryCaso.BoardProfile"/>.</summary>
    public const int BoardVisibility = 32;
}
