namespace Tarnwick.VelmoraPlay.Net;

/// <summary>The four server scripts, appended directly to the base URL.</summary>
public static class Endpoint
{
    /// <summary>Start-up user check and guest creation.</summary>
    public const string UserCheck = "ConsultarUsuario.php";

    /// <summary>Read operations, chosen by caso.</summary>
    public const string Queries = "ConsultasUsuarios.php";

    /// <summary>Update operations, chosen by caso.</summary>
    public const string Updates = "ActualizarUsuario.php";

    /// <summary>Sends the password-recovery e-mail.</summary>
    public const string RecoveryEmail = "EnviarEmailOlvidePassword.php";
}
