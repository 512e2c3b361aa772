namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>
/// The words a server reply may consist of. The app compares a reply with them as a whole,
/// exactly and case-sensitively, so each is spelled here once for both sides.
/// </summary>
public static class StatusWords
{
    // Start-up user check.
    public const string CredentialsRight = "logSuccess";
    public const string CredentialsWrong = "logError";

    // Log-in (query caso 3).
    public const string LoggedIn = "succesLogin";
    public const string WrongPassword = "errorPassDiferente";
    public const string LogInEmailUnknown = "erroEmailNoRegistrado";

    // Registration (update caso 2), password change (update caso 7) and a new password by recovery (update caso 8).
    public const string Registered = "successEmailRegistrado";
    public const string EmailTaken = "errorEmailRegistrado";
    public const string AlreadyRegistered = "errorCuentaRegistrada";
    public const string InvalidEmail = "errorEmailInvalido";
    public const string EmptyPassword = "errorPasswordVacia";

    /// <summary>A new password (registration, change or recovery) shorter than <see cref="PasswordRule.MinimumLength"/>.</summary>
    public const string PasswordTooShort = "errorPasswordCorta";
    public const string PasswordChanged = "passwordActualizada";

    // Password recovery: the recovery script, query casos 15 and 16, update caso 8.
    public const string RecoveryMailSent = "correvoEnviado";
    public const string RecoveryCodeSent = "emailEnviado";
    public const string EmailUnknown = "emailNoRegistrado";
    public const string MailFailed = "errorEnvioEmail";
    public const string CodeRight = "codeCorrect";
    public const string CodeWrong = "codeIncorrect";

    // Withdrawals: update casos 9 and 10, query casos 4 and 11.
    public const string WithdrawalCodeSent = "emailEnviado";
    public const string InsufficientBalance = "balanceInsuficiente";
    public const string InvalidWallet = "errorWalletInvalida";
    public const string WithdrawalWait = "errorEspera";
    public const string WithdrawalCodeWrong = "codigoIncorrecto";
    public const string WithdrawalPaid = "retiroAutomatico";
    public const string WithdrawalHeldHighBalance = "sospechosoBalanceAlto";
    public const string WithdrawalHeld = "sospechoso";
    public const string NoWithdrawals = "errorNingunRetiro";

    // A withdrawal's state in the lists.
    public const string StateCompleted = "Completado";
    public const string StatePending = "Sospechoso";
    public const string StateRefunded = "Reembolsado";

    // Referrals: query casos 9 and 14, update caso 5.
    public const string NoReferrer = "0";
    public const string HasReferrer = "1";
    public const string NoAffiliates = "noTieneReferidos";
    public const string NoSuchReferralCode = "errorCodigoInexistente";
    public const string ReferrerLinked = "successReferido";
    public const string ReferrerAlreadyLinked = "errorYaTieneReferente";

    // Games and rewards: update casos 11 and 12, query caso 22.
    public const string GameStarted = "partidaIniciada";
    public const string UnknownGame = "errorJuego";
    public const string UnknownReward = "errorRecompensa";
    public const string Voted = "SI";
    public const string NotVoted = "NO";

    // The shop: update casos 30 and 31.
    public const string Purchased = "compraRealizada";
    public const string AlreadyOwned = "yaComprado";
    public const string RegisterFirst = "errorSoloRegistrados";
    public const string UnknownItem = "errorArticulo";
    public const string Worn = "equipado";

    // The weekly boards: query casos 31 and 33, update caso 32.
    public const string BoardShown = "visible";
    public const string BoardHidden = "oculto";

    // Requests the app never sends in a well-formed session.
    public const string UnknownCaso = "errorCaso";
    public const string MissingParameter = "errorParametro";
    public const string MalformedNumber = "errorNumero";
    public const string InvalidText = "errorTexto";
    public const string BadCredentials = "errorAutenticacion";
    public const string TooManyRequests = "errorDemasiadasSolicitudes";
    public const string ServerError = "errorServidor";
}
