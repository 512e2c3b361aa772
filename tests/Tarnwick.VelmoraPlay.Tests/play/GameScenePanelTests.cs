/*
 * Checks the end panel and the pause menu inside the composed game scene, with CubeJump as the
 * running game. One test ends a game whose report is withheld and gets out through the loading
 * overlay; the other pauses with the back key and watches the level's height to see whether the
 * game moves.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Games;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>The end-of-game panel and the pause menu as the game scene composes them, over CubeJump.</summary>
public sealed class GameScenePanelTests
{
    [Fact]
    public void AWithheldPanelInTheGameSceneIsLeftThroughTheOverlaysCancelButton()
    {
        using var rig = GameRig.OpenCubeJump();
        rig.World.Scenes.Register(SceneNames.EscenaLogin, _ => { });
        var frame = rig.Frame;
        rig.Tap(Key.Right);
        (frame.intC, frame.intCSp) = (2, 1);
        // The counters claim two coins taken but one placed, and with them the death sends no u1
        // report.
        rig.Game.FuncionMuerte();
        var panel = rig.Scene.Play.EndGame.Panel;
        Assert.True(rig.RunUntil(() => panel.ActiveSelf && rig.Scene.Loading.ActiveSelf, 5));

        // The overlay lies over the panel and keeps it from every touch until its cancel button comes.
        rig.Seconds(14);
        rig.App.Host.Tap(EndGameScreen.RetryButtonName);
        Assert.Equal(SceneNames.EscenaGameSceneDuplicado, rig.App.Scene);
        Assert.Equal(0, rig.Server.Count("u1"));
        // Brings the wait to 15.1 s; the cancel button takes the tap by then.
        rig.Seconds(1.1f);
        rig.App.Host.Tap(ContLoadingOverlay.CancelButtonName);
        Assert.Equal(SceneNames.EscenaLogin, rig.App.Scene);
    }

    [Fact]
    public void TheBackKeyPausesCubeJumpAndTheReturnButtonResumesIt()
    {
        using var rig = GameRig.OpenCubeJump();
        rig.Tap(Key.Right);
        rig.Seconds(1);
        var level = rig.CubeJump.Level;
        var before = level.Position.Y;

        rig.Tap(Key.Escape);
        Assert.True(rig.Scene.Play.Pause.Menu.ActiveSelf);
        rig.Seconds(1);
        Assert.Equal(before, level.Position.Y, 3);

        rig.App.Host.Tap(BackEscenaGameMenu.ReturnButtonName);
        rig.Seconds(1);
        Assert.False(rig.Scene.Play.Pause.Menu.ActiveSelf);
        // The level sinks as the cube climbs, so a falling Y proves movement.
        Assert.True(level.Position.Y < before - 1);
    }
}
