/*
 * Covers the pause menu on the bare PlayRig scene: the back key sets the time scale to 0 and opens
 * the menu, and the return or home button puts the scale back. The tests read the world's time
 * scale, the frame's clock and the input lock, which is simply the event system being inactive.
 * PlayRig.Playing must come first where a running game is wanted, since the back key is ignored
 * while the loading overlay shows.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Play;

public sealed class PauseMenuTests
{
    [Fact]
    public void TheBackKeyFreezesGameTimeAndReturnResumesIt()
    {
        using var rig = new PlayRig().Playing();
        var frame = rig.Frame;
        frame.boolPartidaComenzada = true;
        rig.Host.RunSeconds(1);

        rig.Host.TapKey(Key.Escape);
        Assert.Equal(0, rig.World.Time.TimeScale);
        Assert.True(rig.Screens.Pause.Menu.ActiveSelf);
        // Pausing must leave input unlocked, or the menu's own buttons could not be pressed.
        Assert.False(rig.InputLocked);
        var clock = frame.fltS;
        rig.Host.RunSeconds(2);
        Assert.Equal(clock, frame.fltS);

        // The press feedback waits in real time, so it ends while game time stands still.
        rig.Host.PressPointerOn(BackEscenaGameMenu.ReturnButtonName);
        // Press and release get a step each, so the shrunken button and the input lock can be seen
        // before the feedback ends.
        rig.Host.Step();
        rig.Host.ReleasePointer();
        rig.Host.Step();
        var button = rig.Screens.Pause.Return.Transform;
        Assert.Equal(0.95f, button.LocalScale.X);
        Assert.True(rig.InputLocked);
        rig.Host.RunSeconds(0.1f);

        Assert.Equal(1, button.LocalScale.X);
        Assert.Equal(1, rig.World.Time.TimeScale);
        Assert.False(rig.Screens.Pause.Menu.ActiveSelf);
        Assert.False(rig.InputLocked);
        rig.Host.RunSeconds(1);
        Assert.True(frame.fltS > clock + 0.9f);
    }

    [Fact]
    public void HomeFromThePauseMenuRestoresTimeAndLeavesWithoutAReport()
    {
        // Counters gives the game a score and coins, so the missing u1 request comes from leaving
        // through home and not from an empty game.
        using var rig = new PlayRig().Playing().Counters();
        rig.Host.TapKey(Key.Escape);
        rig.Tap(BackEscenaGameMenu.HomeButtonName);
        rig.Host.RunSeconds(0.1f);

        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        Assert.Equal(1, rig.World.Time.TimeScale);
        Assert.Empty(rig.Sent("u1"));
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileTheEndPanelOrTheLoadingOverlayShowsOrInputIsLocked()
    {
        // While the game frame's start-up requests run, the overlay is up.
        var server = PlayRig.Scripted().Hold("u11");
        using var rig = new PlayRig(server);
        rig.Host.Step();
        Assert.True(rig.Loading.GameObject.ActiveSelf);
        rig.Host.TapKey(Key.Escape);
        Assert.False(rig.Screens.Pause.Menu.ActiveSelf);
        server.Release("u11");
        rig.Playing();

        // An inactive event system is what locked input means here; the overlay is already gone,
        // so the lock alone must stop the key.
        rig.EventSystem.SetActive(false);
        rig.Host.TapKey(Key.Escape);
        Assert.False(rig.Screens.Pause.Menu.ActiveSelf);
        rig.EventSystem.SetActive(true);

        rig.Counters().End().Reported();
        rig.Host.TapKey(Key.Escape);
        Assert.False(rig.Screens.Pause.Menu.ActiveSelf);
        Assert.Equal(1, rig.World.Time.TimeScale);
    }

    [Fact]
    public void ReturnRestoresTheTimeScaleTheSceneStartedWith()
    {
        // The first load only gets the rig going; the scene is loaded again below so that its time
        // scale can be set before its first frame.
        using var rig = new PlayRig().Playing();
        rig.World.Scenes.LoadScene(SceneNames.EscenaGameSceneDuplicado);
        rig.Host.Step();
        // Set after the load (which starts at 1) and before the scene's first frame.
        rig.World.Time.TimeScale = 0.5f;
        rig.Playing();

        rig.Host.TapKey(Key.Escape);
        Assert.Equal(0, rig.World.Time.TimeScale);
        rig.Tap(BackEscenaGameMenu.ReturnButtonName);
        rig.Host.RunSeconds(0.1f);
        // A scale of 0.5 tells a restored value from one simply set to 1.
        Assert.Equal(0.5f, rig.World.Time.TimeScale);
    }
}
