using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>The game a start or a report names, which must be one of the six exactly.</summary>
internal static class GameParameter
{
    public static string Read(QueryReader query)
    {
        var game = query.Required(QueryNames.Game);
        return GameIds.All.Contains(game, StringComparer.Ordinal) ? game : throw new ProtocolException(StatusWords.UnknownGame);
    }
}
