namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>Our own short words for requests the app never sends in a well-formed session.</summary>
internal static class ReplyWords
{
    public const string UnknownCaso = "errorCaso";
    public const string MissingParameter = "errorParametro";
    public const string MalformedNumber = "errorNumero";
    public const string InvalidText = "errorTexto";
    public const string BadCredentials = "errorAutenticacion";
    public const string TooManyRequests = "errorDemasiadasSolicitudes";
    public const string ServerError = "errorServidor";
}
