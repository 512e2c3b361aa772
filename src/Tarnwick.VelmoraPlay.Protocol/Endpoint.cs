namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The four server scripts, appended directly to the base address.</summary>
public static class Endpoint
{
    /// <summary>The scripts' folder on the server; a base address is a host, this and "/".</summary>
    public const string BasePath = "/PhpServer/Velmora_Play";

    /// <summary>Start-up user check and guest creation; no caso.</summary>
    public const string UserCheck = "ConsultarUsuario.php";

    /// <summary>Read operations, chosen by <see cref="QueryCaso"/>.</summary>
    public const string Queries = "ConsultasUsuarios.php";

    /// <summary>Update operations, chosen by <see cref="UpdateCaso"/>.</summary>
    public const string Updates = "ActualizarUsuario.php";

    /// <summary>Sends the password-recovery e-mail; no caso.</summary>
    public const string RecoveryEmail = "EnviarEmailOlvidePassword.php";
}
