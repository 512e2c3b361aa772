namespace Tarnwick.VelmoraPlay.Games;

/// <summary>One game of the table.</summary>
/// <param name="Id">The game id, as stored in "GameSelect" and sent to the server.</param>
/// <param name="Container">The game frame's field for the game's container.</param>
/// <param name="Level">Builds the game's level; none while the game is still to come.</param>
/// <param name="Stage">The view and gravity the frame sets when it opens the game.</param>
/// <param name="SingleButton">The game is played with the single button instead of left and right.</param>
public sealed record GameRow(string Id, ContainerField Container, GameBuilder? Level = null, GameStage? Stage = null, bool SingleButton = false)
{
    /// <summary>Whether the game can be played yet: a game without a level has nothing that ends it.</summary>
    public bool Playable => Level is not null;
}
