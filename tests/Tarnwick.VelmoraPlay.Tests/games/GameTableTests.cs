/*
 * Compares the static game table with two independent sources: the list of game ids, and the scene
 * that is built from it. The first test needs no scene. The second loads one, steps a single frame
 * and looks at each row's container through FrameFields, which names the frame's fields by hand so
 * that a wrong field in the table cannot confirm itself.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Tests.Games;

/// <summary>The game table: one row per game id in game-index order, and the scene it drives.</summary>
public sealed class GameTableTests
{
    static readonly Dictionary<string, Func<GeneralGameController, GameObject>> FrameFields = new()
    {
        [GameIds.SpaceShip] = f => f.cont_SpaceShip,
        [GameIds.CubeJump] = f => f.cont_CubeJump,
        [GameIds.BallJump] = f => f.cont_BallJump,
        [GameIds.CubeFall] = f => f.cont_CubeFall,
        [GameIds.BreakSticks] = f => f.contBreakSticks,
        [GameIds.FlappyCube] = f => f.contFlappyCube,
    };

    [Fact]
    public void EachGameIdHasOneRowInGameIndexOrder()
    {
        Assert.Equal(GameIds.All, GameTable.Rows.Select(r => r.Id));
        Assert.Equal([GameIds.FlappyCube], GameTable.Rows.Where(r => r.SingleButton).Select(r => r.Id));
        Assert.True(GameTable.Playable(GameIds.CubeJump));
        Assert.False(GameTable.Playable("Tetris"));
    }

    [Fact]
    // Each container is named after its game id, so a row naming another game's frame field shows here.
    public void TheSceneBuildsEveryGameThatExistsAndAnEmptyHiddenContainerForTheRest()
    {
        // Holding the coin reward reply keeps the game start from finishing, so no container has
        // been opened when the loop checks that each is hidden. That is also why the rig uses
        // Load, as Open would wait for that reply.
        using var rig = GameRig.Load(GameIds.CubeJump, GameRig.Replies().Hold(GameRig.CoinReward));
        rig.Step();
        foreach (var row in GameTable.Rows)
        {
            var container = FrameFields[row.Id](rig.Frame);
            Assert.Equal(row.Id, container.Name);
            Assert.False(container.ActiveSelf);
            if (row.Playable) Assert.Same(rig.Scene.Levels[row.Id].Container, container);
            else
            {
                Assert.False(rig.Scene.Levels.ContainsKey(row.Id));
                Assert.Equal(0, container.Transform.ChildCount);
            }
        }
    }
}
