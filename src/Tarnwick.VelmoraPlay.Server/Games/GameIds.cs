using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>The six games, in the app's game-index order.</summary>
internal static class GameIds
{
    public const string UnknownGame = StatusWords.UnknownGame;

    public static IReadOnlyList<string> All => Tarnwick.VelmoraPlay.Protocol.GameIds.All;

    /// <summary>The "minigame" parameter, which must name one of the six exactly.</summary>
    public static string Read(QueryReader query)
    {
        var game = query.Required("minigame");
        return All.Contains(game, StringComparer.Ordinal) ? game : throw new ProtocolException(UnknownGame);
    }
}
