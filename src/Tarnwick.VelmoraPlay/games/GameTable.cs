using Tarnwick.VelmoraPlay.Games.BreakSticks;
using Tarnwick.VelmoraPlay.Games.CubeFall;
using Tarnwick.VelmoraPlay.Games.FlappyCube;
using Tarnwick.VelmoraPlay.Games.BallJump;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Games;

/// <summary>
/// The six games by game index. A game is a folder under games/ with its level builder and a row
/// here naming it; the game scene builds every row's level and the frame opens the chosen one.
/// </summary>
public static class GameTable
{
    public static readonly IReadOnlyList<GameRow> Rows =
    [
        new(GameIds.SpaceShip, f => ref f.cont_SpaceShip, SpaceShipLevel.Build, SpaceShipLevel.Stage),
        new(GameIds.CubeJump, f => ref f.cont_CubeJump, CubeJumpLevel.Build, CubeJumpLevel.Stage),
        new(GameIds.BallJump, f => ref f.cont_BallJump, BallJumpLevel.Build, BallJumpLevel.Stage),
        new(GameIds.CubeFall, f => ref f.cont_CubeFall, CubeFallLevel.Build, CubeFallLevel.Stage),
        new(GameIds.BreakSticks, f => ref f.contBreakSticks, BreakSticksLevel.Build, BreakSticksLevel.Stage),
        new(GameIds.FlappyCube, f => ref f.contFlappyCube, FlappyCubeLevel.Build, FlappyCubeLevel.Stage, SingleButton: true),
    ];

    /// <summary>The row of a game id, or none for an id that is not a game.</summary>
    public static GameRow? Find(string gameId)
    {
        foreach (var row in Rows)
            if (row.Id == gameId) return row;
        return null;
    }

    /// <summary>Whether the game of this id can be played yet.</summary>
    public static bool Playable(string gameId) => Find(gameId)?.Playable ?? false;
}
