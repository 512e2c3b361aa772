/*
 * Checks the frame that surrounds the games: press counters, held flags, play clock and labels.
 * Apart from the FlappyCube test, the tests open an id that matches no game, so nothing else
 * touches the counters. Input is sent through the host or the rig's Tap, and the frame takes it in
 * when it is stepped. The first press also starts the play clock.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Tests.Games.Frame;

/// <summary>The frame's counters, held flags and play clock, driven by keys and by the on-screen buttons.</summary>
public sealed class ControlsAndClockTests
{
    // An id of no game opens nothing: the frame runs alone, with nothing that could end the game.
    public const string NoGame = "NoGame";

    static GameRig Open() => GameRig.Open(NoGame);

    [Theory]
    [InlineData("keys")]
    [InlineData("arrows")]
    [InlineData("buttons")]
    public void TwoLeftPressesAndOneRightCountTwoOneAndThree(string how)
    {
        using var rig = Open();
        // The same two actions are built for each kind of input, so one sequence of presses must
        // give the same counts for all three.
        Action left = how switch
        {
            "keys" => () => rig.Tap(Key.A),
            "arrows" => () => rig.Tap(Key.Left),
            _ => () => rig.App.Host.Tap(GeneralGameScreen.ButtonLeftName),
        };
        Action right = how switch
        {
            "keys" => () => rig.Tap(Key.D),
            "arrows" => () => rig.Tap(Key.Right),
            _ => () => rig.App.Host.Tap(GeneralGameScreen.ButtonRightName),
        };

        left();
        right();
        left();

        Assert.Equal((2, 1, 3), (rig.Frame.intL, rig.Frame.intR, rig.Frame.intPP));
        // Taps are complete presses, so no flag may remain set after the last one.
        Assert.False(rig.Frame.boolAretando_Left || rig.Frame.boolAretando_Right);
    }

    [Fact]
    public void TheLastControlPressedWinsAndItsReleaseLeavesNeitherHeld()
    {
        using var rig = Open();
        var host = rig.App.Host;
        var leftButton = rig.Scene.FrameScreen.LeftRight.transButtonLeft;
        var rightButton = rig.Scene.FrameScreen.LeftRight.transButtonRight!;

        host.PressKey(Key.A);
        rig.Step();
        Assert.True(rig.Frame.boolAretando_Left);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), leftButton.LocalScale);

        // A is still down when D is pressed, and the newer press takes the left flag away.
        host.PressKey(Key.D);
        rig.Step();
        Assert.False(rig.Frame.boolAretando_Left);
        Assert.True(rig.Frame.boolAretando_Right);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), rightButton.LocalScale);

        host.ReleaseKey(Key.D);
        rig.Step(3);
        // A is physically still down, yet releasing D does not give the left flag back: a flag is
        // set by a new press, not by a key that is merely held.
        Assert.True(host.World.Input.GetKey(Key.A));
        Assert.False(rig.Frame.boolAretando_Left);
        Assert.False(rig.Frame.boolAretando_Right);
        Assert.Equal(Vector3.One, rightButton.LocalScale);
    }

    [Fact]
    public void HoldingAnOnScreenButtonHoldsItsFlagUntilItIsLetGo()
    {
        using var rig = Open();
        var host = rig.App.Host;
        host.PressPointerOn(GeneralGameScreen.ButtonRightName);
        rig.Step(10);
        Assert.True(rig.Frame.boolAretando_Right);
        // Ten frames of holding count as one press.
        Assert.Equal(1, rig.Frame.intR);

        host.ReleasePointer();
        rig.Step();
        Assert.False(rig.Frame.boolAretando_Right);
        Assert.Equal(Vector3.One, rig.Scene.FrameScreen.LeftRight.transButtonRight!.LocalScale);
    }

    [Fact]
    public void FuncionValuesCountsOnlyOneAndZero()
    {
        using var rig = Open();
        // The 1 counts as left and the 0 as right, while 2 and -1 change nothing, which gives two
        // left and one right.
        foreach (var value in new[] { 1, 0, 2, -1, 1 }) rig.Frame.FuncionValues(value);
        Assert.Equal((2, 1), (rig.Frame.intL, rig.Frame.intR));

        // These four are made non-zero and the left and right counts already are, so the reset has
        // something to clear in all six counters.
        rig.Frame.intC = rig.Frame.intCSp = rig.Frame.intScore = rig.Frame.intPP = 4;
        rig.Frame.FuncionResetValues();
        Assert.Equal([0, 0, 0, 0, 0, 0], new[] { rig.Frame.intC, rig.Frame.intR, rig.Frame.intL, rig.Frame.intPP, rig.Frame.intScore, rig.Frame.intCSp });
    }

    [Fact]
    public void ThePlayClockStandsStillUntilTheFirstPress()
    {
        using var rig = Open();
        rig.Seconds(90);
        Assert.Equal((0f, 0f, 0f), (rig.Frame.fltS, rig.Frame.fltM, rig.Frame.fltSec));
        Assert.False(rig.Frame.boolPartidaComenzada);
    }

    [Fact]
    public void HundredAndThirtySecondsOfPlayAreTwoMinutesAndJustUnderTenSeconds()
    {
        using var rig = Open();
        // The frame that sees the first press starts the clock; it counts from the next one.
        rig.Tap(Key.D);
        Assert.True(rig.Frame.boolPartidaComenzada);
        Assert.Equal(0f, rig.Frame.fltS);

        rig.Step(130 * 60);

        // Thousands of small float steps add up to slightly more or less than 130, so a narrow
        // range is checked. The clock splits it into 2 minutes and a remainder just under 10
        // seconds.
        Assert.InRange(rig.Frame.fltS, 129.98f, 130.02f);
        Assert.Equal(2f, rig.Frame.fltM);
        Assert.InRange(rig.Frame.fltSec, 9.9f, 10f);
    }

    [Fact]
    public void ThePlayClockFollowsGameTimeAndStopsWithItsFlag()
    {
        using var rig = Open();
        rig.Tap(Key.A);
        var before = rig.Frame.fltS;

        // At a time scale of 0 frames still pass but game time does not, so the clock must stand
        // still.
        rig.World.Time.TimeScale = 0;
        rig.Step(120);
        Assert.Equal(before, rig.Frame.fltS);

        rig.World.Time.TimeScale = 1;
        // Game time runs again here, so only the cleared flag can be holding the clock.
        rig.Frame.boolTimer = false;
        rig.Step(120);
        Assert.Equal(before, rig.Frame.fltS);
    }

    [Fact]
    public void TheScoreLabelKeepsItsSceneTextUntilTheFirstPoint()
    {
        using var rig = Open();
        var screen = rig.Scene.FrameScreen;
        rig.Step(5);
        Assert.Equal(GeneralGameScreen.ScoreText, screen.Score.Value);
        Assert.Equal("0", screen.Coins.Value);

        rig.Frame.intScore = 1;
        rig.Frame.intC = 3;
        // The labels take the new values over when a frame is stepped, not when the counters are
        // set.
        rig.Step();
        Assert.Equal("SCORE: 1", screen.Score.Value);
        Assert.Equal("3", screen.Coins.Value);
    }

    [Fact]
    public void TheSingleButtonOfFlappyCubeHoldsTheLeftFlagAndCountsLikeALeftPress()
    {
        using var rig = GameRig.Open(GameIds.FlappyCube);
        var host = rig.App.Host;
        var pad = rig.Scene.FrameScreen.Single.transButtonLeft;

        host.PressPointerOn(GeneralGameScreen.OnlyButtonName);
        rig.Step();
        Assert.True(rig.Frame.boolAretando_Left);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), pad.LocalScale);
        host.ReleasePointer();
        rig.Step();
        Assert.False(rig.Frame.boolAretando_Left);

        // D adds nothing in this game: the counts still show only the one press of the button.
        rig.Tap(Key.D);
        Assert.Equal((1, 0, 1), (rig.Frame.intL, rig.Frame.intR, rig.Frame.intPP));
    }
}
