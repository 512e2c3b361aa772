using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>Our own short words for requests the app never sends in a well-formed session.</summary>
internal static class ReplyWords
{
    public const string UnknownCaso = StatusWords.UnknownCaso;
    public const string MissingParameter = StatusWords.MissingParameter;
    public const string MalformedNumber = StatusWords.MalformedNumber;
    public const string InvalidText = StatusWords.InvalidText;
    public const string BadCredentials = StatusWords.BadCredentials;
    public const string TooManyRequests = StatusWords.TooManyRequests;
    public const string ServerError = StatusWords.ServerError;
}
