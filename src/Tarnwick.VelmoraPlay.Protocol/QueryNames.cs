namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>
/// The names of the query parameters, as the app writes them and the server reads them. Values
/// are percent-encoded; these names stand in a URL as written.
/// </summary>
public static class QueryNames
{
    // Credentials of the common form: "e" with a stored e-mail, else "u"; then "p".
    public const string Email = "e";
    public const string UserName = "u";
    public const string Password = "p";

    /// <summary>The operation within <see cref="Endpoint.Queries"/> or <see cref="Endpoint.Updates"/>.</summary>
    public const string Caso = "caso";

    // The start-up user check and guest creation name theirs in full.
    public const string NewUser = "boolNewUser";
    public const string CheckEmail = "email";
    public const string CheckUserName = "usuario";
    public const string CheckPassword = "password";

    /// <summary>A server setting's name (<see cref="SettingNames"/>), read with <see cref="QueryCaso.Setting"/>.</summary>
    public const string Setting = "variable";

    /// <summary>A help section: "General", "Withdraw" or "Affiliate".</summary>
    public const string FaqSection = "FAQ_Seccion";

    /// <summary>The typed new password: registration, password change, recovery.</summary>
    public const string NewPassword = "np";

    // Password recovery: the typed address and the mailed code.
    public const string RecoveryEmail = "erp";
    public const string RecoveryCode = "coderp";

    /// <summary>A referrer's code typed into the referral prompt.</summary>
    public const string ReferralCode = "cr";

    /// <summary>"true" or "false": the earn-more switch.</summary>
    public const string EarnMore = "earnMore";

    // Withdrawals: the wallet address, then the mailed code.
    public const string Wallet = "wp";
    public const string WithdrawalCode = "cw";

    /// <summary>A game id (<see cref="GameIds"/>): a game starts or is reported.</summary>
    public const string Game = "minigame";

    // A finished game's counters and clock, in the order the report sends them.
    public const string CoinsTaken = "cwon";
    public const string Seconds = "sg";
    public const string Minutes = "mg";
    public const string LeftPresses = "pl";
    public const string RightPresses = "pr";
    public const string Score = "scg";
    public const string Presses = "pp";

    /// <summary>The kind of a reward (<see cref="RewardKinds"/>).</summary>
    public const string Reward = "rw";

    /// <summary>
    /// The app's own name for one game, sent with its start, its report and its advert bonus, so a
    /// report or bonus sent again (kept through an outage, or repeated after a crash) is tied to its
    /// game and paid once. A server that does not know it ignores it.
    /// </summary>
    public const string GameToken = "partida";

    /// <summary>The full name typed at registration, optional: the boards show its first name and initial.</summary>
    public const string FullName = "nm";

    /// <summary>A page of the activity list, 0 the newest.</summary>
    public const string Page = "pg";

    /// <summary>A shop item (<see cref="ShopItems"/>).</summary>
    public const string Item = "item";

    /// <summary>The app's id of one purchase, so a repeated request pays once.</summary>
    public const string PurchaseId = "pid";

    /// <summary>"true" or "false": hide the player from the weekly boards.</summary>
    public const string HideFromBoards = "hide";
}
