using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The player's best score in each game as far as this run knows it: read with the game info's
/// scores, then raised by the games played since, so a game played again knows the best it must beat.
/// </summary>
public sealed class BestScores
{
    readonly Dictionary<string, int> best = new(StringComparer.Ordinal);

    public static BestScores Of(World world) => world.Singleton(static _ => new BestScores());

    public bool TryGet(string gameId, out int score) => best.TryGetValue(gameId, out score);

    /// <summary>The scores as the server sends them, in game-index order; a text that is no whole number leaves its game unknown.</summary>
    public void Read(IReadOnlyList<string> scores)
    {
        for (var i = 0; i < GameIds.All.Count && i < scores.Count; i++)
        {
            if (int.TryParse(scores[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score)) best[GameIds.All[i]] = score;
            else best.Remove(GameIds.All[i]);
        }
    }

    /// <summary>A score reached in a game; it becomes the best when it beats a known one.</summary>
    public void Raise(string gameId, int score)
    {
        if (best.TryGetValue(gameId, out var known) && score > known) best[gameId] = score;
    }
}
