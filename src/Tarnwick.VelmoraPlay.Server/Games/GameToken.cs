using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>
/// The app's own name for one game (<see cref="QueryNames.GameToken"/>), sent with its start, its
/// report and its advert bonus: a report or bonus sent again later (kept through an outage, or
/// repeated after a crash) is tied to its game and paid once. An older app sends none.
/// </summary>
internal static class GameToken
{
    public const int MinLength = 16, MaxLength = 64;

    /// <summary>The token, or null when the request has none; anything but 16 to 64 letters, digits, "-" or "_" is refused.</summary>
    public static string? Read(QueryReader query)
    {
        var token = query.Optional(QueryNames.GameToken);
        if (token is null) return null;
        if (token.Length is < MinLength or > MaxLength || !token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new ProtocolException(StatusWords.InvalidText);
        return token;
    }
}
